using System.Collections.Concurrent;
using Deskwork.Tests.Fixtures;

namespace Deskwork.Game.Tests.Services;

/// <summary>
/// An analytics endpoint on the shared local test server: it keeps every request's body and signature and
/// answers with the next status of its script (200 once the script is used up).
/// </summary>
internal sealed class LocalReceiver : IDisposable
{
    private readonly ConcurrentQueue<int> _script;
    private readonly ConcurrentQueue<(string Body, string Signature)> _received = new();
    private readonly LocalHttpServer _server;

    public LocalReceiver(params int[] statuses)
    {
        _script = new ConcurrentQueue<int>(statuses);
        _server = new LocalHttpServer(AnswerAsync);
    }

    public int Port => _server.Port;

    public string Url => _server.Url("/events");

    /// <summary>Requests answered so far, in order.</summary>
    public IReadOnlyList<(string Body, string Signature)> Received => [.. _received];

    public static int FreePort() => LocalHttpServer.FreePort();

    public void Dispose() => _server.Dispose();

    private async Task AnswerAsync(System.Net.HttpListenerContext context, CancellationToken stop)
    {
        using var reader = new StreamReader(context.Request.InputStream);
        var body = await reader.ReadToEndAsync(stop);
        context.Response.StatusCode = _script.TryDequeue(out var next) ? next : 200;
        _received.Enqueue((body, context.Request.Headers[AnalyticsBatch.SignatureHeader] ?? string.Empty));
    }
}
