using System.Text;

namespace Deskwork.Engine;

/// <summary>
/// One HTTP request: GET, HEAD, POST, or a download to a file. Build it with a factory, adjust its limits, then
/// <see cref="Send"/> it; the transfer runs off the main thread and its outcome is handed to the main thread at
/// the start of a frame, so <see cref="IsDone"/> and the results change only between frames and
/// <see cref="Completed"/> is raised on the main thread. A routine waits for it with <c>yield return request;</c>.
/// Failures never throw: they end the request with <see cref="Error"/> set and one log line.
/// </summary>
public sealed partial class WebRequest : IPending
{
    /// <summary>Time-out of a GET, HEAD or POST: from sending until the whole body arrived.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Time-out of a download; content packs and videos take a while on a slow line.</summary>
    public static readonly TimeSpan DefaultDownloadTimeout = TimeSpan.FromMinutes(10);

    /// <summary>Largest body a GET or POST keeps in memory.</summary>
    public const long DefaultMaxResponseBytes = 16L * 1024 * 1024;

    /// <summary>Largest file a download writes.</summary>
    public const long DefaultMaxDownloadBytes = 1024L * 1024 * 1024;

    private readonly CancellationTokenSource _abort = new();
    private readonly TaskCompletionSource<WebResponse> _completion = new();
    private readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly byte[]? _body;
    private readonly string? _contentType;
    private bool _textBody;
    private TimeSpan _timeout;
    private long _maxResponseBytes;
    private bool _discardBody;
    private int _sent;
    private int _generation;
    private volatile bool _abortAsked;
    private long _received;
    private long _expectedLength = -1;
    private volatile WebResponse? _response;

    private WebRequest(WebMethod method, string url, byte[]? body, string? contentType, string? filePath)
    {
        Method = method;
        Url = url;
        _body = body;
        _contentType = contentType;
        FilePath = filePath;
        _timeout = filePath == null ? DefaultTimeout : DefaultDownloadTimeout;
        _maxResponseBytes = filePath == null ? DefaultMaxResponseBytes : DefaultMaxDownloadBytes;
    }

    /// <summary>Raised on the main thread once the request is done, whatever the outcome.</summary>
    public event Action<WebRequest>? Completed;

    public WebMethod Method { get; }

    public string Url { get; }

    /// <summary>Where a download is to be written; null for other requests.</summary>
    public string? FilePath { get; }

    public bool IsDownload => FilePath != null;

    /// <summary>Time from <see cref="Send"/> until the whole response is in; past it the request fails as timed out.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set
        {
            EnsureNotSent();
            if (value <= TimeSpan.Zero && value != System.Threading.Timeout.InfiniteTimeSpan)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A time-out must be above zero (or infinite).");
            }

