namespace Quillfen.Assets.NTPTime;

/// <summary>How one exchange with a time server ended.</summary>
public enum SntpOutcome
{
    /// <summary>A good answer arrived.</summary>
    Answered,

    /// <summary>The host name gave no address.</summary>
    Unresolved,

    /// <summary>Nothing came back within the time-out.</summary>
    Silent,

    /// <summary>Only answers that failed the checks came back within the time-out.</summary>
    Refused,

    /// <summary>The server answered with a kiss-o'-death.</summary>
    KissOfDeath,

    /// <summary>The socket failed (for example nothing listens on the port).</summary>
    Failed,

    /// <summary>The exchange was closed from outside before it ended.</summary>
    Closed,
}
