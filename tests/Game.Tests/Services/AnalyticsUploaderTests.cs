using System.Text.Json;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Services;

public sealed class AnalyticsUploaderTests : ServiceFixture
{
    private const float RetryBase = 0.5f;

    private static readonly string GameKey = ServiceSettings.Load(null, ServiceSettings.DefaultAssetsFolder, _ => null).GetString(ServiceSettings.AnalyticsGameKey);
    private static readonly string SecretKey = ServiceSettings.Load(null, ServiceSettings.DefaultAssetsFolder, _ => null).GetString(ServiceSettings.AnalyticsSecretKey);

    public static TheoryData<string, Action> NotAllowed => new()
    {
        { "never asked", () => { } },
        { "refused", () => Prefs.SetInt(AnalyticsUploader.ConsentKey, 0) },
        { "some other number", () => Prefs.SetInt(AnalyticsUploader.ConsentKey, 2) },
        { "the text 1", () => Prefs.SetString(AnalyticsUploader.ConsentKey, "1") },
        { "the float 1", () => Prefs.SetFloat(AnalyticsUploader.ConsentKey, 1f) },
    };

    [Fact]
    public void Batches_go_out_oldest_first_bounded_in_size_signed_and_leave_the_outbox_empty()
    {
        using var receiver = new LocalReceiver();
        Start(receiver.Url, batchSize: 3);
        for (var i = 0; i < 7; i++)
        {
            Analytics.NewDesignEvent($"step_{i}", i);
        }

        Assert.True(PumpUntil(() => receiver.Received.Count == 3 && Outbox.Count == 0));

        var batches = receiver.Received.Select(r => JsonDocument.Parse(r.Body).RootElement).ToList();
        Assert.Equal([3, 3, 1], batches.Select(b => b.GetProperty("events").GetArrayLength()));
        Assert.All(batches, b => Assert.Equal(GameKey, b.GetProperty("gameKey").GetString()));
        var events = batches.SelectMany(b => b.GetProperty("events").EnumerateArray()).ToList();
        Assert.Equal(Enumerable.Range(0, 7).Select(i => $"step_{i}"), events.Select(e => e.GetProperty("payload").GetProperty("eventName").GetString()));
        Assert.Equal(Enumerable.Range(1, 7).Select(i => (long)i), events.Select(e => e.GetProperty("id").GetInt64()));
        Assert.All(events, e =>
        {
            Assert.Equal("design", e.GetProperty("kind").GetString());
            Assert.EndsWith("Z", e.GetProperty("time").GetString(), StringComparison.Ordinal);
        });
        Assert.All(receiver.Received, r => Assert.Equal(AnalyticsBatch.Signature(SecretKey, r.Body), r.Signature));
        Assert.DoesNotContain(receiver.Received, r => r.Body.Contains(SecretKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_error_keeps_the_rows_until_a_retry_after_the_back_off_succeeds()
    {
        using var receiver = new LocalReceiver(500);
        Analytics.NewDesignEvent("room_opened");
        Analytics.NewDesignEvent("room_closed");
        Start(receiver.Url);

        Assert.True(PumpUntil(() => receiver.Received.Count == 1));
        var failedAt = Time.UnscaledTimePrecise;
        Assert.True(PumpUntil(() => Lines.Exists(l => l.Contains("trying again in 0.5 s", StringComparison.Ordinal))));
        Assert.Equal(2, Outbox.Count);

        Assert.True(PumpUntil(() => receiver.Received.Count == 2 && Outbox.Count == 0));
        Assert.True(Time.UnscaledTimePrecise - failedAt >= RetryBase - 0.05, "the retry waited for the back-off");
        Assert.Equal(receiver.Received[0].Body, receiver.Received[1].Body);
    }

    [Theory]
    [InlineData(400, false)]
    [InlineData(404, false)]
    [InlineData(413, false)]
    [InlineData(408, true)]
    [InlineData(429, true)]
    [InlineData(500, true)]
    [InlineData(503, true)]
    public void Only_a_refusal_other_than_too_many_requests_gives_the_batch_up(int status, bool retried)
    {
        using var receiver = new LocalReceiver(status, status);
        Analytics.NewDesignEvent("room_opened");
        Start(receiver.Url);

        Assert.True(PumpUntil(() => receiver.Received.Count == 1));
        if (retried)
        {
            Assert.True(PumpUntil(() => receiver.Received.Count == 3 && Outbox.Count == 0));
            Assert.Contains(Lines, l => l.Contains("trying again in 1 s", StringComparison.Ordinal));
            Assert.DoesNotContain(Lines, l => l.Contains("gave up", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(PumpUntil(() => Outbox.Count == 0));
            Assert.Contains(Lines, l => l.StartsWith("ERROR Analytics upload gave up a batch of 1 events", StringComparison.Ordinal) && l.Contains($"HTTP {status}", StringComparison.Ordinal));
            Host.AdvanceReal(1);
            Assert.Single(receiver.Received);
        }
    }

    [Fact]
    public void No_answer_at_all_is_retried_and_keeps_the_rows()
    {
        Analytics.NewDesignEvent("room_opened");
        Start($"http://127.0.0.1:{LocalReceiver.FreePort()}/events");

        Assert.True(PumpUntil(() => Lines.Count(l => l.Contains("Analytics upload of 1 events failed", StringComparison.Ordinal)) >= 2));
        Assert.Equal(1, Outbox.Count);
    }

    [Fact]
    public void Without_an_endpoint_nothing_is_sent_and_the_events_stay()
    {
        using var receiver = new LocalReceiver();
        Start(endpoint: "");
        Analytics.NewDesignEvent("room_opened");

        Host.AdvanceReal(1);
        Thread.Sleep(100);
        Host.AdvanceReal(0.5);

        Assert.Empty(receiver.Received);
        Assert.Equal(1, Outbox.Count);
        Assert.Single(Lines, l => l == "Analytics upload is off: no endpoint is configured.");
    }

    [Fact]
    public void While_nothing_can_be_sent_the_outbox_keeps_only_its_newest_events()
    {
        Start(endpoint: "", limit: 5);
        for (var i = 0; i < 8; i++)
        {
            Analytics.NewDesignEvent($"step_{i}");
        }

        Host.AdvanceReal(0.1);

        Assert.Equal([4L, 5, 6, 7, 8], Outbox.Peek(10).Select(e => e.Id));
        Assert.Contains("The analytics outbox holds its limit of 5 events; the 3 oldest were dropped.", Lines);
    }

    [Theory]
    [MemberData(nameof(NotAllowed))]
    public void Nothing_is_sent_until_the_consent_key_holds_the_integer_1(string label, Action consent)
    {
        using var receiver = new LocalReceiver();
        Start(receiver.Url, allow: false);
        consent();
        Analytics.NewDesignEvent("room_opened");

        PumpUntil(() => receiver.Received.Count > 0, maxFrames: 60);
        Assert.True(receiver.Received.Count == 0, label);
        Assert.Equal(1, Outbox.Count);

        Prefs.SetInt(AnalyticsUploader.ConsentKey, 1);
        Assert.True(PumpUntil(() => receiver.Received.Count == 1 && Outbox.Count == 0), label);
    }

    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(2, 1)]
    [InlineData(4, 4)]
    [InlineData(6, 10)]
    [InlineData(1000, 10)]
    public void The_retry_wait_doubles_with_each_failure_up_to_the_longest(int failures, double expected) =>
        Assert.Equal(expected, AnalyticsUploader.RetryDelay(RetryBase, 10, failures));

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_never_followed_and_the_batch_waits_for_a_retry(int status)
    {
        using var elsewhere = new LocalReceiver();
        using var receiver = LocalReceiver.Replying(new Reply(status, [("Location", elsewhere.Url)]));
        Analytics.NewDesignEvent("room_opened");
        Start(receiver.Url);

        Assert.True(PumpUntil(() => Lines.Exists(l => l.Contains($"HTTP {status}, a redirect", StringComparison.Ordinal))));
        Assert.Equal(1, Outbox.Count);
        Assert.DoesNotContain(Lines, l => l.Contains(elsewhere.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        // The retry goes to the configured endpoint again and is delivered there; nothing ever reached the other host.
        Assert.True(PumpUntil(() => receiver.Received.Count == 2 && Outbox.Count == 0));
        Assert.Equal(["POST", "POST"], receiver.Methods);
        Assert.Equal(receiver.Received[0], receiver.Received[1]);
        Assert.Empty(elsewhere.Received);
    }

    [Fact]
    public void The_shipped_scenes_start_the_uploader_and_a_batch_arrives_with_consent()
    {
        using var receiver = new LocalReceiver();
        Start(receiver.Url, startUploader: false);
        SceneManager.LoadScene(0);
        Host.Frames(2);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
        Analytics.NewDesignEvent("office_seen");

        Assert.True(PumpUntil(() => Outbox.Count == 0 && receiver.Received.Count > 0));
        var names = receiver.Received
            .SelectMany(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("events").EnumerateArray())
            .Select(e => e.GetProperty("payload").TryGetProperty("eventName", out var n) ? n.GetString() : null);
        Assert.Contains("office_seen", names);
    }

    [Fact]
    public void A_delivered_batch_is_delivered_once_whatever_the_size_of_the_answer()
    {
        using var receiver = LocalReceiver.Replying(new Reply(200, Body: new byte[100 * 1024]));
        Analytics.NewDesignEvent("room_opened");
        Start(receiver.Url);

        Assert.True(PumpUntil(() => Outbox.Count == 0));
        Host.AdvanceReal(1);
        Thread.Sleep(100);
        Host.AdvanceReal(0.1);
        Assert.Single(receiver.Received);
        Assert.DoesNotContain(Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(429)]
    [InlineData(408)]
    [InlineData(503)]
    public void A_retry_after_longer_than_the_back_off_is_waited_out(int status)
    {
        using var receiver = LocalReceiver.Replying(new Reply(status, [("Retry-After", "2")]));
        Analytics.NewDesignEvent("room_opened");
        Start(receiver.Url);

        Assert.True(PumpUntil(() => Lines.Exists(l => l.Contains("trying again in 2 s", StringComparison.Ordinal))));
        var failedAt = Time.UnscaledTimePrecise;
        Assert.True(PumpUntil(() => receiver.Received.Count == 2 && Outbox.Count == 0, maxFrames: 1200));
        Assert.True(Time.UnscaledTimePrecise - failedAt >= 1.95, "the retry waited as long as the receiver asked");
    }

    [Fact]
    public void Retry_after_reads_seconds_and_dates_and_ignores_the_rest()
    {
        var now = WallClock.UtcNow;
        Assert.Equal(120, AnalyticsUploader.RetryAfter(new Dictionary<string, string> { ["Retry-After"] = " 120 " }));
        Assert.Equal(30, AnalyticsUploader.RetryAfter(new Dictionary<string, string> { ["Retry-After"] = now.AddSeconds(30).ToString("R", System.Globalization.CultureInfo.InvariantCulture) })!.Value, 0);
        Assert.Equal(0, AnalyticsUploader.RetryAfter(new Dictionary<string, string> { ["Retry-After"] = now.AddDays(-1).ToString("R", System.Globalization.CultureInfo.InvariantCulture) }));
        Assert.Equal(86400, AnalyticsUploader.RetryAfter(new Dictionary<string, string> { ["Retry-After"] = "99999999" }));
        Assert.Null(AnalyticsUploader.RetryAfter(new Dictionary<string, string> { ["Retry-After"] = "-5" }));
        Assert.Null(AnalyticsUploader.RetryAfter(new Dictionary<string, string> { ["Retry-After"] = "soon" }));
        Assert.Null(AnalyticsUploader.RetryAfter(new Dictionary<string, string>()));
    }

    [Theory]
    [InlineData("http://player:hunter2@127.0.0.1:{0}/events", "user name or password")]
    [InlineData("https://player:hunter2@analytics.example/events", "user name or password")]
    [InlineData("http://analytics.example/events", "must be an https address")]
    [InlineData("ftp://127.0.0.1:{0}/events", "must be an https address")]
    public void An_endpoint_with_a_password_or_without_https_is_refused_at_load_and_never_logged(string endpoint, string reason)
    {
        using var receiver = new LocalReceiver();
        var address = string.Format(System.Globalization.CultureInfo.InvariantCulture, endpoint, receiver.Port);
        Analytics.NewDesignEvent("room_opened");
        Start(address);
        Host.AdvanceReal(0.5);

        Assert.Equal(string.Empty, ServiceSettings.Current.GetString(ServiceSettings.AnalyticsEndpoint));
        Assert.Contains(Lines, l => l.StartsWith("ERROR The environment variable DESKWORK_ANALYTICS_ENDPOINT", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.Contains("Analytics upload is off: no endpoint is configured.", Lines);
        Assert.DoesNotContain(Lines, l => l.Contains("hunter2", StringComparison.Ordinal) || l.Contains("analytics.example", StringComparison.Ordinal));
        Assert.Empty(receiver.Received);
        Assert.Equal(1, Outbox.Count);
    }

    [Theory]
    [InlineData("https://analytics.example/events")]
    [InlineData("http://localhost:8080/events")]
    [InlineData("http://[::1]:8080/events")]
    public void Https_and_plain_http_to_this_machine_are_taken(string endpoint)
    {
        UseSettings((ServiceSettings.AnalyticsEndpoint, endpoint));
        Assert.Equal(endpoint, ServiceSettings.Current.GetString(ServiceSettings.AnalyticsEndpoint));
        Assert.DoesNotContain(Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    private static void Start(string endpoint, int batchSize = 50, bool allow = true, int limit = 1000, bool startUploader = true)
    {
        UseSettings(
            (ServiceSettings.AnalyticsOutboxLimit, limit.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (ServiceSettings.AnalyticsEndpoint, endpoint),
            (ServiceSettings.AnalyticsBatchSize, batchSize.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (ServiceSettings.AnalyticsUploadIntervalSeconds, "0.05"),
            (ServiceSettings.AnalyticsRetryBaseSeconds, "0.5"),
            (ServiceSettings.AnalyticsTimeoutSeconds, "5"));
        if (allow)
        {
            Prefs.SetInt(AnalyticsUploader.ConsentKey, 1);
        }

        if (startUploader)
        {
            _ = AnalyticsUploader.Instance;
        }
    }
}
