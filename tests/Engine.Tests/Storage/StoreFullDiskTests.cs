using Deskwork.Engine.Tests.Core;

namespace Deskwork.Engine.Tests.Storage;

/// <summary>
/// Sets that a full disk refuses: kept in memory (the game reads them back the same), said once, and written
/// with the next set that finds room. SQLite's page limit stands in for the disk here: it refuses growth with
/// the very error a full disk gives.
/// </summary>
public sealed class StoreFullDiskTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly bool _toConsole = Log.ToConsole;

    public StoreFullDiskTests() => Log.ToConsole = false;

    [Fact]
    public void Sets_refused_for_room_are_kept_in_memory_said_once_and_written_once_there_is_room()
    {
        var big = new string('s', 40_000);
        using var errors = new ErrorLog();
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            var prefs = database.Preferences;
            prefs.SetInt("money", 100);
            Fill(database);

            prefs.SetString("sv1", big);
            prefs.SetInt("money", 4960);
            prefs.DeleteKey("tutorial");
            database.Saves.SetInt("level", 3);

            Assert.Equal(big, prefs.GetString("sv1"));
            Assert.Equal(4960, prefs.GetInt("money"));
            var full = Assert.Single(errors.Lines);
            Assert.Contains("the disk is full", full, StringComparison.Ordinal);
            Assert.Contains("Changes are kept in memory and written as soon as there is room.", full, StringComparison.Ordinal);

            MakeRoom(database);
            prefs.SetInt("ads", 1);
        }

        Assert.Single(errors.Lines);
        using var reopened = StoreDatabase.OpenFolder(_folder.Path);
        Assert.Equal(big, reopened.Preferences.GetString("sv1"));
        Assert.Equal(4960, reopened.Preferences.GetInt("money"));
        Assert.Equal(1, reopened.Preferences.GetInt("ads"));
        Assert.Equal(3, reopened.Saves.GetInt("level"));
    }

    [Fact]
    public void Closing_while_changes_are_still_held_back_says_how_many_were_lost()
    {
        using var errors = new ErrorLog();
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            Fill(database);
            database.Preferences.SetString("sv1", new string('s', 40_000));
        }

        Assert.Contains(errors.Lines, l => l.Contains("is closed with 1 change(s) the full disk had no room for; they are lost.", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Log.ToConsole = _toConsole;
        _folder.Dispose();
    }

    // No page beyond those the file has now.
    private static void Fill(StoreDatabase database)
    {
        using var command = database.Prepare("PRAGMA max_page_count = 1");
        command.ExecuteNonQuery();
    }

    private static void MakeRoom(StoreDatabase database)
    {
        using var command = database.Prepare("PRAGMA max_page_count = 1000000");
        command.ExecuteNonQuery();
    }
}
