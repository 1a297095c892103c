/*
 * Runs the game's executable as a separate process, mostly without a display, and judges it by its
 * exit code, its two output streams and the files it leaves in its data folder. The tests expect 0
 * for a finished run, 2 for a refused command line or data folder, and 3 when a window is wanted
 * but there is no display. Runs that are meant to play get a data folder inside a temporary folder
 * of their own, so no test sees another's save. Where a test starts the game more than once on one
 * folder, the order matters: the first run writes the save that the next must refuse. The
 * time-scale test also opens the finished run's database and compares the payments recorded there
 * with the hours that passed.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Deskwork.Engine;

namespace Deskwork.Desktop.Tests;

/// <summary>The executable's command line and its runs without a window.</summary>
public sealed class HostCommandLineTests
{
    [Fact]
    public void Without_a_display_the_game_says_to_use_xvfb_run_instead_of_crashing()
    {
        using var folder = new TempFolder();
        // Leaving out --headless is what makes this run want a window; with it, the missing
        // display would not matter.
        var run = GameProcess.RunPlain(withoutDisplay: true, "--frames", "5", "--data-dir", folder.File("data"));
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("xvfb-run", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_the_office_runs_600_frames_at_a_fixed_step()
    {
        using var folder = new TempFolder();
        var run = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "600", "--data-dir", folder.File("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        // 600 frames in 10.0 s is a step of 1/60 s. Frames take no set real time without a window,
        // so the figure holds on a slow or a fast machine alike.
        Assert.Contains("Headless run: 600 frames (10.0 s of game time)", run.Output, StringComparison.Ordinal);
        // The same line must reach the log file in the data folder as well as standard output.
        Assert.Contains("Headless run: 600 frames", File.ReadAllText(Path.Combine(folder.File("data"), Engine.Log.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Unlock_all_furnishes_a_new_data_folder_and_refuses_one_that_holds_a_save_or_none_named()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var run = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "10", "--unlock-all", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The count is matched as exact text, so a change in how many items the option furnishes
        // has to be made here too.
        Assert.Contains("Every room is open and 33 items are at their highest level.", run.Output, StringComparison.Ordinal);

        var save = Path.Combine(data, "deskwork.db");
        // Taken after the first process has ended and before the second starts, so the comparison
        // below shows that the refusal left the save byte for byte as it was.
        var before = File.ReadAllBytes(save);
        var again = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "10", "--unlock-all", "--data-dir", data);
        Assert.Equal(2, again.ExitCode);
        Assert.Contains("already holds a save", again.Error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(save));

        var unnamed = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "10", "--unlock-all");
        Assert.Equal(2, unnamed.ExitCode);
        Assert.Contains("needs --data-dir", unnamed.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Staffed_writes_a_working_office_into_a_new_data_folder_and_refuses_one_that_holds_a_save()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        // 3600 frames at 1/60 s are 60 s of game time, so the staffed office works for a minute of
        // it rather than just loading.
        var run = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "3600", "--staffed", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ERROR", run.Output, StringComparison.Ordinal);

        var save = Path.Combine(data, "deskwork.db");
        var before = File.ReadAllBytes(save);
        var again = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "10", "--staffed", "--data-dir", data);
        Assert.Equal(2, again.ExitCode);
        Assert.Contains("already holds a save", again.Error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(save));
    }

    [Fact]
    public void The_game_hosts_from_a_copy_of_its_files_in_another_folder_without_its_dependency_list()
    {
        // Another program hosting the game's assemblies has no entry for SQLite's native library in its own list.
        using var folder = new TempFolder();
        var copy = folder.File("elsewhere");
        foreach (var file in Directory.EnumerateFiles(Path.GetDirectoryName(GameProcess.Executable)!, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so a library the game looks for below its
            // own folder has the same place in the copy.
            var target = Path.Combine(copy, Path.GetRelativePath(Path.GetDirectoryName(GameProcess.Executable)!, file));
            // File.Copy creates no folders, so each target's folder has to exist first; creating
            // one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        File.Delete(Path.Combine(copy, "deskwork.deps.json"));
        // The executable named here is the copy, so its own folder is the one without the list.
        // The database file checked below can exist only if that process got as far as creating
        // it.
        var run = GameProcess.RunPlain(Path.Combine(copy, Path.GetFileName(GameProcess.Executable)), "--headless", "--frames", "120", "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(folder.File("data"), "deskwork.db")), run.ToString());
    }

    [Fact]
    public void Headless_a_time_scale_of_100_passes_and_pays_a_hundred_times_the_game_hours_in_the_same_frames()
    {
        // 61 game seconds at the plain pace: one hour passes and is paid.
        var (plainSeconds, plainPaid) = RunHeadlessFor(3660);
        // The same 3660 frames at scale 100 give about 6100 s. That is 101 whole hours of 60 s and
        // 4 whole days of 1440 s, so 101 - 4 = 97 payments.
        var (fastSeconds, fastPaid) = RunHeadlessFor(3660, "--time-scale", "100");

        Assert.Equal(61.0, plainSeconds, 0.1);
        // A second either way still lies between 6060 and 6120 s, so the tolerance cannot change
        // the number of whole hours.
        Assert.Equal(100 * plainSeconds, fastSeconds, 1.0);
        Assert.Equal(1, plainPaid);

        // 101 hours passed, each paid but the four that wrapped the clock to midnight.
        Assert.Equal(HoursPaid(fastSeconds), fastPaid);
        // The plain number guards HoursPaid itself, which would otherwise be checked just against
        // the game.
        Assert.Equal(97, fastPaid);
    }

    /// <summary>
    /// Each case must break one rule alone, since the reason is matched too: --zoom 0 comes with
    /// --bench because without it the refusal would be about the missing --bench.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number above zero")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--warp", "Unknown option '--warp'")]
    [InlineData("--dump-primitives out.json", "--dump-primitives goes with --bench")]
    [InlineData("--headless --screenshot a.png", "--headless opens no window")]
    [InlineData("--time-scale 0", "--time-scale needs a number from 0.1 to 100")]
    [InlineData("--time-scale fast", "--time-scale needs a number from 0.1 to 100")]
    [InlineData("--popup-text +96", "--popup-text goes with --frames")]
    [InlineData("--ghost Designers", "--ghost needs ROOM:ITEM or ROOM:ITEM:LEVEL")]
    [InlineData("--ghost Designers:first", "--ghost needs ROOM:ITEM or ROOM:ITEM:LEVEL")]
    [InlineData("--ghost Designers:0:-2", "--ghost needs ROOM:ITEM or ROOM:ITEM:LEVEL")]
    [InlineData("--time-check 127.0.0.1:0", "--time-check needs a port from 1 to 65535, not '0'")]
    [InlineData("--time-check :123", "--time-check needs a host")]
    [InlineData("--time-check 127.0.0.1 --headless", "--time-check makes one request and quits; it goes with no other option")]
    [InlineData("--render-scale 0.05", "--render-scale needs a number from 0.1 to 1")]
    [InlineData("--render-scale 2", "--render-scale needs a number from 0.1 to 1")]
    [InlineData("--focus", "--focus needs a value")]
    [InlineData("--zoom 7", "--zoom goes with --bench")]
    [InlineData("--bench --zoom 0", "--zoom needs a field of view from 1 to 120 degrees")]
    [InlineData("--board-size 3", "--board-size needs SIZE or SIZE:STICKERS")]
    [InlineData("--board-size 1:-4", "--board-size needs SIZE or SIZE:STICKERS")]
    [InlineData("--board-size big", "--board-size needs SIZE or SIZE:STICKERS")]
    [InlineData("--window-size 2560", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("--window-size 100x720", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("--window-size 1280x-720", "--window-size needs WIDTHxHEIGHT")]
    public void A_bad_command_line_is_refused_with_the_reason_and_the_usage(string args, string reason)
    {
        // Arguments are split at each space, so no case can hold a value with a space in it.
        var run = GameProcess.RunPlain(withoutDisplay: true, args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Error, StringComparison.Ordinal);
        Assert.Contains("Usage: deskwork", run.Error, StringComparison.Ordinal);
    }

    // The clock pays as each hour rises, except the rise to midnight.
    private static int HoursPaid(double gameSeconds) => (int)(gameSeconds / 60) - (int)(gameSeconds / 1440);

    /// <summary>The game seconds a headless run reported, and the income payments it recorded.</summary>
    private static (double GameSeconds, int Paid) RunHeadlessFor(int frames, params string[] extra)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        // The extra options follow the common ones, and the frame count is written in the
        // invariant culture so the machine's language cannot alter it.
        var run = GameProcess.RunPlain(withoutDisplay: true, ["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, .. extra]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var reported = Regex.Match(run.Output, @"Headless run: \d+ frames \(([\d.]+) s of game time\)");
        Assert.True(reported.Success, run.ToString());
        // Opened once the game has exited, and declared after the folder, so it is closed before
        // the folder is disposed of.
        using var database = StoreDatabase.OpenFolder(data);
        // Payments are found by their JSON text, with no space after the colon; a payload written
        // with other spacing would count as none.
        var paid = database.OpenOutbox("analytics_outbox").Peek(10_000).Count(e => e.Payload.Contains("\"itemType\":\"Income\"", StringComparison.Ordinal));
        return (double.Parse(reported.Groups[1].Value, CultureInfo.InvariantCulture), paid);
    }
}
