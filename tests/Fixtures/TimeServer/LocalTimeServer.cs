using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Deskwork.Tests.Fixtures;

/// <summary>
/// A real UDP time responder on 127.0.0.1 for one test. Every datagram it receives goes to the script, which
/// gives the datagrams to send back (none: it stays silent). It stops when disposed or, at the latest, when its
/// lifetime runs out. Shared by the test projects that need a time server.
/// </summary>
internal sealed class LocalTimeServer : IDisposable
{
    private readonly UdpClient _udp = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<byte[], int, IEnumerable<byte[]>> _script;
    private readonly ConcurrentQueue<byte[]> _received = new();
    private int _disposed;

    /// <param name="script">The request and its number (1 for the first) to the answers.</param>
    public LocalTimeServer(Func<byte[], int, IEnumerable<byte[]>> script, double lifetimeSeconds = 30)
    {
        _script = script;
        Port = ((IPEndPoint)_udp.Client.LocalEndPoint!).Port;
        _stop.CancelAfter(TimeSpan.FromSeconds(lifetimeSeconds));
        _stop.Token.Register(_udp.Dispose);
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>Requests received so far, in order.</summary>
    public IReadOnlyList<byte[]> Received => [.. _received];

    /// <summary>
    /// A server's answer to <paramref name="request"/>: mode 4, version 4, stratum 2, the request's transmit
    /// timestamp echoed as the originate, and <paramref name="transmit"/> as the server's transmit timestamp;
    /// <paramref name="change"/> spoils it on purpose.
    /// </summary>
    public static byte[] Answer(byte[] request, ulong transmit, Action<byte[]>? change = null)
    {
        var answer = new byte[48];
        answer[0] = (0 << 6) | (4 << 3) | 4;
        answer[1] = 2;
        answer[2] = 6;
        answer[3] = 0xEC;
        "GOOD"u8.CopyTo(answer.AsSpan(12));
        request.AsSpan(40, 8).CopyTo(answer.AsSpan(24));
        BinaryPrimitives.WriteUInt64BigEndian(answer.AsSpan(32), transmit);
        BinaryPrimitives.WriteUInt64BigEndian(answer.AsSpan(40), transmit);
        change?.Invoke(answer);
        return answer;
    }

    /// <summary>The 64-bit timestamp of <paramref name="seconds"/> since 1900 and <paramref name="fraction"/>.</summary>
    public static ulong Timestamp(uint seconds, uint fraction) => ((ulong)seconds << 32) | fraction;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _stop.Cancel();
        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        var count = 0;
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult request;
            try
            {
                request = await _udp.ReceiveAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _received.Enqueue(request.Buffer);
            try
            {
                foreach (var answer in _script(request.Buffer, ++count))
                {
                    await _udp.SendAsync(answer, request.RemoteEndPoint, _stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client's socket is gone or the responder is stopping.
            }
        }
    }
}
