using Deskwork.Tests.Fixtures;
using System.Net;
using System.Web;

namespace Deskwork.Engine.Tests.Web;

/// <summary>The answers the local server gives, by path.</summary>
internal sealed class TestRoutes
{
    public const string Greeting = "hello, office — привет";

    private long _streamed;

    /// <summary>Bytes the endless stream managed to write before the client hung up.</summary>
    public long Streamed => Interlocked.Read(ref _streamed);

    /// <summary>The bytes /file?size=N serves: a pattern that shows any lost or shifted chunk.</summary>
    public static byte[] FileBytes(int size)
    {
        var bytes = new byte[size];
        for (var i = 0; i < size; i++)
        {
            bytes[i] = (byte)((i * 31 + i / 251) & 0xFF);
        }

        return bytes;
    }

    public async Task HandleAsync(HttpListenerContext context, CancellationToken stop)
    {
        var request = context.Request;
        var response = context.Response;
        var query = HttpUtility.ParseQueryString(request.Url!.Query);
        var path = request.Url.AbsolutePath;
        switch (path)
        {
            case "/text":
                response.Headers["X-Office"] = "7";
                response.Headers["X-Echo"] = request.Headers["X-Test"] ?? string.Empty;
                await LocalHttpServer.WriteAsync(context, 200, Greeting);
                break;
            case "/head":
                response.Headers["X-Pack-Version"] = "3";
                if (request.HttpMethod != "HEAD")
                {
                    await LocalHttpServer.WriteAsync(context, 405, "HEAD only");
                }

                break;
            case "/echo":
                var body = new MemoryStream();
                await request.InputStream.CopyToAsync(body, stop);
                response.Headers["X-Received-Type"] = request.ContentType ?? string.Empty;
                response.Headers["X-Received-Method"] = request.HttpMethod;
                response.ContentType = request.ContentType;
                response.ContentLength64 = body.Length;
                await response.OutputStream.WriteAsync(body.ToArray(), stop);
                break;
            case "/file":
                await WriteFileAsync(context, int.Parse(query["size"]!), int.Parse(query["chunk"] ?? "65536"), int.Parse(query["delay"] ?? "0"), int.Parse(query["cut"] ?? "-1"), stop);
                break;
            case "/stream":
                await StreamForeverAsync(context, stop);
                break;
            case "/redirect":
                response.RedirectLocation = "/echo";
                response.StatusCode = int.Parse(query["status"]!);
                break;
            case "/slow":
                await Task.Delay(TimeSpan.FromSeconds(20), stop);
                break;
            default:
                if (path.StartsWith("/status/", StringComparison.Ordinal))
                {
                    var status = int.Parse(path["/status/".Length..]);
                    await LocalHttpServer.WriteAsync(context, status, $"status {status} body");
                }
                else
                {
                    await LocalHttpServer.WriteAsync(context, 404, "no such route");
                }

                break;
        }
    }

    /// <summary>Announces the whole length, writes in chunks with a pause between, and hangs up after <paramref name="cut"/> bytes when asked.</summary>
    private static async Task WriteFileAsync(HttpListenerContext context, int size, int chunk, int delayMs, int cut, CancellationToken stop)
    {
        var bytes = FileBytes(size);
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength64 = size;
        for (var at = 0; at < size; at += chunk)
        {
            if (cut >= 0 && at >= cut)
            {
                await Task.Delay(50, stop);
                context.Response.Abort();
                throw new OperationCanceledException("cut on purpose");
            }

            await context.Response.OutputStream.WriteAsync(bytes.AsMemory(at, Math.Min(chunk, size - at)), stop);
            await context.Response.OutputStream.FlushAsync(stop);
            if (delayMs > 0)
            {
                await Task.Delay(delayMs, stop);
            }
        }
    }

    /// <summary>A chunked body with no announced end, up to 256 MB, counting what got out.</summary>
    private async Task StreamForeverAsync(HttpListenerContext context, CancellationToken stop)
    {
        context.Response.SendChunked = true;
        var block = new byte[64 * 1024];
        for (var i = 0; i < 4096; i++)
        {
            await context.Response.OutputStream.WriteAsync(block, stop);
            Interlocked.Add(ref _streamed, block.Length);
        }
    }
}
