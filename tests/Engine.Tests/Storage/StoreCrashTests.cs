/*
 * Checks that a store survives its process being killed in the middle of writing. A helper process
 * writes in a loop and prints each number once it is committed; the test reads some lines, kills
 * the helper and then examines the database. Three rounds run on the same file, and lastSeen
 * carries the last reported number along.
 */
using System.Globalization;

namespace Deskwork.Engine.Tests.Storage;

public sealed class StoreCrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_writer_killed_mid_loop_leaves_a_sound_database_with_every_committed_value()
    {
        // The fixed seed repeats the same kill targets on every run, though the exact moment of
        // the kill still varies.
        var random = new Random(11);
        var lastSeen = 0;

        // Several kills on the same file: each later run also replays what the killed one left in the journal.
        for (var round = 0; round < 3; round++)
        {
            using (var writer = new StoreWriterProcess("write", _folder.Path, "20000", "20"))
            {
                var target = lastSeen + random.Next(20, 80);
                while (lastSeen < target)
                {
                    var line = writer.ReadLine();
                    // A null line means the output ended, so the helper failed or finished before
                    // the kill could be tested.
                    Assert.True(line != null, $"the writer stopped before it was killed: {writer.Errors}");
                    lastSeen = int.Parse(line, CultureInfo.InvariantCulture);
                }

                writer.Kill();
                Assert.NotEqual(0, writer.Process.ExitCode);
            }

            using var database = StoreDatabase.OpenFolder(_folder.Path);
            Assert.Equal("ok", database.IntegrityCheck());
            var counter = database.Preferences.GetInt("counter", -1);
            // The stored counter may be ahead of lastSeen, since the helper can commit more before
            // the kill lands, but it may not be behind.
            Assert.True(counter >= lastSeen, $"round {round}: stored {counter}, but {lastSeen} was reported committed");

            // The writer sets the text, then the counter, then the save counter, so a kill between them shows here.
            var big = database.Preferences.GetString("big");
            // With counter 57, the text belongs to 57, or to 58 if the kill came between text and
            // counter. The save counter below is then 57 or 56.
            Assert.True(big == Big(counter) || big == Big(counter + 1), $"round {round}: the text does not belong to counter {counter}");
            var saved = database.Saves.GetInt("counter", -1);
            Assert.True(saved == counter || saved == counter - 1, $"round {round}: save counter {saved} for counter {counter}");
            Assert.True(saved >= lastSeen);
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Nine digits and a semicolon, repeated 2048 times, give 20,480 characters. The helper must
    /// build its text the same way, or the comparison fails.
    /// </summary>
    private static string Big(int i) => string.Concat(Enumerable.Repeat(i.ToString("D9", CultureInfo.InvariantCulture) + ";", 2048));
}
