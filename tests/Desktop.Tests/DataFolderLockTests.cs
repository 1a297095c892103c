/*
 * Checks that a data folder admits one running game, by holding its lock and then starting another
 * game on it. The holder is a headless game in two tests and the flock tool in the third. In each,
 * the holder must have reported itself before the second game starts, and it is killed in a
 * finally block. The refusal is then judged by exit code 5, the error text, and what the log, the
 * folder or the screenshot shows.
 */
namespace Deskwork.Desktop.Tests;

/// <summary>Two games on one data folder: the second says so and leaves the folder alone; a killed first frees it.</summary>
public sealed class DataFolderLockTests
{
    private const string Refusal = "Deskwork is already running on the data folder";

    /// <summary>
    /// A plain Fact, since these games run headless and need no display.
    /// </summary>
    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_writes_nothing_and_a_killed_first_game_frees_the_folder()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        // Returns only after the first game has printed this line, so the second cannot overtake
        // it; the huge frame count keeps it running until it is killed.
        using var first = GameProcess.StartHeadless("Deskwork starting", "--frames", "100000000", "--data-dir", data);
        try
        {
            var second = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "60", "--data-dir", data);

            Assert.True(second.ExitCode == 5, second.ToString());
            Assert.Contains(Refusal, second.Error, StringComparison.Ordinal);
            Assert.Contains(Path.GetFullPath(data), second.Error, StringComparison.Ordinal);
            Assert.False(first.HasExited, "the first game stopped when the second started");
        }
        finally
        {
            first.Kill();
        }

        // Only the first game ever wrote to the log.
        var log = File.ReadAllText(Path.Combine(data, Engine.Log.FileName));
        // The log is read before the third run below, which starts on the same folder; a second
        // count here would mean the refused game had logged its start.
        Assert.Equal(1, CountOf(log, "Deskwork starting"));
        Assert.DoesNotContain(Refusal, log, StringComparison.Ordinal);

        // A kill -9 leaves the lock file behind but never the lock.
        Assert.True(File.Exists(Path.Combine(data, Engine.DataFolderLock.FileName)));
        // The lock file still exists at this point, so a normal exit shows that its mere presence
        // does not refuse a game.
        var after = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "60", "--data-dir", data);
        Assert.True(after.ExitCode == 0, after.ToString());
    }

    [SkippableFact]
    public void A_folder_locked_by_the_system_flock_tool_is_left_byte_for_byte_as_it_was()
    {
        Skip.If(!File.Exists("/usr/bin/flock"), "The flock tool (util-linux) is not installed.");
        using var folder = new TempFolder();
        var data = folder.File("data");
        // A complete run first fills the folder, giving the snapshot real files to compare.
        var played = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "60", "--data-dir", data);
        Assert.True(played.ExitCode == 0, played.ToString());
        var before = Snapshot(data);

        // The same kernel lock the game takes, held by another program.
        using var holder = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/usr/bin/flock")
        {
            ArgumentList = { "--exclusive", Path.Combine(data, Engine.DataFolderLock.FileName), "--command", "echo held; sleep 60" },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            // Blocks until flock has taken the lock and started its command; starting the game
            // earlier could let it win the lock.
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            var second = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "60", "--data-dir", data);

            Assert.True(second.ExitCode == 5, second.ToString());
            Assert.Contains(Refusal, second.Error, StringComparison.Ordinal);
            // Contents are keyed by file name, so an added, removed or altered file breaks the
            // equality.
            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            // The shell and sleep started by flock inherit the open lock file, so killing flock
            // alone would leave the lock held.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
    }

    [SkippableFact]
    public void In_a_window_the_second_game_shows_why_it_stopped()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        using var folder = new TempFolder();
        var data = folder.File("data");
        var shot = folder.File("refused.png");
        using var first = GameProcess.StartHeadless("Deskwork starting", "--frames", "100000000", "--data-dir", data);
        try
        {
            var second = GameProcess.RunWindowed("--frames", "10", "--screenshot", shot, "--data-dir", data);

            Assert.True(second.ExitCode == 5, second.ToString());
            Assert.Contains(Refusal, second.Error, StringComparison.Ordinal);
            Assert.False(first.HasExited, "the first game stopped when the second started");
        }
        finally
        {
            first.Kill();
        }

        // Light text on the dark card: many near-white pixels, and the picture is not the office.
        var picture = PngImage.Read(shot);
        var light = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b) = picture[x, y];
                light += r > 200 && g > 200 && b > 200 ? 1 : 0;
            }
        }

        // The upper bound is a tenth of the picture, 92160 pixels at 1280x720, so a mostly bright
        // picture fails as surely as one without text.
        Assert.InRange(light, 2_000, picture.Width * picture.Height / 10);
    }

    // The held lock file cannot be opened here (that is the point of it); it is always empty, so its length tells.
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(
            f => Path.GetFileName(f),
            f => f.EndsWith(Engine.DataFolderLock.FileName, StringComparison.Ordinal) ? $"{new FileInfo(f).Length} bytes" : Convert.ToHexString(File.ReadAllBytes(f)));

    /// <summary>
    /// Divides the length lost by removing each occurrence by the length of one: two copies of the
    /// 17-character "Deskwork starting" shorten the text by 34, giving 2. The part must not be
    /// empty, as Replace throws on that.
    /// </summary>
    private static int CountOf(string text, string part) =>
        (text.Length - text.Replace(part, string.Empty, StringComparison.Ordinal).Length) / part.Length;
}
