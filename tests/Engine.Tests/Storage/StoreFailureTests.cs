/*
 * Checks how opening a store fails: on files it cannot use, on a database locked by another
 * process, and on wrong use of the static Stores. A failed open must name the file and leave its
 * bytes as they were. Prepare builds each unusable file, a helper process holds the lock, and a
 * TestHost resets the static state so that tests do not see each other's stores.
 */
using Deskwork.Engine.Testing;
using Microsoft.Data.Sqlite;

namespace Deskwork.Engine.Tests.Storage;

public sealed class StoreFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The first value selects the branch in Prepare, and the second is the text the error must
    /// contain, so a new case needs both.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "garbage", "is not a game database" },
        { "damaged schema page", "is damaged" },
        { "newer format", "newer version of the game" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_reported_by_name_left_untouched_and_nothing_opens(string kind, string reason)
    {
        Prepare(kind, _folder.DatabasePath);
        // The bytes are taken before the failed open and compared after it, so even a small write
        // to the file would show.
        var before = File.ReadAllBytes(_folder.DatabasePath);
        using var host = new TestHost();

        var error = Assert.Throws<StoreException>(() => Stores.Open(_folder.Path));

        Assert.Contains(_folder.DatabasePath, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Equal(_folder.DatabasePath, error.Path);
        Assert.Equal(before, File.ReadAllBytes(_folder.DatabasePath));
        // A failed open must not leave the static stores half open.
        Assert.False(Stores.IsOpen);
        Assert.Throws<InvalidOperationException>(() => Stores.Preferences);
    }

    [Fact]
    public void A_database_locked_by_another_process_is_reported_by_name_and_kept()
    {
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            database.Preferences.SetString("company", "Deskwork Ltd");
        }

        var before = File.ReadAllBytes(_folder.DatabasePath);
        using (var holder = new StoreWriterProcess("hold", _folder.Path))
        {
            // Opening before the helper reports "held" could succeed and make the test fail by
            // chance.
            Assert.True(holder.ReadLine() == "held", $"the holder did not take the lock: {holder.Errors}");

            var error = Assert.Throws<StoreException>(() => StoreDatabase.OpenFolder(_folder.Path));

            Assert.Contains(_folder.DatabasePath, error.Message, StringComparison.Ordinal);
            Assert.Contains("locked by another process", error.Message, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(_folder.DatabasePath));
            // The helper lets go of the lock when it reads this line. Waiting for its exit keeps
            // the reopening below from meeting the lock again.
            holder.Process.StandardInput.WriteLine("release");
            Assert.True(holder.Process.WaitForExit(10_000));
        }

        using var reopened = StoreDatabase.OpenFolder(_folder.Path);
        Assert.Equal("Deskwork Ltd", reopened.Preferences.GetString("company"));
    }

    [Fact]
    public void The_static_stores_need_opening_once_and_a_test_host_reset_closes_them()
    {
        using var host = new TestHost();
        var message = Assert.Throws<InvalidOperationException>(() => Stores.Saves).Message;
        Assert.Contains("Stores.Open", message, StringComparison.Ordinal);

        using var temporary = Stores.OpenTemporary();
        Stores.Preferences.SetInt("tutorial.done", 1);
        Assert.Equal(1, Stores.Preferences.GetInt("tutorial.done"));
        // The stores are already open, so a second Open is refused, even for the same folder.
        Assert.Throws<InvalidOperationException>(() => Stores.Open(temporary.Folder));

        // Creating another TestHost closes the stores but leaves the folder on disk, which is why
        // the value can be read again after Open.
        using (new TestHost())
        {
            Assert.False(Stores.IsOpen);
            Assert.Throws<InvalidOperationException>(() => Stores.Preferences);
        }

        Stores.Open(temporary.Folder);
        Assert.Equal(1, Stores.Preferences.GetInt("tutorial.done"));
        // Disposing the temporary store also closes the stores that were reopened on its folder,
        // and then deletes the folder. The using declaration disposes it a second time at the end
        // of the test, so a repeated call must do no harm.
        temporary.Dispose();
        Assert.False(Stores.IsOpen);
        Assert.False(Directory.Exists(temporary.Folder));
    }

    public void Dispose() => _folder.Dispose();

    private static void Prepare(string kind, string path)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The seed makes the same 8192 bytes on every run, so the outcome does not depend
                // on chance.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "damaged schema page":
                // The file must be closed before its bytes are overwritten, or the store could
                // still write to it.
                using (var database = StoreDatabase.Open(path))
                {
                    database.Preferences.SetString("company", "Deskwork Ltd");
                }

                // The first page's b-tree header follows the 100-byte file header.
                using (var file = File.OpenWrite(path))
                {
                    // Bytes 100 to 499 are overwritten, while the file header before them stays
                    // valid. The file therefore still passes for a SQLite database and is reported
                    // as damaged, not as foreign.
                    file.Position = 100;
                    file.Write(Enumerable.Repeat((byte)0xFF, 400).ToArray());
                }

                break;
            case "newer format":
                using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    raw.Open();
                    using var command = raw.CreateCommand();
                    // SQLite keeps user_version in the file header, and the store compares it with
                    // the format it knows.
                    command.CommandText = "PRAGMA user_version = 99";
                    command.ExecuteNonQuery();
                }

                break;
            default:
                // A kind without a branch stops the test here instead of letting it run on a file
                // that was never prepared.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
