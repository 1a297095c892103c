namespace Deskwork.Engine;

/// <summary>
/// A state of a state machine: one clip, or several mixed by a float parameter (<see cref="BlendParameter"/>,
/// each motion at its threshold, neighbours blended in between). One loop of the state lasts <see cref="Length"/>
/// seconds (the first clip's length unless given), and the clips are stretched to it; its normalised time counts
/// loops (1.5 is half way through the second). Playback runs at <see cref="Speed"/> times the value of
/// <see cref="SpeedParameter"/> when one is named.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, params AnimatorMotion[] motions)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(motions);
        if (motions.Length == 0)
        {
            throw new ArgumentException($"The state '{name}' needs a clip.", nameof(motions));
        }

        Name = name;
        Motions = motions;
    }

    public AnimatorState(string name, AnimationClip clip)
        : this(name, new AnimatorMotion(clip))
    {
    }

    public string Name { get; }

    /// <summary>The clips, by rising threshold once the state is part of a controller.</summary>
    public AnimatorMotion[] Motions { get; private set; }

    /// <summary>The float parameter that mixes <see cref="Motions"/>; needed when there is more than one.</summary>
    public string? BlendParameter { get; init; }

    /// <summary>Seconds of one loop; 0 takes the first clip's length.</summary>
    public float Length { get; init; }

    public float Speed { get; init; } = 1f;

    public string? SpeedParameter { get; init; }

    /// <summary>Repeats (else holds its last pose); as the first clip does.</summary>
    public bool Loop => Motions[0].Clip.Loop;

    public float LoopLength => Length > 0f ? Length : Motions[0].Clip.Length;

    /// <summary>Its place in its controller.</summary>
    public int Index { get; internal set; } = -1;

    internal int BlendIndex { get; set; } = -1;

    internal int SpeedIndex { get; set; } = -1;

    public override string ToString() => Name;

    internal void SortMotions() => Motions = [.. Motions.OrderBy(m => m.Threshold)];
}
