namespace Deskwork.Engine;

/// <summary>How a tween that plays more than once runs its later plays.</summary>
public enum LoopMode
{
    /// <summary>Every play runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Plays alternate: start to end, then end back to start.</summary>
    Yoyo,
}
