/*
 * Runs the game's --time-check as a separate process against responders living in the test, and
 * checks exit code, output and error text. Each responder is given a function that turns a request
 * into the datagrams to send back: a good answer, an altered one or none. The server's port goes
 * into the command line, so a server has to be created before its run and stay alive until that
 * run ends.
 */
using Deskwork.Tests.Fixtures;

namespace Deskwork.Desktop.Tests;

/// <summary><c>deskwork --time-check</c> against a real UDP time responder on 127.0.0.1.</summary>
public sealed class TimeCheckTests
{
    /// <summary>
    /// Seconds since 1900 and a binary fraction of a second: 0x80000000 is half of 2^32, hence the
    /// .500 in the expected server time.
    /// </summary>
    private static readonly ulong NewYear2024 = LocalTimeServer.Timestamp(0xE93C7F00, 0x80000000);

    [Fact]
    public void A_good_answer_prints_the_server_time_and_its_offset_from_the_device_clock()
    {
        using var server = new LocalTimeServer((request, _) => [LocalTimeServer.Answer(request, NewYear2024)]);

        var run = GameProcess.RunPlain(withoutDisplay: true, "--time-check", $"127.0.0.1:{server.Port}");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"time-check server=127.0.0.1:{server.Port} (127.0.0.1) stratum=2", run.Output, StringComparison.Ordinal);
        Assert.Contains("time-check server-time=2024-01-01T00:00:00.500Z", run.Output, StringComparison.Ordinal);

        // The device clock is years past the server's answer.
        Assert.Matches(@"time-check offset=-\d+\.\d{3} s \(server minus device\)", run.Output);
        // One good answer must be enough: a second request would fail here.
        Assert.Single(server.Received);
    }

    [Fact]
    public void A_refused_answer_or_no_answer_exits_1_with_the_reason()
    {
        // Sets the top two bits of the first byte, the leap indicator, to 3 and leaves the version
        // and mode below them as they were.
        using var unsynchronised = new LocalTimeServer((request, _) => [LocalTimeServer.Answer(request, NewYear2024, a => a[0] |= 3 << 6)]);
        using var silent = new LocalTimeServer((_, _) => []);
        // Shortens the wait for the silent server; the same 1 returns in the expected "no answer
        // within 1 s".
        var environment = new Dictionary<string, string> { ["DESKWORK_NTP_REQUEST_TIMEOUT_SECONDS"] = "1" };

        var refused = GameProcess.RunPlain(withoutDisplay: true, "--time-check", $"127.0.0.1:{unsynchronised.Port}");
        // The bracketed host also covers the other way of writing an address with a port.
        var quiet = GameProcess.RunPlainWith(environment, "--time-check", $"[127.0.0.1]:{silent.Port}");

        Assert.True(refused.ExitCode == 1, refused.ToString());
        // An answer that arrives but is rejected says "refused", while a missing one says "failed"
        // below; both exit with 1.
        Assert.Contains("time-check refused", refused.Error, StringComparison.Ordinal);
        Assert.Contains("the server's clock is not synchronised (leap indicator 3)", refused.Error, StringComparison.Ordinal);
        Assert.True(quiet.ExitCode == 1, quiet.ToString());
        Assert.Contains("time-check failed", quiet.Error, StringComparison.Ordinal);
        Assert.Contains("no answer within 1 s", quiet.Error, StringComparison.Ordinal);
        Assert.Empty(quiet.Output);
    }
}
