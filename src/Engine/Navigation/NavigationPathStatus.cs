namespace Deskwork.Engine;

/// <summary>What became of the last path an agent asked for.</summary>
public enum NavigationPathStatus
{
    /// <summary>No destination yet, or the path was dropped.</summary>
    None,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable place.</summary>
    Partial,

    /// <summary>No path at all: no walkable floor, or the agent stands off it.</summary>
    Invalid,
}
