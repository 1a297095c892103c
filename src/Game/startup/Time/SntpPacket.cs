using System.Buffers.Binary;
using System.Text;

namespace Quillfen.Assets.NTPTime;

/// <summary>
/// The 48-byte client/server message of the simple network time protocol. A request carries a random transmit
/// timestamp; only an answer that echoes it as its originate timestamp can be the server's answer to that
/// request, so a stray or forged datagram is told apart from the real one.
/// </summary>
public static class SntpPacket
{
    public const int Length = 48;

    /// <summary>Leap indicator 0, version 3, mode 3 (client).</summary>
    public const byte ClientHeader = 0x1B;

    private const int ModeServer = 4;
    private const int LeapAlarm = 3;
    private const int MaxStratum = 15;
    private const int StratumOffset = 1;
    private const int ReferenceIdOffset = 12;
    private const int OriginateOffset = 24;
    private const int TransmitOffset = 40;

    // Seconds with the top bit clear belong to the era that began when the 32-bit count wrapped in February 2036.
    private static readonly DateTime Era0 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Era1 = Era0.AddSeconds(1L << 32);

    /// <summary>A client request whose transmit timestamp is <paramref name="transmit"/>.</summary>
    public static byte[] Request(ulong transmit)
    {
        var packet = new byte[Length];
        packet[0] = ClientHeader;
        BinaryPrimitives.WriteUInt64BigEndian(packet.AsSpan(TransmitOffset), transmit);
        return packet;
    }

    /// <summary>
    /// Whether <paramref name="answer"/> is a usable answer to the request sent with <paramref name="sentTransmit"/>;
    /// <paramref name="reason"/> says why not (and names the kiss code of a kiss-o'-death).
    /// </summary>
    public static SntpVerdict Check(ReadOnlySpan<byte> answer, ulong sentTransmit, out string reason)
    {
        if (answer.Length < Length)
        {
            reason = $"the answer is {answer.Length} bytes, shorter than the {Length} of a time message";
            return SntpVerdict.Refused;
        }

        var mode = answer[0] & 0x07;
        if (mode != ModeServer)
        {
            reason = $"the answer is in mode {mode}, not 4 (server)";
            return SntpVerdict.Refused;
        }

        // Before anything else the server says: a datagram that does not echo our request is not its answer.
        var originate = Timestamp(answer, OriginateOffset);
        if (originate != sentTransmit)
        {
            reason = $"the answer's originate timestamp 0x{originate:X16} is not the request's 0x{sentTransmit:X16}";
            return SntpVerdict.Refused;
        }

        var stratum = answer[StratumOffset];
        if (stratum == 0)
        {
            reason = $"the server sent a kiss-o'-death with the code '{KissCode(answer)}'";
            return SntpVerdict.KissOfDeath;
        }

        var leap = answer[0] >> 6;
        if (leap == LeapAlarm)
        {
            reason = "the server's clock is not synchronised (leap indicator 3)";
            return SntpVerdict.Refused;
        }

        if (stratum > MaxStratum)
        {
            reason = $"the answer's stratum {stratum} is above {MaxStratum}";
            return SntpVerdict.Refused;
        }

        if (Timestamp(answer, TransmitOffset) == 0)
        {
            reason = "the answer's transmit timestamp is zero";
            return SntpVerdict.Refused;
        }

        reason = string.Empty;
        return SntpVerdict.Good;
    }

    /// <summary>The server's transmit time of an answer, in UTC.</summary>
    public static DateTime TransmitTime(ReadOnlySpan<byte> answer) => ToUtc(Timestamp(answer, TransmitOffset));

    public static int Stratum(ReadOnlySpan<byte> answer) => answer[StratumOffset];

    /// <summary>
    /// A 64-bit timestamp (seconds since the era's start, then the binary fraction) to whole milliseconds,
    /// the fraction rounded down; seconds with the top bit clear are read in the era after February 2036.
    /// </summary>
    public static DateTime ToUtc(ulong timestamp)
    {
        var seconds = timestamp >> 32;
        var fraction = timestamp & 0xFFFFFFFFUL;
        var milliseconds = (seconds * 1000UL) + ((fraction * 1000UL) >> 32);
        var era = (seconds & 0x80000000UL) != 0 ? Era0 : Era1;
        return era.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }

    private static ulong Timestamp(ReadOnlySpan<byte> packet, int offset) => BinaryPrimitives.ReadUInt64BigEndian(packet[offset..]);

    /// <summary>The four letters of the reference id, which a kiss-o'-death uses for its code; anything unprintable as '?'.</summary>
    public static string KissCode(ReadOnlySpan<byte> answer)
    {
        var code = new StringBuilder(4);
        foreach (var b in answer.Slice(ReferenceIdOffset, 4))
        {
            code.Append(b is >= 0x20 and < 0x7F ? (char)b : '?');
        }

        return code.ToString();
    }
}
