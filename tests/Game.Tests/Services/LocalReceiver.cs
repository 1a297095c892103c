using System.Collections.Concurrent;
using Deskwork.Tests.Fixtures;

namespace Deskwork.Game.Tests.Services;

/// <summary>
/// An analytics endpoint on the shared local test server: it keeps every request's method, body and signature
/// and answers with the next reply of its script (a bare 200 once the script is used up).
/// </summary>
internal sealed class LocalReceiver : IDisposable
{
    private readonly ConcurrentQueue<Reply> _script;
    private readonly ConcurrentQueue<(string Body, string Signature)> _received = new();
    private readonly ConcurrentQueue<string> _methods = new();
    private readonly LocalHttpServer _server;

    public LocalReceiver(params int[] statuses)
        : this(statuses.Select(s => new Reply(s)))
    {
    }

    private LocalReceiver(IEnumerable<Reply> replies)
    {
        _script = new ConcurrentQueue<Reply>(replies);
        _server = new LocalHttpServer(AnswerAsync);
    }

    public int Port => _server.Port;

    /// <summary>The HTTP methods of the requests answered so far, in order.</summary>
    public IReadOnlyList<string> Methods => [.. _methods];

    public string Url => _server.Url("/events");

    /// <summary>Requests answered so far, in order.</summary>
    public IReadOnlyList<(string Body, string Signature)> Received => [.. _received];

    /// <summary>A receiver answering with <paramref name="replies"/> in order.</summary>
    public static LocalReceiver Replying(params Reply[] replies) => new(replies);

    public static int FreePort() => LocalHttpServer.FreePort();

    public void Dispose() => _server.Dispose();

    private async Task AnswerAsync(System.Net.HttpListenerContext context, CancellationToken stop)
    {
        using var reader = new StreamReader(context.Request.InputStream);
        var body = await reader.ReadToEndAsync(stop);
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
            await context.Response.OutputStream.WriteAsync(bytes, stop);
        }
    }
}

/// <summary>One scripted answer of a <see cref="LocalReceiver"/>.</summary>
internal sealed record Reply(int Status, (string Name, string Value)[]? Headers = null, byte[]? Body = null);
