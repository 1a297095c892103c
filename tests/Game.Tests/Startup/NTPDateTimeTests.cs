/*
 * Drives NTPDateTime through whole synchronisations over loopback UDP and checks its time, its
 * synchronised flag and its log lines. Start writes the server settings and then reads
 * NTPDateTime.Instance; the tests pump frames until the answer has been taken in. Two clocks are
 * in play: the host's clock, which a test sets by hand, and real time, which paces time-outs and
 * retries. Waits for an attempt therefore use PumpUntil or PumpFor, while the passing of trusted
 * time is made with Host.Clock.Advance.
 */
using Deskwork.Engine;
using Deskwork.Game.Tests.Services;
using Deskwork.Tests.Fixtures;
using Quillfen.Assets.NTPTime;

namespace Deskwork.Game.Tests.Startup;

/// <summary>The trusted clock against a real UDP responder on 127.0.0.1, with the device clock moved by hand.</summary>
public sealed class NTPDateTimeTests : ServiceFixture
{
    /// <summary>
    /// The same instant as ServerStamp: 0xE93C7F00 is 3,913,056,000 seconds after 1900, the start
    /// of 2024, and the fraction 0x80000000 of 2^32 is half a second. Change both together.
    /// </summary>
    private static readonly DateTime ServerUtc = new(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc);
    private static readonly ulong ServerStamp = LocalTimeServer.Timestamp(0xE93C7F00, 0x80000000);

    /// <summary>
    /// The flag says whether the code ends the attempts for good; RATE only lengthens the wait
    /// before the next one.
    /// </summary>
    public static TheoryData<string, bool> KissCodes => new()
    {
        { "RATE", false },
        { "DENY", true },
        { "RSTR", true },
    };

    [Fact]
    public void Now_is_the_device_clock_until_the_answer_then_follows_only_the_monotonic_counter()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");
        Host.Clock.SetTimeZone(zone);
        var answered = false;
        // The responder receives requests but sends nothing until the flag is set, which gives the
        // test a stretch with no answer. Volatile makes the write visible to a handler running on
        // another thread.
        using var server = new LocalTimeServer((request, _) => Volatile.Read(ref answered) ? [LocalTimeServer.Answer(request, ServerStamp)] : []);
        var clock = Start(server.Port);
        Assert.Equal(WallClock.LocalNow, clock.Now);
        Assert.False(clock.DateSynchronized);

        Volatile.Write(ref answered, true);
        Assert.True(PumpUntil(() => clock.DateSynchronized));
        // Now is local time: 00:00:00.5 UTC becomes 03:00:00.5 in the test zone. The offset taken
        // at synchronisation stays, as the later change to UTC does not move the result.
        var synchronisedAt = ServerUtc.AddHours(3);
        Assert.Equal(synchronisedAt, clock.Now);

