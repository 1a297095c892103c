using Deskwork.Engine;

/// <summary>
/// One clip of a lunch walk: while the sequence's time is inside it, its agent is sent to the target point.
/// Clips do not blend; two clips on one agent at once simply both send it, the later one last.
/// </summary>
public sealed class ProjectManagerLunchClip
{
    /// <summary>Seconds into the sequence at which the clip begins.</summary>
    public float start;

    /// <summary>Seconds the clip lasts.</summary>
    public float duration = 1f;

    /// <summary>Where the agent walks to while the clip plays.</summary>
    public SceneObject? targetPoint;

    /// <summary>The navigation agent to steer.</summary>
    public NavigationAgent? agent;

    /// <summary>The brain of that agent, for the behaviours that need it.</summary>
    public AIBase? aiBase;

    public float end => start + duration;

    /// <summary>The per-frame behaviour of one playing of this clip.</summary>
    public ProjectManagerLunchBehaviour CreatePlayable() => new(targetPoint, agent, aiBase);

    /// <summary>True while the sequence time <paramref name="time"/> lies inside the clip (start included, end not).</summary>
    public bool Covers(float time) => time >= start && time < end;
}
