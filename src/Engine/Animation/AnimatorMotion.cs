namespace Deskwork.Engine;

/// <summary>A clip of a state; in a blended state, the value of the blend parameter at which it plays alone.</summary>
public sealed record AnimatorMotion(AnimationClip Clip, float Threshold = 0f);