        // A player turning the clock and the zone changes nothing; real time passing does.
        Host.Clock.SetDeviceTime(new DateTimeOffset(2031, 6, 1, 12, 0, 0, TimeSpan.Zero));
        Host.Clock.SetTimeZone(TimeZoneInfo.Utc);
        Assert.Equal(synchronisedAt, clock.Now);
        // Advance moves the monotonic counter as well, unlike SetDeviceTime, so the trusted time
        // goes on by exactly 90 s.
        Host.Clock.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(synchronisedAt.AddSeconds(90), clock.Now);
        Assert.Contains("NTP response received.", Lines);
        Assert.Contains(Lines, l => l.StartsWith("Date is synchronized : ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_silent_server_is_asked_again_after_the_time_out()
    {
        // The count starts at 1, so the first request gets no datagram and has to run into the 1 s
        // time-out set by Start before the second is answered.
        using var server = new LocalTimeServer((request, count) => count == 1 ? [] : [LocalTimeServer.Answer(request, ServerStamp)]);
        var clock = Start(server.Port);

        Assert.True(PumpUntil(() => clock.DateSynchronized, maxFrames: 1200));

        Assert.Equal(2, server.Received.Count);
        Assert.Equal(2, Lines.Count(l => l == "NTP request started."));
        Assert.Contains(Lines, l => l.StartsWith("NTP sync failed.", StringComparison.Ordinal));
        // DateTime equality compares ticks and ignores Kind, so this holds because the host's zone
        // has no offset here.
        Assert.Equal(ServerUtc, clock.Now);
    }

    [Fact]
    public void Refused_answers_never_synchronise_and_each_attempt_says_why()
    {
        // Byte 1 is the stratum, and 16 means an unsynchronised server. The rest of the answer is
        // valid, so the refusal can only come from that byte.
        using var server = new LocalTimeServer((request, _) => [LocalTimeServer.Answer(request, ServerStamp, a => a[1] = 16)]);
        var clock = Start(server.Port);

        // A second request shows that the first attempt has ended and that a refusal does not stop
        // the retries.
        Assert.True(PumpUntil(() => server.Received.Count >= 2, maxFrames: 1200));
        Host.Frames(1);

        Assert.False(clock.DateSynchronized);
        Assert.Equal(WallClock.LocalNow, clock.Now);
        Assert.Contains(Lines, l => l.StartsWith("NTP sync failed.", StringComparison.Ordinal) && l.Contains("stratum 16", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(KissCodes))]
    public void A_kiss_o_death_slows_the_attempts_down_or_stops_them(string code, bool stops)
    {
        // A kiss-o'-death has stratum 0 in byte 1 and its four ASCII letters in the reference
        // identifier, bytes 12 to 15. The two top bits of byte 0 set the leap indicator to 3.
        using var server = new LocalTimeServer((request, _) =>
            [LocalTimeServer.Answer(request, ServerStamp, a => { a[0] |= 3 << 6; a[1] = 0; System.Text.Encoding.ASCII.GetBytes(code).CopyTo(a, 12); })]);
        var clock = Start(server.Port);
        Assert.True(PumpUntil(() => server.Received.Count == 1 && Lines.Exists(l => l.Contains(code, StringComparison.Ordinal))));

        // Without a kiss-o'-death, a second attempt would have started after 1 s.
        PumpFor(1.8);
        // 1.8 s lies between the usual 1 s pause and the 2 s one that follows RATE, so a single
        // request here proves that the pause was at least lengthened.
        Assert.Single(server.Received);
        Assert.False(clock.DateSynchronized);
        Assert.Contains(Lines, l => l.StartsWith("ERROR NTP sync", StringComparison.Ordinal)
            && l.Contains(stops ? "refuses this client" : "the next request waits 2 s", StringComparison.Ordinal));

        // For RATE the second request must arrive within these frames; for DENY and RSTR the pump
        // has to run out and return false.
        Assert.Equal(!stops, PumpUntil(() => server.Received.Count == 2, maxFrames: 200));
    }

    [Fact]
    public void Without_a_configured_server_nothing_is_asked()
    {
        // Called without pairs, this leaves no server address, and it has to come before Instance
        // is read.
        UseSettings();
        var clock = NTPDateTime.Instance;
        PumpFor(0.5);

        Assert.False(clock.DateSynchronized);
        Assert.Equal(WallClock.LocalNow, clock.Now);
        Assert.DoesNotContain("NTP request started.", Lines);
        Assert.Contains("No time server is configured; the trusted clock is the device clock.", Lines);
    }

    [Fact]
    public void Synchronize_forgets_the_answer_and_asks_again()
    {
        // The second answer is 60 s later and has no fraction, so 00:01:00 exactly can only come
        // from the new exchange and not from the first answer counted on.
        using var server = new LocalTimeServer((request, count) => [LocalTimeServer.Answer(request, count == 1 ? ServerStamp : LocalTimeServer.Timestamp(0xE93C7F00 + 60, 0))]);
        var clock = Start(server.Port);
        Assert.True(PumpUntil(() => clock.DateSynchronized));

        // The flag drops at once, before a frame runs. Without that, the next PumpUntil would
        // return on the old answer.
        clock.Synchronize();
        Assert.False(clock.DateSynchronized);
        Assert.True(PumpUntil(() => clock.DateSynchronized));

        Assert.Equal(new DateTime(2024, 1, 1, 0, 1, 0, DateTimeKind.Utc), clock.Now);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time, since the attempts are paced by the real clock.</summary>
    private void PumpFor(double seconds)
    {
        // Measured with a Stopwatch because the host's clock does not pace the attempts; the short
        // sleep keeps the loop from spinning through frames.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Host.Frames(1);
            Thread.Sleep(5);
        }
    }

    private static NTPDateTime Start(int port)
    {
        // The settings are written before Instance is touched, and no other call is needed to
        // begin asking. The 1 s time-out keeps the retry tests short.
        UseSettings((ServiceSettings.NtpServer, "127.0.0.1"), (ServiceSettings.NtpPort, port.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (ServiceSettings.NtpRequestTimeoutSeconds, "1"));
        return NTPDateTime.Instance;
    }
}
