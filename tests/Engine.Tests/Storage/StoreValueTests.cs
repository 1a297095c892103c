/*
 * Checks the values of the two key-value stores, Preferences and Saves, which share one database
 * file. The table of cases pairs a setter with a getter, and each pair runs once on the open
 * database and again after reopening, so both the live value and the stored one are compared. The
 * other tests cover defaults, deletion, unreadable values, threads, the journal mode and use after
 * closing. Where a value must be spoiled, the store is closed first and a raw SQLite connection
 * changes the row.
 */
using Microsoft.Data.Sqlite;

namespace Deskwork.Engine.Tests.Storage;

public sealed class StoreValueTests : IDisposable
{
    /// <summary>
    /// The 31-character piece repeated 700 times gives 21,700 characters.
    /// </summary>
    private static readonly string Big = string.Concat(Enumerable.Repeat("{\"money\":12345,\"rooms\":[1,2,3]}", 700));

    // Declared before the table, which reads them as it is built.
    private static readonly DateTime Utc = new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc).AddTicks(1234567);
    /// <summary>
    /// The kind must survive too: this value may not come back as UTC or local time.
    /// </summary>
    private static readonly DateTime Unspecified = new(2031, 7, 1, 8, 30, 0, DateTimeKind.Unspecified);

    // Each case sets a value, then reads it back; equality is exact (floats by bits, dates by ticks and kind).
    private static readonly Dictionary<string, (Action<StoreDatabase> Set, Func<StoreDatabase, object> Get, object Expected)> Cases = new()
    {
        ["pref string empty"] = (d => d.Preferences.SetString("s", ""), d => d.Preferences.GetString("s", "default"), ""),
        ["pref string unicode"] = (d => d.Preferences.SetString("s", "Офис — ünïcode 🎲"), d => d.Preferences.GetString("s"), "Офис — ünïcode 🎲"),
        ["pref string with NUL"] = (d => d.Preferences.SetString("s", "a\0b"), d => d.Preferences.GetString("s"), "a\0b"),
        ["pref string 20 KB"] = (d => d.Preferences.SetString("s", Big), d => d.Preferences.GetString("s"), Big),
        ["pref int flag"] = (d => d.Preferences.SetInt("i", 1), d => d.Preferences.GetInt("i", -5), 1),
        ["pref int min"] = (d => d.Preferences.SetInt("i", int.MinValue), d => d.Preferences.GetInt("i"), int.MinValue),
        ["pref int max"] = (d => d.Preferences.SetInt("i", int.MaxValue), d => d.Preferences.GetInt("i"), int.MaxValue),
        ["pref float fraction"] = (d => d.Preferences.SetFloat("f", 0.1f), d => Bits(d.Preferences.GetFloat("f")), Bits(0.1f)),
        ["pref float negative zero"] = (d => d.Preferences.SetFloat("f", -0f), d => Bits(d.Preferences.GetFloat("f", 1f)), Bits(-0f)),
        ["pref float NaN"] = (d => d.Preferences.SetFloat("f", float.NaN), d => Bits(d.Preferences.GetFloat("f")), Bits(float.NaN)),
        ["pref float infinity"] = (d => d.Preferences.SetFloat("f", float.NegativeInfinity), d => Bits(d.Preferences.GetFloat("f")), Bits(float.NegativeInfinity)),
        ["pref float epsilon"] = (d => d.Preferences.SetFloat("f", float.Epsilon), d => Bits(d.Preferences.GetFloat("f")), Bits(float.Epsilon)),
        ["pref float max"] = (d => d.Preferences.SetFloat("f", float.MaxValue), d => Bits(d.Preferences.GetFloat("f")), Bits(float.MaxValue)),
        ["save date utc"] = (d => d.Saves.SetDateTime("d", Utc), d => Date(d.Saves.GetDateTime("d")), Date(Utc)),
        ["save date local"] = (d => d.Saves.SetDateTime("d", Utc.ToLocalTime()), d => Date(d.Saves.GetDateTime("d")), Date(Utc.ToLocalTime())),
        ["save date unspecified"] = (d => d.Saves.SetDateTime("d", Unspecified), d => Date(d.Saves.GetDateTime("d")), Date(Unspecified)),
        ["save date min"] = (d => d.Saves.SetDateTime("d", DateTime.MinValue), d => Date(d.Saves.GetDateTime("d", Utc)), Date(DateTime.MinValue)),
        ["save date max utc"] = (d => d.Saves.SetDateTime("d", DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc)), d => Date(d.Saves.GetDateTime("d")), Date(DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc))),
        ["save int min"] = (d => d.Saves.SetInt("i", int.MinValue), d => d.Saves.GetInt("i"), int.MinValue),
        ["save int max"] = (d => d.Saves.SetInt("i", int.MaxValue), d => d.Saves.GetInt("i"), int.MaxValue),
        ["save bool true"] = (d => d.Saves.SetBool("b", true), d => d.Saves.GetBool("b"), true),
        ["save bool false"] = (d => d.Saves.SetBool("b", false), d => d.Saves.GetBool("b", true), false),
    };

    private readonly TempFolder _folder = new();

    /// <summary>
    /// The theory passes only the names, and the test looks up the delegates itself. Names are
    /// plain strings, so xUnit can list and run each case separately.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_value_reads_back_exactly_before_and_after_reopening(string name)
    {
        var (set, get, expected) = Cases[name];
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            set(database);
            // This read happens while the database is open; the one after reopening proves that
            // the value reached the file.
            Assert.Equal(expected, get(database));
        }

        using var reopened = StoreDatabase.OpenFolder(_folder.Path);
        Assert.Equal(expected, get(reopened));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_read_as_the_default()
    {
        using var database = StoreDatabase.OpenFolder(_folder.Path);
        var prefs = database.Preferences;
        var saves = database.Saves;
        Assert.Equal("none", prefs.GetString("missing", "none"));
        // Without a given default, a missing string reads as empty and not as null.
        Assert.Equal("", prefs.GetString("missing"));
        Assert.Equal(7, prefs.GetInt("missing", 7));
        Assert.Equal(2.5f, prefs.GetFloat("missing", 2.5f));
        Assert.Equal(Utc, saves.GetDateTime("missing", Utc));
        Assert.Equal(default, saves.GetDateTime("missing"));
        Assert.Equal(-3, saves.GetInt("missing", -3));
        Assert.True(saves.GetBool("missing", true));

        prefs.SetString("five", "5");
        // Values are not converted between types: the text "5" is no int and no float, so both
        // getters return their default.
        Assert.Equal(-1, prefs.GetInt("five", -1));
        Assert.Equal(9f, prefs.GetFloat("five", 9f));
        prefs.SetInt("flag", 1);
        Assert.Equal("d", prefs.GetString("flag", "d"));
        // A stored int is not widened to a float either; 0 is the default here, not the stored 1.
        Assert.Equal(0f, prefs.GetFloat("flag"));
        saves.SetBool("on", true);
        // Flags and ints are separate types in the saves: true does not read as 1, and the int 1
        // below does not read as true.
        Assert.Equal(4, saves.GetInt("on", 4));
        saves.SetInt("one", 1);
        Assert.False(saves.GetBool("one"));

        // Setting a key as another type replaces its value.
        prefs.SetString("flag", "yes");
        Assert.Equal(0, prefs.GetInt("flag"));
        Assert.Equal("yes", prefs.GetString("flag"));
    }

    [Fact]
    public void Has_delete_and_delete_all_keep_the_two_stores_apart()
    {
        using var database = StoreDatabase.OpenFolder(_folder.Path);
        var prefs = database.Preferences;
        var saves = database.Saves;
        // The same key goes into both stores with different values, so a mix-up between them would
        // show in the later reads.
        prefs.SetInt("shared", 1);
        prefs.SetString("name", "Ann");
        saves.SetInt("shared", 2);
        saves.SetBool("seen", true);
        Assert.True(prefs.HasKey("name"));
        Assert.False(prefs.HasKey("seen"));
        prefs.SetFloat("Zeta", 1f);
        // Keys come back in ordinal order, where capital Z (90) sorts before n (110); an
        // alphabetical order would put Zeta last. The key "seen" is absent, as it belongs to the
        // saves.
        Assert.Equal(["Zeta", "name", "shared"], prefs.Keys());
        prefs.DeleteKey("Zeta");

        prefs.DeleteKey("name");
        // Deleting a key that was never set does nothing and does not throw.
        prefs.DeleteKey("never set");
        Assert.False(prefs.HasKey("name"));
        Assert.Equal("gone", prefs.GetString("name", "gone"));
        Assert.Equal(1, prefs.GetInt("shared"));
        Assert.Equal(2, saves.GetInt("shared"));

        saves.DeleteAll();
        Assert.False(saves.HasKey("shared"));
        Assert.False(saves.HasKey("seen"));
        Assert.True(prefs.HasKey("shared"));

        // The saves are filled again so that clearing the preferences can be shown to leave them
        // alone.
        saves.SetBool("seen", true);
        prefs.DeleteAll();
        prefs.Save();
        Assert.False(prefs.HasKey("shared"));
        Assert.Empty(prefs.Keys());
        Assert.True(saves.GetBool("seen"));
    }

    [Fact]
    public void A_stored_value_that_cannot_be_read_gives_the_default_a_log_line_and_is_kept()
    {
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            database.Saves.SetDateTime("start", Utc);
        }

        using (var raw = new SqliteConnection($"Data Source={_folder.DatabasePath};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            command.CommandText = "UPDATE saves SET value = 'yesterday' WHERE key = 'start'";
            // One changed row confirms that the table and key names in the raw statement still
            // match the store; otherwise the test would prove nothing.
            Assert.Equal(1, command.ExecuteNonQuery());
        }

        var errors = new List<string>();
        // Only errors are collected, so log lines of other levels do not disturb the single-line
        // check below.
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        Log.Written += Listen;
        try
        {
            using var database = StoreDatabase.OpenFolder(_folder.Path);
            // The default differs from the date first stored, so it is clear which of the two was
            // returned.
            Assert.Equal(Unspecified, database.Saves.GetDateTime("start", Unspecified));
            // The unreadable row stays in the table, so HasKey is still true although the getter
            // gave its default.
            Assert.True(database.Saves.HasKey("start"));
        }
        finally
        {
            // Log.Written is static, so a listener left behind would go on receiving messages from
            // later tests.
            Log.Written -= Listen;
        }

        // The getter's failure must produce exactly one error, which names both the key and the
        // file.
        var line = Assert.Single(errors);
        Assert.Contains("'start'", line, StringComparison.Ordinal);
        Assert.Contains(_folder.DatabasePath, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Writes_from_several_threads_all_land()
    {
        using var database = StoreDatabase.OpenFolder(_folder.Path);
        Parallel.For(0, 4, t =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Every pair has its own key and value: t = 2 and i = 5 write 2005 under "t2.5". A
                // value that landed under a wrong key would be noticed.
                database.Preferences.SetInt($"t{t}.{i}", (t * 1000) + i);
                // The default of -1 is never written, so a lost write cannot pass for a stored
                // value.
                Assert.Equal((t * 1000) + i, database.Preferences.GetInt($"t{t}.{i}", -1));
            }
        });

        for (var t = 0; t < 4; t++)
        {
            // After the loops, the last value of each worker is read again, such as 3099 for t =
            // 3.
            Assert.Equal((t * 1000) + 99, database.Preferences.GetInt($"t{t}.99"));
        }
    }

    [Fact]
    public void The_database_is_in_wal_mode_on_a_sqlite_without_the_wal_reset_bug()
    {
        using var database = StoreDatabase.OpenFolder(_folder.Path);
        // Parsed versions compare by number, so 3.51.10 counts as newer than 3.51.3, which a text
        // comparison would get wrong.
        Assert.True(Version.Parse(database.SqliteVersion) >= new Version(3, 51, 3), $"SQLite {database.SqliteVersion} is older than 3.51.3");
        database.Preferences.SetInt("x", 1);
        // The file is looked for while the database is open, because SQLite normally removes the
        // -wal file when the last connection closes.
        Assert.True(File.Exists(_folder.DatabasePath + "-wal"));
        Assert.Equal("ok", database.IntegrityCheck());
    }

    [Fact]
    public void A_closed_database_refuses_use()
    {
        var database = StoreDatabase.OpenFolder(_folder.Path);
        // The store object is fetched before closing, so the first check covers a reference that
        // outlives its database.
        var prefs = database.Preferences;
        database.Dispose();
        Assert.Throws<ObjectDisposedException>(() => prefs.SetInt("x", 1));
        Assert.Throws<ObjectDisposedException>(() => database.Saves.GetInt("x"));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Comparing bits tells -0 from 0, which are equal as floats, and also compares NaN exactly.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    /// <summary>
    /// DateTime equality looks only at the ticks, so the kind is compared alongside them.
    /// </summary>
    private static (long Ticks, DateTimeKind Kind) Date(DateTime value) => (value.Ticks, value.Kind);
}
