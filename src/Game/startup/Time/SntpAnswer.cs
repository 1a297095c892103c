namespace Quillfen.Assets.NTPTime;

/// <summary>The end of one exchange with a time server: the accepted answer, or why there is none.</summary>
public sealed class SntpAnswer
{
    private SntpAnswer(SntpOutcome outcome, string reason, byte[] packet, long receivedAt, TimeSpan roundTrip)
    {
        Outcome = outcome;
        Reason = reason;
        Packet = packet;
        ReceivedAt = receivedAt;
        RoundTrip = roundTrip;
    }

    public SntpOutcome Outcome { get; }

    /// <summary>Why the exchange gave no time (empty when it did).</summary>
    public string Reason { get; }

    /// <summary>The accepted answer's 48 bytes, or the kiss-o'-death's; empty otherwise.</summary>
    public byte[] Packet { get; }

    /// <summary>The wall clock's monotonic counter when the answer arrived.</summary>
    public long ReceivedAt { get; }

    /// <summary>From sending the request until the answer arrived.</summary>
    public TimeSpan RoundTrip { get; }

    /// <summary>The server's transmit time in UTC; only for an answered exchange.</summary>
    public DateTime ServerTime => Outcome == SntpOutcome.Answered
        ? SntpPacket.TransmitTime(Packet)
        : throw new InvalidOperationException($"An exchange that ended as {Outcome} has no server time.");

    /// <summary>The code of a kiss-o'-death ("DENY", "RATE", ...); empty for any other outcome.</summary>
    public string KissCode => Outcome == SntpOutcome.KissOfDeath ? SntpPacket.KissCode(Packet) : string.Empty;

    internal static SntpAnswer Answered(byte[] packet, long receivedAt, TimeSpan roundTrip) =>
        new(SntpOutcome.Answered, string.Empty, packet, receivedAt, roundTrip);

    internal static SntpAnswer KissOfDeath(byte[] packet, string reason, long receivedAt, TimeSpan roundTrip) =>
        new(SntpOutcome.KissOfDeath, reason, packet, receivedAt, roundTrip);

    internal static SntpAnswer Failure(SntpOutcome outcome, string reason) => new(outcome, reason, [], 0, TimeSpan.Zero);
}
