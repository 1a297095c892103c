namespace Deskwork.Desktop.Tests;

/// <summary>A store the game cannot open at all: one clear line for the player, the trace in the log file.</summary>
public sealed class StoreFailureTests
{
    [Fact]
    public void A_store_whose_schema_is_damaged_stops_the_game_with_one_line_and_keeps_the_trace_in_the_log_file()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        using (var database = Engine.StoreDatabase.OpenFolder(data))
        {
            database.Preferences.SetString("company", "Deskwork Ltd");
        }

        // The first page's b-tree header follows the 100-byte file header.
        var path = Path.Combine(data, Engine.StoreDatabase.FileName);
        using (var file = File.OpenWrite(path))
        {
            file.Position = 100;
            file.Write(Enumerable.Repeat((byte)0xFF, 400).ToArray());
        }

        var before = File.ReadAllBytes(path);
        var run = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "10", "--data-dir", data);

        Assert.True(run.ExitCode == 1, run.ToString());
        var store = Assert.Single(run.Error.Split('\n'), l => l.Contains("is damaged", StringComparison.Ordinal));
        Assert.Contains($"deskwork stopped: The store '{path}' is damaged. It was left untouched", store, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
        Assert.Contains("   at Deskwork.Engine.StoreDatabase", File.ReadAllText(Path.Combine(data, Engine.Log.FileName)), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
    }
}
