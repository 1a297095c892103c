using Deskwork.Engine;

/// <summary>One variant of a work state: where the "AnimationVariant" blend stands for it, how long its loop is, and what it holds.</summary>
public sealed class AnimationVariantData
{
    /// <summary>The value of "AnimationVariant" that plays this variant alone.</summary>
    [Authored]
    public float parameterValue;

    /// <summary>The variant's loop length, in normalised state time.</summary>
    [Authored]
    public float animLength = 1f;

    /// <summary>Loop time from which the next variant is drawn.</summary>
    [Authored]
    public float endAnimValue = 0.9f;

    [Authored]
    public HandObjectData objectOnStart = new();

    [Authored]
    public HandObjectData objectOnEnd = new();
}
