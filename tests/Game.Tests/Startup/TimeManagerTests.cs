/*
 * Runs TimeManager as a scene component against a local HTTP responder and checks which time it
 * hands out. Start sets the API address, adds the component and runs a frame; tests then pump
 * frames until the time is loaded or an error is logged. After a good answer,
 * GetCurrentDateTime(true) gives the API's time counted on, and after a failure it gives the
 * device's time. ParseDateTime is also tested directly, without a server.
 */
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Tests.Fixtures;
using Deskwork.Game.Tests.Services;

namespace Deskwork.Game.Tests.Startup;

/// <summary>The world-time API client against a real HTTP server on 127.0.0.1.</summary>
public sealed class TimeManagerTests : ServiceFixture
{
    /// <summary>
    /// The local time in "datetime" is three hours ahead of "utc_datetime", so reading the wrong
    /// field would show as 13:20 instead of 10:20.
    /// </summary>
    private const string GoodBody = """{ "datetime": "2024-05-01T13:20:30.123456+03:00", "utc_datetime": "2024-05-01T10:20:30.123456+00:00", "unixtime": 1714558830 }""";

    /// <summary>
    /// The last column is a part of the expected error line. The oversized body holds 65,536
    /// digits, four times the 16,384-byte limit, so it is refused for its size before its content
    /// matters.
    /// </summary>
    public static TheoryData<string, int, string, string> BadAnswers => new()
    {
        { "a server error", 500, "oops", "HTTP 500 Internal Server Error" },
        { "a page that is not JSON", 200, "<html>time</html>", "the world-time API's answer: '<' is an invalid start of a value." },
        { "JSON without the UTC time", 200, """{ "datetime": "2024-05-01T13:20:30" }""", "the world-time API's answer has no \"utc_datetime\"." },
        { "a UTC time that is no time", 200, """{ "utc_datetime": "yesterday" }""", "'yesterday' holds no date and time of day." },
        { "a body past the size limit", 200, "{\"utc_datetime\": \"" + new string('9', 64 * 1024) + "\"}", "is larger than the limit of 16384 bytes" },
    };

    [Fact]
    public void A_good_answer_gives_the_API_s_UTC_time_counted_on_by_the_monotonic_counter()
    {
        var paths = new List<string>();
        using var server = new LocalHttpServer((context, _) =>
        {
            // The handler runs outside the test's thread, and List is not made for concurrent use.
            lock (paths)
            {
                paths.Add(context.Request.Url!.AbsolutePath);
            }

            return LocalHttpServer.WriteAsync(context, 200, GoodBody, "application/json");
        });
        var manager = Start(server.Url("/"));

        Assert.True(PumpUntil(() => manager.IsTimeLoaded));
        Host.Clock.SetDeviceTime(new DateTimeOffset(2031, 6, 1, 12, 0, 0, TimeSpan.Zero));
        Host.Clock.Advance(TimeSpan.FromMinutes(2));

        Assert.Equal(["/api/ip"], paths);
        // 10:20:30 plus the two minutes advanced; the .123456 of the answer is dropped and the
        // jump of the device clock to 2031 has no part in it.
        Assert.Equal(new DateTime(2024, 5, 1, 10, 22, 30), manager.GetCurrentDateTime(true));
        // With false the caller gets the device's time even though the API's time is loaded.
        Assert.Equal(WallClock.LocalNow, manager.GetCurrentDateTime(false));
        // The first log line is skipped. The time is formatted with the current culture, as the
        // logged line is, so the check holds on a machine with other regional settings.
        Assert.Equal(["getting real datetime...", "Success: " + new DateTime(2024, 5, 1, 10, 20, 30).ToString(CultureInfo.CurrentCulture)], Lines.Skip(1));
    }

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_is_one_error_line_and_the_device_time_stays(string what, int status, string body, string said)
    {
        using var server = new LocalHttpServer((context, _) => LocalHttpServer.WriteAsync(context, status, body, "application/json"));
        var manager = Start(server.Url("/"));

        Assert.True(PumpUntil(() => Lines.Exists(l => l.StartsWith("ERROR", StringComparison.Ordinal))), what);
        // Two more frames give a repeated error the chance to appear before Single demands exactly
        // one.
        Host.Frames(2);

        Assert.False(manager.IsTimeLoaded);
        // Asking for the real time without having it falls back to the device's clock and does not
        // throw.
        Assert.Equal(WallClock.LocalNow, manager.GetCurrentDateTime(true));
        var error = Assert.Single(Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.StartsWith("ERROR Error: ", error, StringComparison.Ordinal);
        Assert.Contains(said, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_first_time_manager_stays_and_none_asks_without_an_address()
    {
        UseSettings();
        var first = Host.Add<TimeManager>("Time");
        // The second component destroys itself and leaves Instance pointing at the first; the
        // frames below let that take effect.
        var second = Host.Add<TimeManager>("Time again");
        Host.Frames(2);

        Assert.Same(first, TimeManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Contains("No world-time API is configured; the device's time is used.", Lines);
        Assert.DoesNotContain("getting real datetime...", Lines);
    }

    [Fact]
    public void The_date_and_time_are_read_the_same_in_every_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose calendar counts other years, where parsing by the culture would move the date.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            // The year 2024 is 2567 in the Thai calendar, so a parse by culture would be 543 years
            // out. The fraction is cut and the result has whole seconds.
            Assert.Equal(new DateTime(2024, 5, 1, 10, 20, 30), TimeManager.ParseDateTime("2024-05-01T10:20:30.123456+00:00"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // This has the right shape but month 13 and day 45, while the next has a real date with
        // text before it. Both must throw, so a date is not searched for inside a longer text.
        Assert.Throws<FormatException>(() => TimeManager.ParseDateTime("2024-13-45T10:20:30"));
        Assert.Throws<FormatException>(() => TimeManager.ParseDateTime("at 2024-05-01T10:20:30"));
    }

    private TimeManager Start(string address)
    {
        // The address must be set before the component is added, because the manager looks for it
        // when it starts. The single frame lets that start happen.
        UseSettings((ServiceSettings.TimeApiAddress, address));
        var manager = Host.Add<TimeManager>();
        Host.Frames(1);
        return manager;
    }
}
