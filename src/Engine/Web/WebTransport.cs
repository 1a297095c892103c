using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;

namespace Deskwork.Engine;

/// <summary>
/// The one HTTP client every request shares, and the requests still in flight, so that a reset (a new test,
/// a restart of the world) can cancel them and drop whatever they would still hand to the main thread.
/// </summary>
internal static class WebTransport
{
    private static readonly ConcurrentDictionary<WebRequest, byte> InFlight = new();
    private static int _generation;

    static WebTransport()
    {
        var handler = new SocketsHttpHandler
        {
            // Connections are renewed now and then, so a changed address behind a host name is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
            // A body we stop reading (over the size limit) is not drained for the sake of reusing the connection.
            MaxResponseDrainSize = 64 * 1024,
        };

        // Each request carries its own time-out; the client's would cut long downloads short.
        Client = NewClient(handler);

        // A redirected POST would either turn into a GET (and look delivered) or carry its body and headers
        // to another host: a POST takes the redirect answer as it is.
        PostClient = NewClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = handler.PooledConnectionLifetime,
            ConnectTimeout = handler.ConnectTimeout,
            AutomaticDecompression = handler.AutomaticDecompression,
            AllowAutoRedirect = false,
            MaxResponseDrainSize = handler.MaxResponseDrainSize,
        });
        StaticReset.Register(Reset);
    }

    public static HttpClient Client { get; }

    /// <summary>The client for POSTs: it never follows a redirect.</summary>
    public static HttpClient PostClient { get; }

    public static HttpClient ClientFor(WebMethod method) => method == WebMethod.Post ? PostClient : Client;

    /// <summary>Bumped by every reset; work started under an older generation is dropped when it comes back.</summary>
    public static int Generation => Volatile.Read(ref _generation);

    public static int InFlightCount => InFlight.Count;

    private static HttpClient NewClient(SocketsHttpHandler handler)
    {
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        var version = typeof(WebTransport).Assembly.GetName().Version?.ToString(2) ?? "1.0";
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Deskwork", version));
        return client;
    }

    public static void Track(WebRequest request) => InFlight.TryAdd(request, 0);

    public static void Untrack(WebRequest request) => InFlight.TryRemove(request, out _);

    /// <summary>Null when <paramref name="url"/> is an absolute http or https address, else the reason it is not.</summary>
    public static string? CheckAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            return "no address was given";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return "the address is not absolute";
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return $"'{parsed.Scheme}' addresses are not supported, only http and https";
        }

        uri = parsed;
        return null;
    }

    /// <summary>
    /// The address for log lines: without the user name and password, query and fragment, which may carry
    /// secrets, keys or player ids. Text that is not an address is not shown at all.
    /// </summary>
    public static string ForLog(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host)
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            : "(not an address)";

    /// <summary>An exception as one line: its message and the messages under it that add something.</summary>
    public static string Describe(Exception exception)
    {
        var parts = new List<string>();
        for (var e = exception; e != null; e = e.InnerException)
        {
            var message = e.Message.ReplaceLineEndings(" ").Trim();
            if (message.Length > 0 && !parts.Exists(p => p.Contains(message, StringComparison.Ordinal)))
            {
                parts.Add(message);
            }
        }

        return parts.Count == 0 ? exception.GetType().Name : string.Join(": ", parts);
    }

    private static void Reset()
    {
        Interlocked.Increment(ref _generation);
        foreach (var request in InFlight.Keys)
        {
            request.Cancel();
        }

        InFlight.Clear();
    }
}
