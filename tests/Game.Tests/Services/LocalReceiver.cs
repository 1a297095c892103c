using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Deskwork.Game.Tests.Services;

/// <summary>
/// A real HTTP receiver on 127.0.0.1 for one test: it keeps every request's method, body and signature and
/// answers with the next reply of its script (a bare 200 once the script is used up). It stops when disposed or, at the
/// latest, when its lifetime runs out.
/// </summary>
internal sealed class LocalReceiver : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<Reply> _script;
    private readonly ConcurrentQueue<(string Body, string Signature)> _received = new();
    private readonly ConcurrentQueue<string> _methods = new();

    public LocalReceiver(params int[] statuses)
        : this(statuses.Select(s => new Reply(s)))
    {
    }

    private LocalReceiver(IEnumerable<Reply> replies)
    {
        _script = new ConcurrentQueue<Reply>(replies);
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _stop.CancelAfter(TimeSpan.FromSeconds(30));
        _stop.Token.Register(() => _listener.Close());
        _ = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>The HTTP methods of the requests answered so far, in order.</summary>
    public IReadOnlyList<string> Methods => [.. _methods];

    public string Url => $"http://127.0.0.1:{Port}/events";

    /// <summary>Requests answered so far, in order.</summary>
    public IReadOnlyList<(string Body, string Signature)> Received => [.. _received];

    /// <summary>A receiver answering with <paramref name="replies"/> in order.</summary>
    public static LocalReceiver Replying(params Reply[] replies) => new(replies);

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
                var reply = _script.TryDequeue(out var next) ? next : new Reply(200);
                _methods.Enqueue(context.Request.HttpMethod);
                _received.Enqueue((body, context.Request.Headers[AnalyticsBatch.SignatureHeader] ?? string.Empty));
                context.Response.StatusCode = reply.Status;
                foreach (var (name, value) in reply.Headers ?? [])
                {
                    context.Response.Headers[name] = value;
                }

                if (reply.Body is { } bytes)
                {
                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes, _stop.Token);
                }

                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the receiver is stopping.
            }
        }
    }
}

/// <summary>One scripted answer of a <see cref="LocalReceiver"/>.</summary>
internal sealed record Reply(int Status, (string Name, string Value)[]? Headers = null, byte[]? Body = null);
