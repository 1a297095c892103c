using Deskwork.Engine;

/// <summary>
/// A place in the office where staff act (a chair at a desk, a sofa). An item marks the points of the stage it
/// shows available; the agents' use of the points comes with the agents.
/// </summary>
public sealed class AIActionPoint : Component
{
    /// <summary>A point that is not available is never handed out as a chill, eat or reception chair point.</summary>
    [Authored]
    public bool availble = true;
}
