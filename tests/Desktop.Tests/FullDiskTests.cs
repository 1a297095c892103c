namespace Deskwork.Desktop.Tests;

/// <summary>The game on a disk with no room left: it plays, says once what cannot be written, and logs again once there is room.</summary>
public sealed class FullDiskTests
{
    [SkippableFact]
    public void A_new_data_folder_on_a_full_disk_starts_the_game_says_progress_cannot_be_saved_and_the_log_resumes_when_space_returns()
    {
        Skip.If(SmallDisk.SkipReason != null, SmallDisk.SkipReason);
        using var disk = SmallDisk.MountFull(512);
        var data = Path.Combine(disk.MountPoint, "data");

        using var game = GameProcess.StartHeadless("cannot be saved", "--frames", "20000", "--data-dir", data);
        disk.Free();
        var exit = game.WaitForExit();

        var console = game.Output + game.Error;
        Assert.True(exit == 0, $"exit code {exit}\n{console}");
        Assert.Single(Lines(console, "The log file", "cannot be written (No space left on device"));
        Assert.Single(Lines(console, "deskwork.db' cannot be made: the disk is full", "cannot be saved"));
        Assert.Single(Lines(console, "The player is told that progress cannot be saved (DiskFull)"));
        Assert.Contains("Headless run: 20000 frames", game.Output, StringComparison.Ordinal);

        // Once there was room the log file took the lines again, starting with how many it missed.
        var log = File.ReadAllText(Path.Combine(data, Engine.Log.FileName));
        Assert.Contains("can be written again;", log, StringComparison.Ordinal);
        Assert.Contains("Headless run: 20000 frames", log, StringComparison.Ordinal);

        // The store never got a byte: the run lived in memory.
        Assert.Equal(0, new FileInfo(Path.Combine(data, Engine.StoreDatabase.FileName)).Length);
    }

    [SkippableFact]
    public void A_disk_that_fills_up_while_playing_never_stops_the_game()
    {
        Skip.If(SmallDisk.SkipReason != null, SmallDisk.SkipReason);
        using var disk = SmallDisk.Mount(4096);
        var data = Path.Combine(disk.MountPoint, "data");

        // Filled once the stores are open; long enough to pay game hours (each one saves) after that.
        using var game = GameProcess.StartHeadless("Service settings:", "--frames", "20000", "--time-scale", "10", "--data-dir", data);
        disk.Fill();
        var exit = game.WaitForExit();

        var console = game.Output + game.Error;
        Assert.True(exit == 0, $"exit code {exit}\n{console}");
        Assert.Contains("Headless run: 20000 frames", game.Output, StringComparison.Ordinal);
        Assert.Single(Lines(console, "The log file", "cannot be written (No space left on device"));
        Assert.Single(Lines(console, "deskwork.db' cannot be written: the disk is full.", "Changes are kept in memory and written as soon as there is room."));
        Assert.DoesNotContain("SaveManager on", console, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", console, StringComparison.Ordinal);
    }

    private static string[] Lines(string text, params string[] parts) =>
        [.. text.Split('\n').Where(l => parts.All(p => l.Contains(p, StringComparison.Ordinal)))];
}
