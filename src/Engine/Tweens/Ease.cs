namespace Deskwork.Engine;

/// <summary>The easing curves a tween can follow; <see cref="Easing.Evaluate"/> computes them.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Pulls back a little before leaving the start.</summary>
    InBack,

    /// <summary>Overshoots the end a little and settles back (buttons popping in).</summary>
    OutBack,

    /// <summary>The cubic 3t² − 2t³: slow at both ends.</summary>
    SmoothStep,
}
