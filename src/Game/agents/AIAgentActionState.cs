/// <summary>Where an agent's current action stands; a brain waits while it is not <see cref="End"/>.</summary>
public enum AIAgentActionState
{
    /// <summary>Asked for; the agent is on its way.</summary>
    Start = 0,

    /// <summary>Being performed at the point.</summary>
    Process = 1,

    /// <summary>Over, or its point was let go.</summary>
    End = 2,
}
