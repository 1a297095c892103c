using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Deskwork.Game.Tests.Services;

/// <summary>
/// A real HTTP receiver on 127.0.0.1 for one test: it keeps every request's body and signature and answers
/// with the next status of its script (200 once the script is used up). It stops when disposed or, at the
/// latest, when its lifetime runs out.
/// </summary>
internal sealed class LocalReceiver : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<int> _script;
    private readonly ConcurrentQueue<(string Body, string Signature)> _received = new();

    public LocalReceiver(params int[] statuses)
    {
        _script = new ConcurrentQueue<int>(statuses);
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _stop.CancelAfter(TimeSpan.FromSeconds(30));
        _stop.Token.Register(() => _listener.Close());
        _ = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/events";

    /// <summary>Requests answered so far, in order.</summary>
    public IReadOnlyList<(string Body, string Signature)> Received => [.. _received];

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            try
            {
                using var reader = new StreamReader(context.Request.InputStream);
                var body = await reader.ReadToEndAsync(_stop.Token);
                var status = _script.TryDequeue(out var next) ? next : 200;
                context.Response.StatusCode = status;
                context.Response.Close();
                _received.Enqueue((body, context.Request.Headers[AnalyticsBatch.SignatureHeader] ?? string.Empty));
            }
            catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the receiver is stopping.
            }
        }
    }
}
