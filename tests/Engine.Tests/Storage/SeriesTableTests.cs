/*
 * Checks the series table, which stores rows of numbers under rising slots and keeps only the
 * newest ones. A table already in the file with another version, other columns or unusable values
 * must be renamed and kept, while a fresh table takes its place. To set this up, a test closes the
 * store, writes the old table through a raw SQLite connection and then opens the store again.
 * Console logging is off meanwhile, because errors are expected.
 */
using Deskwork.Engine.Tests.Core;
using Microsoft.Data.Sqlite;

namespace Deskwork.Engine.Tests.Storage;

public sealed class SeriesTableTests : IDisposable
{
    /// <summary>
    /// This shape matches Columns, so the cases that use it can only fail on the version.
    /// </summary>
    private const string Sound = "CREATE TABLE history (slot INTEGER PRIMARY KEY, income REAL NOT NULL, costs REAL NOT NULL, balance REAL NOT NULL) STRICT";
    private static readonly string[] Columns = ["income", "costs", "balance"];
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Log.ToConsole is static, so its value is remembered here and put back in Dispose for the
    /// tests that run later.
    /// </summary>
    private readonly bool _toConsole = Log.ToConsole;

    public SeriesTableTests() => Log.ToConsole = false;

    public void Dispose()
    {
        Log.ToConsole = _toConsole;
        _folder.Dispose();
    }

    [Fact]
    public void Rows_survive_reopening_and_only_the_newest_are_kept()
    {
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            var series = database.OpenSeries("history", 1, Columns, keep: 48);
            Assert.Same(series, database.OpenSeries("history", 1, Columns, keep: 48));
            for (var hour = 0; hour < 50; hour++)
            {
                // For hour 2 the row is 21, 12 and 9: income, costs and their difference.
                series.Append([hour * 10.5, 12, (hour * 10.5) - 12]);
            }

            database.Preferences.SetInt("beside", 3);
        }

        using var reopened = StoreDatabase.OpenFolder(_folder.Path);
        var rows = reopened.OpenSeries("history", 1, Columns, keep: 48).Read();
        Assert.Equal(48, rows.Count);
        // Fifty appends fill slots 1 to 50, and keeping 48 drops slots 1 and 2. The slots of the
        // remaining rows do not shift.
        Assert.Equal([3L, 50L], new[] { rows[0].Slot, rows[^1].Slot });
        Assert.Equal([21.0, 12, 9], rows[0].Values);
        Assert.Equal([49 * 10.5, 12, (49 * 10.5) - 12], rows[^1].Values);
        Assert.Equal(3, reopened.Preferences.GetInt("beside"));
        Assert.Equal("ok", reopened.IntegrityCheck());
    }

    /// <summary>
    /// The cases are a foreign version, a missing version, wrong columns and text in a number
    /// column. The last table is not STRICT, as SQLite would otherwise refuse to store 'x' in a
    /// REAL column.
    /// </summary>
    [Theory]
    [InlineData(Sound, "(1, 1.0, 2.0, 3.0)", 7, "version 7")]
    [InlineData(Sound, "(1, 1.0, 2.0, 3.0)", null, "no version")]
    [InlineData("CREATE TABLE history (slot INTEGER PRIMARY KEY, money TEXT)", "(1, 'lots')", 1, "expected columns")]
    [InlineData("CREATE TABLE history (slot INTEGER PRIMARY KEY, income REAL, costs REAL, balance REAL)", "(1, 'x', 2.0, 3.0)", 1, "not numbers")]
    public void A_table_of_another_version_or_shape_is_kept_aside_whole_and_a_new_one_begun(string create, string row, int? version, string said)
    {
        // Opening the store first makes a valid game database, so the raw changes below are the
        // only thing out of place.
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            database.Preferences.SetInt("beside", 3);
        }

        // Without pooling, disposing the connection really closes the file before the store opens
        // it again.
        using (var raw = new SqliteConnection($"Data Source={_folder.DatabasePath};Pooling=False"))
        {
            raw.Open();
            Run(raw, create);
            Run(raw, "INSERT INTO history VALUES " + row);
            Run(raw, "CREATE TABLE table_versions (name TEXT PRIMARY KEY, version INTEGER NOT NULL) STRICT");
            // A null version leaves table_versions without a row for history, which is the "no
            // version" case.
            if (version is { } v)
            {
                Run(raw, $"INSERT INTO table_versions VALUES ('history', {v})");
            }
        }

        using var errors = new ErrorLog();
        using (var database = StoreDatabase.OpenFolder(_folder.Path))
        {
            var series = database.OpenSeries("history", 1, Columns, keep: 48);
            Assert.Equal("history_kept_1", series.KeptAsideAs);
            Assert.Empty(series.Read());
            // The new table starts again at slot 1 and does not continue from the old row.
            Assert.Equal(1, series.Append([1, 2, -1]));
            Assert.Equal(1, errors.Count("history", "history_kept_1", said));
        }

        using var check = new SqliteConnection($"Data Source={_folder.DatabasePath};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var command = check.CreateCommand();
        command.CommandText = "SELECT count(*) FROM history_kept_1";
        // The old row must still be in the renamed table. ExecuteScalar returns a SQLite integer
        // as a long, hence 1L.
        Assert.Equal(1L, command.ExecuteScalar());

        // A second open finds the new table sound and moves nothing.
        using var again = StoreDatabase.OpenFolder(_folder.Path);
        Assert.Null(again.OpenSeries("history", 1, Columns, keep: 48).KeptAsideAs);
    }

    [Fact]
    public void Bad_names_and_values_are_refused()
    {
        using var database = StoreDatabase.OpenFolder(_folder.Path);
        Assert.Throws<ArgumentException>(() => database.OpenSeries("saves", 1, Columns, 48));
        Assert.Throws<ArgumentException>(() => database.OpenSeries("x; DROP TABLE saves", 1, Columns, 48));
        // The table has its own slot column as the key, so a value column may not take that name.
        Assert.Throws<ArgumentException>(() => database.OpenSeries("history", 1, ["slot"], 48));
        var series = database.OpenSeries("history", 1, Columns, 48);
        // Three columns need three values, and NaN is refused as well. The empty read below shows
        // that neither call stored a row.
        Assert.Throws<ArgumentException>(() => series.Append([1, 2]));
        Assert.Throws<ArgumentException>(() => series.Append([1, double.NaN, 3]));
        Assert.Empty(series.Read());
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
