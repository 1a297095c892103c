using System.Net;
using System.Net.Sockets;

namespace Deskwork.Tests.Fixtures;

/// <summary>
/// A real HTTP server on 127.0.0.1 for one test. Each request goes to the handler on its own task; the server
/// stops when disposed or, at the latest, when its lifetime runs out, and cancels handlers that still wait.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> _handler;
    private int _requests;

    public LocalHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler, int port = 0, double lifetimeSeconds = 30)
    {
        _handler = handler;
        Port = port == 0 ? FreePort() : port;
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _stop.CancelAfter(TimeSpan.FromSeconds(lifetimeSeconds));
        _stop.Token.Register(() => _listener.Close());
        _ = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>Requests whose handler ran to its end.</summary>
    public int Handled => Volatile.Read(ref _requests);

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>A port nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task WriteAsync(HttpListenerContext context, int status, string text, string contentType = "text/plain; charset=utf-8")
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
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

            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        try
        {
            await _handler(context, _stop.Token);
            context.Response.Close();
            Interlocked.Increment(ref _requests);
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away or the server is stopping.
            try
            {
                context.Response.Abort();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
