namespace Deskwork.Engine;

/// <summary>What the last reachability check saw.</summary>
public enum NetworkState
{
    /// <summary>No check is configured or none has finished yet: nothing is known either way.</summary>
    Unknown,

    /// <summary>The last check could not reach the probe's address.</summary>
    NotReachable,

    /// <summary>The last check reached the probe's address.</summary>
    Reachable,
}
