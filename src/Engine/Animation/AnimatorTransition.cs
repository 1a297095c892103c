namespace Deskwork.Engine;

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null) to another, cross-fading over
/// <see cref="Duration"/> seconds. It fires when all its conditions hold and, if it has an exit time, once the
/// state's normalised time has reached it; a transition with neither fires at once. The triggers it tests are
/// consumed when it fires. From any state it never fires into the state already playing.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        ArgumentNullException.ThrowIfNull(conditions);
        From = from;
        To = to;
        Conditions = conditions;
    }

    /// <summary>The state left, or null for any state.</summary>
    public string? From { get; }

    public string To { get; }

    public AnimatorCondition[] Conditions { get; }

    /// <summary>Seconds of cross-fade; 0 switches at once.</summary>
    public float Duration { get; init; }

    /// <summary>The normalised time of the state left from which the transition may fire; null for none.</summary>
    public float? ExitTime { get; init; }

    internal int ToIndex { get; set; }

    internal int[] ParameterIndices { get; set; } = [];

    public override string ToString() => $"{From ?? "Any"} -> {To}";
}
