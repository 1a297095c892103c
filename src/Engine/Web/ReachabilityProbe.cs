using System.Net.Sockets;

namespace Deskwork.Engine;

/// <summary>
/// How <see cref="NetworkReachability"/> checks the network: an HTTP HEAD or GET to an address (any answer,
/// whatever its status, counts as reachable) or a TCP connection to a host and port, repeated every
/// <see cref="Interval"/>, each check given up after <see cref="Timeout"/> (set both with <c>with</c>).
/// </summary>
public sealed record ReachabilityProbe
{
    private readonly Uri? _uri;
    private readonly HttpMethod? _method;
    private readonly string? _host;
    private readonly int _port;
    private TimeSpan _interval = TimeSpan.FromSeconds(10);
    private TimeSpan _timeout = TimeSpan.FromSeconds(5);

    private ReachabilityProbe(Uri uri, HttpMethod method)
    {
        _uri = uri;
        _method = method;
    }

    private ReachabilityProbe(string host, int port)
    {
        _host = host;
        _port = port;
    }

    /// <summary>Time between the end of one check and the start of the next.</summary>
    public TimeSpan Interval
    {
        get => _interval;
        init => _interval = value > TimeSpan.Zero
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A probe interval must be above zero.");
    }

    /// <summary>How long one check may take before it counts as not reachable.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        init => _timeout = value > TimeSpan.Zero
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A probe time-out must be above zero.");
    }

    public static ReachabilityProbe Head(string url) => new(CheckUrl(url), HttpMethod.Head);

    public static ReachabilityProbe Get(string url) => new(CheckUrl(url), HttpMethod.Get);

    public static ReachabilityProbe Tcp(string host, int port)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(host);
        if (port is < 1 or > 65535)
        {
            throw new ArgumentOutOfRangeException(nameof(port), port, "A port is between 1 and 65535.");
        }

        return new(host.Trim(), port);
    }

    /// <summary>
    /// A probe from one setting: <c>http://…</c> or <c>https://…</c> is a HEAD to that address,
    /// <c>tcp://host:port</c> a TCP connection.
    /// </summary>
    public static ReachabilityProbe FromAddress(string address)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(address);
        if (Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) && uri.Scheme == "tcp")
        {
            if (string.IsNullOrEmpty(uri.Host) || uri.IsDefaultPort || uri.Port < 1)
            {
                throw new ArgumentException($"The reachability address '{address}' needs a host and a port (tcp://host:port).", nameof(address));
            }

            return Tcp(uri.Host, uri.Port);
        }

        return Head(address);
    }

    public override string ToString() => _uri != null ? $"{_method} {WebTransport.ForLog(_uri.OriginalString)}" : $"tcp {_host}:{_port}";

    /// <summary>One check; cancelled only when <paramref name="stop"/> is.</summary>
    internal async Task<NetworkState> CheckAsync(CancellationToken stop)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(_timeout);
        try
        {
            if (_uri != null)
            {
                // A fresh connection each time: a pooled one would say nothing about the network now.
                using var message = new HttpRequestMessage(_method!, _uri);
                message.Headers.ConnectionClose = true;
                using var answer = await WebTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                return NetworkState.Reachable;
            }

            using var client = new TcpClient();
            await client.ConnectAsync(_host!, _port, limit.Token).ConfigureAwait(false);
            return NetworkState.Reachable;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            throw;
        }
#pragma warning disable CA1031 // any failure to get through is the answer "not reachable"
        catch (Exception)
#pragma warning restore CA1031
        {
            return NetworkState.NotReachable;
        }
    }

    private static Uri CheckUrl(string url)
    {
        var problem = WebTransport.CheckAddress(url, out var uri);
        return uri ?? throw new ArgumentException($"The reachability address does not work: {problem}.", nameof(url));
    }
}
