using System.Globalization;
using Deskwork.Engine.Testing;
using Deskwork.Engine.Tests.Core;

namespace Deskwork.Engine.Tests.Storage;

/// <summary>A store whose preferences table has a damaged page: the game plays on from memory and the file is never touched.</summary>
public sealed class StoreDamageTests : IDisposable
{
    private const int Keys = 300;
    private readonly TempFolder _folder = new();
    private readonly bool _toConsole = Log.ToConsole;

    public StoreDamageTests() => Log.ToConsole = false;

    [Fact]
    public void A_damaged_preferences_page_is_said_once_the_rest_reads_sets_live_in_memory_and_the_file_stays_byte_for_byte()
    {
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            for (var i = 0; i < Keys; i++)
            {
                database.Preferences.SetString(Key(i), $"value {i} " + new string('x', 80));
            }

            database.Saves.SetInt("level", 7);
            database.OpenOutbox("analytics_outbox").Append(DateTime.UnixEpoch, "design", "{}");
        }

        StoreDamage.DamageLastLeaf(_folder.DatabasePath, "preferences");
        var before = Snapshot();
        using var errors = new ErrorLog();

        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            Assert.Equal(StoreSaving.Damaged, database.Saving);
            var prefs = database.Preferences;

            // The oldest rows sit on sound pages; the newest were on the damaged one and read as missing.
            Assert.StartsWith("value 0 ", prefs.GetString(Key(0)), StringComparison.Ordinal);
            Assert.Equal("gone", prefs.GetString(Key(Keys - 1), "gone"));
            Assert.False(prefs.HasKey(Key(Keys - 1)));
            Assert.Equal(7, database.Saves.GetInt("level"));

            // The game plays on the same as before, from memory.
            prefs.SetInt("money", 4960);
            prefs.SetString(Key(0), "changed");
            prefs.DeleteKey(Key(1));
            prefs.Save();
            Assert.Equal(4960, prefs.GetInt("money"));
            Assert.Equal("changed", prefs.GetString(Key(0)));
            Assert.False(prefs.HasKey(Key(1)));
            prefs.DeleteAll();
            Assert.False(prefs.HasKey(Key(2)));
            Assert.Equal(0, prefs.GetInt("money"));

            // Nothing queues into the damaged file either.
            Assert.Throws<StoreException>(() => database.OpenOutbox("analytics_outbox"));
        }

        var damage = Assert.Single(errors.Lines);
        Assert.Contains($"The store '{_folder.DatabasePath}' is damaged", damage, StringComparison.Ordinal);
        Assert.Contains("nothing more is written into it", damage, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    public void Dispose()
    {
        Log.ToConsole = _toConsole;
        _folder.Dispose();
    }

    private static string Key(int i) => "key" + i.ToString("D4", CultureInfo.InvariantCulture);

    // Every file of the store with its bytes; the shared-memory index is SQLite's scratch space, not the player's data.
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_folder.Path)
            .Where(f => !f.EndsWith("-shm", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
