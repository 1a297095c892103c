using Deskwork.Tests.Fixtures;
using System.Collections;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly bool _logToConsole = Log.ToConsole;
    private readonly TestRoutes _routes = new();
    private readonly LocalHttpServer _server;
    private readonly List<string> _log = [];
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "deskwork-web-" + Guid.NewGuid().ToString("N"));

    public WebRequestTests()
    {
        _server = new LocalHttpServer(_routes.HandleAsync);
        Log.ToConsole = false;
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Log.ToConsole = _logToConsole;
        _host.Dispose();
        _server.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Get_delivers_text_status_and_headers_on_the_main_thread_within_a_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var request = WebRequest.Get(_server.Url("/text")).SetRequestHeader("X-Test", "desk 4");
        var calls = new List<(int Thread, bool InFrame, bool Done)>();
        request.Completed += r => calls.Add((Environment.CurrentManagedThreadId, EngineLoop.InFrame, r.IsDone));

        request.Send();
        Assert.True(SpinUntil(() => _server.Handled == 1));
        Thread.Sleep(200);
        Assert.False(request.IsDone); // the answer is in, but no frame has run to hand it over

        Assert.True(Pump.Until(_host, () => request.IsDone));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Equal(TestRoutes.Greeting, request.Text);
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(TestRoutes.Greeting), request.Bytes.Length);
        Assert.Equal("7", request.ResponseHeaders["x-office"]);
        Assert.Equal("desk 4", request.ResponseHeaders["X-Echo"]);
        Assert.Equal(1f, request.Progress);
        Assert.Equal([(mainThread, true, true)], calls);
        Assert.Empty(_log);
    }

    [Fact]
    public void Head_gets_status_and_headers_without_a_body()
    {
        var request = WebRequest.Head(_server.Url("/head")).Send();

        Assert.True(Pump.Until(_host, () => request.IsDone));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(WebMethod.Head, request.Method);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("3", request.ResponseHeaders["X-Pack-Version"]);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("application/json", "application/json; charset=utf-8")]
    [InlineData("text/plain; charset=utf-8", "text/plain; charset=utf-8")]
    public void Post_sends_the_body_and_its_content_type(string contentType, string expectedType)
    {
        const string body = "{\"events\":[{\"name\":\"room_opened\",\"room\":\"Дизайнеры\"}]}";
        var request = WebRequest.Post(_server.Url("/echo"), body, contentType).Send();

        Assert.True(Pump.Until(_host, () => request.IsDone));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(body, request.Text);
        Assert.Equal("POST", request.ResponseHeaders["X-Received-Method"]);
        Assert.Equal(expectedType, request.ResponseHeaders["X-Received-Type"]);
    }

    [Fact]
    public void Post_of_bytes_keeps_them_exact()
    {
        byte[] body = [0, 1, 2, 250, 255, 0];
        var request = WebRequest.Post(_server.Url("/echo"), body, "application/octet-stream").Send();

        Assert.True(Pump.Until(_host, () => request.IsDone));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(body, request.Bytes);
    }

    [Fact]
    public void Download_writes_the_whole_file_and_progress_climbs_to_one()
    {
        const int Size = 1024 * 1024;
        var target = Path.Combine(_folder, "packs", "winter.zip");
        var request = WebRequest.Download(_server.Url($"/file?size={Size}&chunk=65536&delay=15"), target).Send();
        var seen = new List<float>();

        Assert.True(Pump.Until(_host, () => request.IsDone, eachFrame: () => seen.Add(request.Progress)));

        Assert.True(request.Succeeded, request.Error);
        Assert.True(request.IsDownload);
        Assert.Equal(Path.GetFullPath(target), request.DownloadedFile);
        Assert.Equal(TestRoutes.FileBytes(Size), File.ReadAllBytes(target));
        Assert.Equal(Size, request.BytesReceived);
        Assert.Empty(request.Bytes);
        Assert.Equal(1f, seen[^1]);
        Assert.Contains(seen, p => p is > 0f and < 1f);
        Assert.Equal(seen.Order(), seen); // never goes back
        Assert.Equal([target], Directory.GetFiles(Path.GetDirectoryName(target)!));
    }

    public static TheoryData<string, Action<WebRequest>, string> FailedDownloads => new()
    {
        // The server hangs up an eighth of the way in.
        { "/file?size=1048576&chunk=65536&cut=131072", _ => { }, "ended prematurely" },
        { "/status/404", _ => { }, "HTTP 404" },
        // Refused from the announced length, before a byte is written.
        { "/file?size=1048576&chunk=65536", r => r.MaxResponseBytes = 1000, "larger than the limit of 1000 bytes" },
        // No announced length: refused part way, with a partial file on disk.
        { "/stream", r => r.MaxResponseBytes = 300_000, "larger than the limit of 300000 bytes" },
        { "/file?size=1048576&chunk=16384&delay=40", r => r.Timeout = TimeSpan.FromMilliseconds(300), "timed out" },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void Failed_download_leaves_no_partial_file_and_keeps_the_old_one(string path, Action<WebRequest> setUp, string error)
    {
        Directory.CreateDirectory(_folder);
        var target = Path.Combine(_folder, "trailer.mp4");
        File.WriteAllText(target, "the copy we already had");
        var request = WebRequest.Download(_server.Url(path), target);
        setUp(request);

        request.Send();

        Assert.True(Pump.Until(_host, () => request.IsDone));
        Assert.False(request.Succeeded);
        Assert.Contains(error, request.Error, StringComparison.Ordinal);
        Assert.Null(request.DownloadedFile);
        Assert.Equal("the copy we already had", File.ReadAllText(target));
        Assert.Equal([target], Directory.GetFiles(_folder));
        Assert.Single(_log);
    }

    public static TheoryData<string, Action<WebRequest>?, int, string> Failures => new()
    {
        { "/status/404", null, 404, "HTTP 404 Not Found" },
        { "/status/500", null, 500, "HTTP 500 Internal Server Error" },
        { "/slow", r => r.Timeout = TimeSpan.FromMilliseconds(250), 0, "timed out after 0.25 s" },
        { "/file?size=2000", r => r.MaxResponseBytes = 1999, 200, "the response of 2000 bytes is larger than the limit of 1999 bytes" },
        { "refused", null, 0, "refused" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failure_is_reported_with_its_status_and_logged_once(string path, Action<WebRequest>? setUp, int status, string error)
    {
        var url = path == "refused" ? $"http://127.0.0.1:{LocalHttpServer.FreePort()}/text?key=secret" : _server.Url(path);
        var request = WebRequest.Get(url);
        setUp?.Invoke(request);

        request.Send();

        Assert.True(Pump.Until(_host, () => request.IsDone));
        Assert.False(request.Succeeded);
        Assert.Equal(status, request.StatusCode);
        Assert.Contains(error, request.Error, StringComparison.OrdinalIgnoreCase);
        var line = Assert.Single(_log);
        Assert.StartsWith($"Web GET {new Uri(url).GetLeftPart(UriPartial.Path)} failed: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        if (status >= 400)
        {
            Assert.Equal($"status {status} body", request.Text); // the error page is kept
        }
    }

    [Fact]
    public void Body_over_the_limit_stops_the_transfer_instead_of_reading_it_all()
    {
        var request = WebRequest.Get(_server.Url("/stream"));
        request.MaxResponseBytes = 100_000;

        request.Send();

        Assert.True(Pump.Until(_host, () => request.IsDone));
        Assert.Contains("larger than the limit of 100000 bytes", request.Error, StringComparison.Ordinal);
        Assert.Empty(request.Bytes);
        Assert.True(request.BytesReceived < 1_000_000, $"{request.BytesReceived} bytes were read");
        Thread.Sleep(300);
        Assert.True(_routes.Streamed < 64L * 1024 * 1024, $"the server got {_routes.Streamed} bytes out");
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_post_takes_a_redirect_answer_as_it_is_while_a_get_follows_it(int status)
    {
        var post = WebRequest.Post(_server.Url($"/redirect?status={status}"), "batch").SetRequestHeader("X-Signature", "s").Send();
        var get = WebRequest.Get(_server.Url($"/redirect?status={status}")).Send();

        Assert.True(Pump.Until(_host, () => post.IsDone && get.IsDone));
        Assert.False(post.Succeeded);
        Assert.Equal(status, post.StatusCode);
        Assert.Equal($"HTTP {status}", post.Error![..8]);
        Assert.True(get.Succeeded, get.Error);
        Assert.Equal("GET", get.ResponseHeaders["X-Received-Method"]);
    }

    [Fact]
    public void A_discarded_body_of_a_success_is_never_read_and_never_too_large()
    {
        var request = WebRequest.Post(_server.Url("/file?size=200000"), "batch");
        request.MaxResponseBytes = 1000;
        request.DiscardResponseBody = true;
        var failing = WebRequest.Get(_server.Url("/status/500"));
        failing.DiscardResponseBody = true;

        request.Send();
        failing.Send();

        Assert.True(Pump.Until(_host, () => request.IsDone && failing.IsDone));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Empty(request.Bytes);
        Assert.Equal("status 500 body", failing.Text);
    }

    [Fact]
    public void Log_lines_never_show_a_user_name_password_or_query()
    {
        var request = WebRequest.Get("https://player:hunter2@content.example:8443/pack.zip?key=abc#frag");
        Assert.Equal("GET https://content.example:8443/pack.zip", request.ToString());
        Assert.Equal("GET (not an address)", WebRequest.Get("player:hunter2 at nowhere").ToString());
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/pack.zip", "'ftp' addresses are not supported, only http and https")]
    [InlineData("file:///etc/hostname", "'file' addresses are not supported, only http and https")]
    [InlineData("content/pack.zip", "the address is not absolute")]
    [InlineData("", "no address was given")]
    public void Address_other_than_http_fails_clearly_without_throwing(string url, string error)
    {
        var get = WebRequest.Get(url).Send();
        var download = WebRequest.Download(url, Path.Combine(_folder, "x.bin")).Send();

        Assert.False(get.IsDone);
        _host.Frames(1);
        Assert.True(get.IsDone && download.IsDone);
        Assert.Equal(error, get.Error);
        Assert.Equal(error, download.Error);
        Assert.Equal(2, _log.Count);
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void Routine_that_yields_a_request_resumes_once_it_is_done()
    {
        var waiter = _host.Add<Waiter>();
        waiter.Url = _server.Url("/text");
        waiter.StartRoutine(waiter.Fetch());

        Assert.Equal("sent", waiter.Step);
        Assert.True(Pump.Until(_host, () => waiter.Step == "resumed"));
        Assert.Equal(TestRoutes.Greeting, waiter.Text);
        Assert.True(waiter.DoneWhenResumed);
    }

    [Fact]
    public void Abort_ends_the_request_as_aborted_without_a_log_line()
    {
        var running = WebRequest.Get(_server.Url("/slow")).Send();
        var never = WebRequest.Get(_server.Url("/text"));
        Thread.Sleep(100);

        running.Abort();
        never.Abort();

        Assert.True(Pump.Until(_host, () => running.IsDone && never.IsDone, maxFrames: 200));
        Assert.Equal("aborted", running.Error);
        Assert.Equal("aborted", never.Error);
        Assert.Equal(0, running.StatusCode);
        Assert.Empty(_log);
    }

    [Fact]
    public async Task SendAsync_completes_on_the_main_thread_with_the_response()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var continuedOn = -1;
        var task = WebRequest.Get(_server.Url("/text")).SendAsync();
        var continuation = task.ContinueWith(_ => continuedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);

        Assert.True(Pump.Until(_host, () => continuation.IsCompleted));
        var response = await task;
        Assert.True(response.Succeeded, response.Error);
        Assert.Equal(TestRoutes.Greeting, response.Text);
        Assert.Equal(mainThread, continuedOn);
    }

    [Fact]
    public void Reset_cancels_requests_in_flight_and_drops_their_outcome()
    {
        var target = Path.Combine(_folder, "pack.zip");
        var download = WebRequest.Download(_server.Url("/file?size=4194304&chunk=16384&delay=50"), target).Send();
        var completed = false;
        download.Completed += _ => completed = true;
        Assert.True(SpinUntil(() => download.BytesReceived > 0));

        using (var next = new TestHost())
        {
            Assert.True(SpinUntil(() => Directory.GetFiles(_folder).Length == 0));
            for (var i = 0; i < 30; i++)
            {
                next.Frames(1);
                Thread.Sleep(10);
            }

            Assert.False(completed);
            Assert.False(download.IsDone);
            Assert.Equal(0, WebTransport.InFlightCount);
        }

        Assert.False(File.Exists(target));
    }

    [Fact]
    public void Settings_cannot_change_once_sent()
    {
        var request = WebRequest.Get(_server.Url("/text"));
        Assert.Equal(WebRequest.DefaultTimeout, request.Timeout);
        Assert.Equal(WebRequest.DefaultMaxResponseBytes, request.MaxResponseBytes);
        Assert.Throws<ArgumentOutOfRangeException>(() => request.Timeout = TimeSpan.Zero);

        request.Send();

        Assert.Throws<InvalidOperationException>(() => request.Timeout = TimeSpan.FromSeconds(1));
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        Assert.Same(request, request.Send());
        Assert.True(Pump.Until(_host, () => request.IsDone));
        Assert.Equal(1, _server.Handled);
    }

    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));

    private void OnLog(LogLevel level, string message)
    {
        if (message.StartsWith("Web ", StringComparison.Ordinal))
        {
            lock (_log)
            {
                _log.Add(message);
            }
        }
    }

    private sealed class Waiter : Component
    {
        public string Url = string.Empty;
        public string Step = "idle";
        public string Text = string.Empty;
        public bool DoneWhenResumed;

        public IEnumerator Fetch()
        {
            var request = WebRequest.Get(Url).Send();
            Step = "sent";
            yield return request;
            DoneWhenResumed = request.IsDone;
            Text = request.Text;
            Step = "resumed";
        }
    }
}
