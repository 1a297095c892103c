/*
 * Opens rolling number series inside the store database and decides whether a table already there
 * can be trusted to match what the caller asks for. OpenSeries checks the names, then under Gate
 * returns the series already open or builds one. On a healthy store PrepareSeries first moves a
 * mismatched table aside and creates a new one in a single transaction; on a damaged store the
 * table is only inspected, and refused if it does not fit. SeriesProblem makes that judgement for
 * both paths, and its text ends up in the log.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Deskwork.Engine;

public sealed partial class StoreDatabase
{
    private const string VersionsTable = "table_versions";

    /// <summary>
    /// Read and filled under Gate. A name opened again gets the same instance, with the columns and
    /// keep of its first opening.
    /// </summary>
    private readonly Dictionary<string, SeriesTable> _series = new(StringComparer.Ordinal);

    /// <summary>
    /// The <see cref="SeriesTable"/> <paramref name="name"/> of <paramref name="version"/> with
    /// <paramref name="columns"/>, created when missing. A table of that name with another version, another shape
    /// or values that are not numbers is renamed to <c>NAME_kept_N</c> (logged) and a new one is begun: nothing is
    /// read wrongly and nothing is deleted. On a damaged store the table is read as it is and not changed.
    /// </summary>
    public SeriesTable OpenSeries(string name, int version, IReadOnlyList<string> columns, int keep)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(columns);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(version);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(keep);
        // Names are pasted into SQL text, since identifiers cannot be parameters, so this check
        // must come before any statement. Barring "_kept_" stops a series from claiming a table
        // that was moved aside.
        if (!IsTableName(name) || name is "preferences" or "saves" or VersionsTable || name.Contains("_kept_", StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{name}' cannot name a series: use lower-case letters, digits and '_', starting with a letter, and not a table of the stores.", nameof(name));
        }

        if (columns.Count == 0 || columns.Any(c => string.IsNullOrEmpty(c) || !IsTableName(c) || c == "slot") || columns.Distinct().Count() != columns.Count)
        {
            throw new ArgumentException($"The series {name} needs distinct lower-case column names other than 'slot'.", nameof(columns));
        }

        lock (Gate)
        {
            ThrowIfDisposed();
            if (_series.TryGetValue(name, out var open))
            {
                return open;
            }

            try
            {
                string? keptAs = null;
                if (Saving != StoreSaving.Damaged)
                {
                    keptAs = PrepareSeries(name, version, columns);
                }
                else if (!TableExists(name) || SeriesProblem(name, version, columns) != null)
                {
                    // Not a SqliteException, so it passes the catch below unchanged.
                    throw new StoreException($"The series {name} cannot be opened: the store '{FilePath}' is damaged and kept as it is.", FilePath);
                }

                var series = new SeriesTable(this, name, columns, keep) { KeptAsideAs = keptAs };
                _series.Add(name, series);
                return series;
            }
            catch (SqliteException e)
            {
                throw Fail($"opening the series {name}", e);
            }
        }
    }

    /// <summary>Makes the table ready in one transaction; returns the name an unreadable old table was moved to.</summary>
    private string? PrepareSeries(string name, int version, IReadOnlyList<string> columns)
    {
        // Takes the write lock at the start, so no other process can change the table between the
        // check and the rename.
        Execute("BEGIN IMMEDIATE");
        try
        {
            Execute($"CREATE TABLE IF NOT EXISTS {VersionsTable} (name TEXT PRIMARY KEY, version INTEGER NOT NULL) STRICT");
            string? keptAs = null;
            if (TableExists(name) && SeriesProblem(name, version, columns) is { } problem)
            {
                // The rename must precede the create: with the old table still in place, CREATE
                // TABLE IF NOT EXISTS would do nothing and leave the wrong shape.
                keptAs = FreeKeptName(name);
                Execute($"ALTER TABLE {name} RENAME TO {keptAs}");
                Log.Error($"The table {name} in '{FilePath}' {problem}; it was kept aside as {keptAs} and a new one is begun.");
            }

            Execute(SeriesTable.CreateSql(name, columns));
            // The version row stays under the series name when a table is moved aside, so it is
            // overwritten. Opening version 2 over a table of version 1 renames the table to
            // NAME_kept_1 and turns the row's 1 into 2.
            Execute($"INSERT INTO {VersionsTable} (name, version) VALUES ('{name}', {version.ToString(CultureInfo.InvariantCulture)}) " +
                "ON CONFLICT (name) DO UPDATE SET version = excluded.version");
            Execute("COMMIT");
            return keptAs;
        }
        catch
        {
            // Undoes the rename and the creation together, as SQLite's schema changes are
            // transactional.
            Execute("ROLLBACK");
            throw;
        }
    }

    /// <summary>Why the existing table cannot be read as this series, or null when it can.</summary>
    private string? SeriesProblem(string name, int version, IReadOnlyList<string> columns)
    {
        // The versions table may be missing on a damaged store, where nothing creates it.
        var stored = TableExists(VersionsTable) ? Scalar($"SELECT version FROM {VersionsTable} WHERE name = '{name}'") : null;
        if (stored is not long storedVersion)
        {
            return "has no version";
        }

        if (storedVersion != version)
        {
            return $"is of version {storedVersion}, and this game reads version {version}";
        }

        var found = new List<(string Name, string Type)>();
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = $"SELECT name, type FROM pragma_table_info('{name}') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                found.Add((reader.GetString(0), reader.GetString(1)));
            }
        }

        // Order counts as well as names and types: the same columns in another order are a
        // mismatch.
        var expected = new[] { ("slot", "INTEGER") }.Concat(columns.Select(static c => (c, "REAL")));
        if (!found.SequenceEqual(expected))
        {
            return "does not have the expected columns";
        }

        // Declared types do not prove the values: a table that is not STRICT can show the same
        // columns and still hold text or NULL. An empty table passes.
        var notNumbers = columns.Select(c => $"typeof({c}) != 'real'");
        var bad = Convert.ToInt64(Scalar($"SELECT count(*) FROM {name} WHERE {string.Join(" OR ", notNumbers)}"), CultureInfo.InvariantCulture);
        return bad > 0 ? $"holds {bad} row(s) that are not numbers" : null;
    }

    private bool TableExists(string name) =>
        Convert.ToInt64(Scalar($"SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = '{name}'"), CultureInfo.InvariantCulture) > 0;

    /// <summary>
    /// Takes the lowest free number: with NAME_kept_1 present, the result is NAME_kept_2.
    /// </summary>
    private string FreeKeptName(string name)
    {
        for (var n = 1; ; n++)
        {
            var candidate = $"{name}_kept_{n.ToString(CultureInfo.InvariantCulture)}";
            if (!TableExists(candidate))
            {
                return candidate;
            }
        }
    }

    private void DisposeSeries()
    {
        foreach (var series in _series.Values)
        {
            series.Dispose();
        }
    }
}