            _timeout = value;
        }
    }

    /// <summary>Largest body accepted, in bytes; a longer one fails the request without being read to its end.</summary>
    public long MaxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            EnsureNotSent();
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxResponseBytes = value;
        }
    }

    /// <summary>
    /// A successful answer's body is not wanted: it is not read at all, so its size never fails the request
    /// (<see cref="MaxResponseBytes"/> still bounds the body of an error answer).
    /// </summary>
    public bool DiscardResponseBody
    {
        get => _discardBody;
        set
        {
            EnsureNotSent();
            _discardBody = value;
        }
    }

    public bool IsSent => Volatile.Read(ref _sent) != 0;

    /// <summary>True from the frame in which the outcome reached the main thread.</summary>
    public bool IsDone => _response != null;

    /// <summary>The outcome, once <see cref="IsDone"/>.</summary>
    public WebResponse? Response => _response;

    public bool Succeeded => _response?.Succeeded ?? false;

    /// <summary>The HTTP status, or 0 while not done or when no answer came.</summary>
    public int StatusCode => _response?.StatusCode ?? 0;

    public string? Error => _response?.Error;

    public string Text => _response?.Text ?? string.Empty;

    public byte[] Bytes => _response?.Bytes ?? [];

    public IReadOnlyDictionary<string, string> ResponseHeaders => _response?.Headers ?? WebResponse.NoHeaders;

    /// <summary>The path of the finished file, once a download succeeded.</summary>
    public string? DownloadedFile => _response?.FilePath;

    /// <summary>Body bytes received so far (updated live from the transfer thread).</summary>
    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>0 to 1: bytes received over the announced length while the body arrives (0 when no length was announced), 1 once succeeded.</summary>
    public float Progress
    {
        get
        {
            if (_response is { Succeeded: true })
            {
                return 1f;
            }

            var expected = Interlocked.Read(ref _expectedLength);
            return expected > 0 ? (float)Math.Min(1.0, (double)BytesReceived / expected) : 0f;
        }
    }

    public static WebRequest Get(string url) => new(WebMethod.Get, url, null, null, null);

    public static WebRequest Head(string url) => new(WebMethod.Head, url, null, null, null);

    /// <summary>A POST of <paramref name="body"/> as UTF-8 text (a charset is added to the content type when it names none).</summary>
    public static WebRequest Post(string url, string body, string contentType = "application/json")
    {
        ArgumentNullException.ThrowIfNull(body);
        return new(WebMethod.Post, url, Encoding.UTF8.GetBytes(body), contentType ?? string.Empty, null) { _textBody = true };
    }

    public static WebRequest Post(string url, byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new(WebMethod.Post, url, body, contentType ?? string.Empty, null);
    }

    /// <summary>A GET whose body goes to <paramref name="filePath"/>; the file appears only once it arrived whole.</summary>
    public static WebRequest Download(string url, string filePath) => new(WebMethod.Get, url, null, null, filePath ?? string.Empty);

    /// <summary>Adds a header to send (replacing one of the same name).</summary>
    public WebRequest SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        EnsureNotSent();
        _requestHeaders[name] = value;
        return this;
    }

    /// <summary>Starts the transfer off the main thread; later calls do nothing. Returns this request, to be yielded.</summary>
    public WebRequest Send()
    {
        if (Interlocked.CompareExchange(ref _sent, 1, 0) != 0)
        {
            return this;
        }

        _generation = WebTransport.Generation;
        var problem = WebTransport.CheckAddress(Url, out var uri);
        if (problem == null && FilePath != null && FilePath.Trim().Length == 0)
        {
            problem = "no file to download to was given";
        }

        if (problem != null || uri == null)
        {
            Deliver(WebResponse.Failure(problem ?? "bad address"));
            return this;
        }

        WebTransport.Track(this);
        _ = Task.Run(() => RunAsync(uri));
        return this;
    }

    /// <summary>
    /// Sends the request if it was not sent and gives its outcome; the task completes on the main thread, in
    /// the frame in which <see cref="IsDone"/> turns true.
    /// </summary>
    public Task<WebResponse> SendAsync()
    {
        Send();
        return _completion.Task;
    }

    /// <summary>Stops the transfer; the request ends (at the next frame) as failed with "aborted", and a partial download is deleted.</summary>
    public void Abort()
    {
        _abortAsked = true;
        if (Interlocked.CompareExchange(ref _sent, 1, 0) == 0)
        {
            _generation = WebTransport.Generation;
            Deliver(WebResponse.Failure(AbortedError));
            return;
        }

        Cancel();
    }

    public override string ToString() => $"{Verb} {WebTransport.ForLog(Url)}";

    /// <summary>Cancels the transfer without a word (a reset drops its outcome anyway).</summary>
    internal void Cancel()
    {
        try
        {
            _abort.Cancel();
        }
        catch (AggregateException e)
        {
            Log.Line($"Cancelling {this} failed: {WebTransport.Describe(e)}");
        }
    }

    private void EnsureNotSent()
    {
        if (IsSent)
        {
            throw new InvalidOperationException($"{this} was already sent; set it up before Send.");
        }
    }

    /// <summary>Hands the outcome to the main thread, unless a reset came in between.</summary>
    private void Deliver(WebResponse response) => MainThread.Post(() => Finish(response));

    private void Finish(WebResponse response)
    {
        if (_response != null || _generation != WebTransport.Generation)
        {
            return;
        }

        WebTransport.Untrack(this);
        _response = response;
        if (!response.Succeeded && !(_abortAsked && response.Error == AbortedError))
        {
            Log.Line($"Web {this} failed: {response.Error}");
        }

        try
        {
            Completed?.Invoke(this);
        }
        finally
        {
            _completion.TrySetResult(response);
        }
    }
}
