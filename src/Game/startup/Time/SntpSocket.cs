using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Deskwork.Engine;

namespace Quillfen.Assets.NTPTime;

/// <summary>
/// One request to a time server over UDP and the wait for its answer, run by <see cref="Exchange"/> on the
/// calling thread (blocking). Answers that fail the checks of <see cref="SntpPacket.Check"/> are dropped and
/// the wait goes on until the time-out; a kiss-o'-death ends it. <see cref="Close"/> may be called from any
/// thread: it ends a blocked wait at once, which is how a worker running an exchange is stopped.
/// </summary>
public sealed class SntpSocket
{
    // Room for the optional key id and digest after the 48 bytes; longer datagrams are not time messages.
    private const int ReceiveBytes = 128;

    private readonly object _gate = new();
    private Socket? _socket;
    private bool _closed;
    private volatile SntpAnswer? _answer;

    public SntpSocket(string host, int port, TimeSpan timeout)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(port, IPEndPoint.MinPort + 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        Host = host.Trim();
        Port = port;
        Timeout = timeout;
    }

    public string Host { get; }

    public int Port { get; }

    public TimeSpan Timeout { get; }

    /// <summary>The address the host name gave, once resolved.</summary>
    public IPAddress? Address { get; private set; }

    /// <summary>How the exchange ended; null while it runs (readable from any thread).</summary>
    public SntpAnswer? Answer => _answer;

    public override string ToString() => Host.Contains(':', StringComparison.Ordinal) ? $"[{Host}]:{Port}" : $"{Host}:{Port}";

    /// <summary>Runs the exchange to its end; never throws for network trouble, which becomes the answer's outcome.</summary>
    public SntpAnswer Exchange()
    {
        SntpAnswer answer;
        try
        {
            answer = Run();
        }
#pragma warning disable CA1031 // on a worker thread an exception would end the game; it becomes the outcome
        catch (Exception e)
#pragma warning restore CA1031
        {
            answer = SntpAnswer.Failure(SntpOutcome.Failed, $"the exchange failed ({e.GetType().Name}: {e.Message})");
        }

        _answer = answer;
        return answer;
    }

    /// <summary>Ends the exchange: a blocked wait returns as <see cref="SntpOutcome.Closed"/>.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            _socket?.Dispose();
            _socket = null;
        }
    }

    private static ulong RandomTransmit()
    {
        Span<byte> bytes = stackalloc byte[8];
        ulong value;
        do
        {
            RandomNumberGenerator.Fill(bytes);
            value = BinaryPrimitives.ReadUInt64BigEndian(bytes);
        }
        while (value == 0);

        return value;
    }

    private SntpAnswer Run()
    {
        try
        {
            Address = Resolve();
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return SntpAnswer.Failure(SntpOutcome.Unresolved, $"the host '{Shorten(Host)}' could not be resolved ({e.Message})");
        }

        if (Address == null)
        {
            return SntpAnswer.Failure(SntpOutcome.Unresolved, $"the host '{Host}' has no address");
        }

        var socket = new Socket(Address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        lock (_gate)
        {
            if (_closed)
            {
                socket.Dispose();
                return Closed();
            }

            _socket = socket;
        }

        try
        {
            return Ask(socket);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut)
        {
            return SntpAnswer.Failure(SntpOutcome.Silent, $"no answer within {Timeout.TotalSeconds:0.###} s");
        }
        catch (SocketException) when (IsClosed)
        {
            return Closed();
        }
        catch (ObjectDisposedException)
        {
            return Closed();
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
        {
            return SntpAnswer.Failure(SntpOutcome.Failed, $"nothing answers on UDP port {Port} of {Address}");
        }
        catch (SocketException e)
        {
            return SntpAnswer.Failure(SntpOutcome.Failed, $"the socket failed ({e.SocketErrorCode}: {e.Message})");
        }
        finally
        {
            Close();
        }
    }

    private bool IsClosed
    {
        get
        {
            lock (_gate)
            {
                return _closed;
            }
        }
    }

    private IPAddress? Resolve()
    {
        if (IPAddress.TryParse(Host.Trim('[', ']'), out var literal))
        {
            return literal;
        }

        var addresses = Dns.GetHostAddresses(Host);
        return Array.Find(addresses, a => a.AddressFamily == AddressFamily.InterNetwork) ?? addresses.FirstOrDefault();
    }

    private SntpAnswer Ask(Socket socket)
    {
        // A connected socket takes datagrams from the server's address and port only.
        socket.Connect(new IPEndPoint(Address!, Port));
        var transmit = RandomTransmit();
        var buffer = new byte[ReceiveBytes];
        var sent = Stopwatch.GetTimestamp();
        socket.Send(SntpPacket.Request(transmit));
        var refusal = string.Empty;
        while (true)
        {
            var left = Timeout - Stopwatch.GetElapsedTime(sent);
            if (left <= TimeSpan.Zero)
            {
                return refusal.Length == 0
                    ? SntpAnswer.Failure(SntpOutcome.Silent, $"no answer within {Timeout.TotalSeconds:0.###} s")
                    : SntpAnswer.Failure(SntpOutcome.Refused, refusal);
            }

            socket.ReceiveTimeout = Math.Max(1, (int)Math.Ceiling(left.TotalMilliseconds));
            int length;
            try
            {
                length = socket.Receive(buffer);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut && refusal.Length > 0)
            {
                return SntpAnswer.Failure(SntpOutcome.Refused, refusal);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.MessageSize)
            {
                refusal = $"the answer is longer than the {ReceiveBytes} bytes of a time message";
                continue;
            }

            var receivedAt = WallClock.Timestamp;
            var roundTrip = Stopwatch.GetElapsedTime(sent);
            var answer = buffer.AsSpan(0, length);
            switch (SntpPacket.Check(answer, transmit, out var reason))
            {
                case SntpVerdict.Good:
                    return SntpAnswer.Answered(answer[..SntpPacket.Length].ToArray(), receivedAt, roundTrip);
                case SntpVerdict.KissOfDeath:
                    return SntpAnswer.KissOfDeath(answer[..SntpPacket.Length].ToArray(), reason, receivedAt, roundTrip);
                default:
                    refusal = reason;
                    break;
            }
        }
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    private SntpAnswer Closed() => SntpAnswer.Failure(SntpOutcome.Closed, "the request was closed before an answer came");
}
