using Deskwork.Engine;

namespace Deskwork.Bench;

/// <summary>One committed preference write of a save-sized text (20 KB), in a temporary folder.</summary>
public sealed class PrefsBench : IBench
{
    private const int Size = 20 * 1024;

    public string Name => "prefs";

    public string Description => "PreferenceStore.SetString of 20 KB (WAL, synchronous=FULL), and reading it back";

    public void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deskwork-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var database = StoreDatabase.OpenFolder(folder);
            var prefs = database.Preferences;

            // Two texts in turn, so every write really changes the stored pages.
            string[] texts = [new string('a', Size), new string('b', Size)];
            var i = 0;
            Measure.Time("SetString 20 KB", 200, 5000, () => prefs.SetString("save", texts[i++ & 1]));
            Measure.Time("GetString 20 KB", 200, 5000, () => prefs.GetString("save"));
            Measure.Time("SetInt", 200, 5000, () => prefs.SetInt("flag", i++ & 1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
