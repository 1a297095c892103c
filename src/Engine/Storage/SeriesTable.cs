using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Deskwork.Engine;

/// <summary>
/// A rolling series of numbers kept in its own table of the store database: one row per step (an hour of play),
/// a fixed set of columns, and only the newest <see cref="Keep"/> rows. The table carries a version of its own
/// (in the database's table of versions), so a table of an unknown version or shape is moved aside whole instead
/// of being read wrongly or thrown away. Every append is one committed statement.
/// </summary>
public sealed class SeriesTable : IDisposable
{
    private readonly StoreDatabase _database;
    private readonly SqliteCommand _append;
    private readonly SqliteParameter[] _appendValues;
    private readonly SqliteCommand _read;
    private readonly SqliteParameter _readLimit;
    private readonly SqliteCommand _trim;
    private readonly SqliteParameter _trimKeep;

    internal SeriesTable(StoreDatabase database, string name, IReadOnlyList<string> columns, int keep)
    {
        _database = database;
        Name = name;
        Columns = columns;
        Keep = keep;
        var names = string.Join(", ", columns);
        var values = string.Join(", ", columns.Select((_, i) => "$v" + i.ToString(CultureInfo.InvariantCulture)));
        _append = database.Prepare($"INSERT INTO {name} ({names}) VALUES ({values}) RETURNING slot");
        _appendValues = columns.Select((_, i) => _append.Parameters.Add("$v" + i.ToString(CultureInfo.InvariantCulture), SqliteType.Real)).ToArray();
        _read = database.Prepare($"SELECT slot, {names} FROM (SELECT * FROM {name} ORDER BY slot DESC LIMIT $limit) ORDER BY slot");
        _readLimit = _read.Parameters.Add("$limit", SqliteType.Integer);
        _trim = database.Prepare($"DELETE FROM {name} WHERE slot <= (SELECT max(slot) FROM {name}) - $keep");
        _trimKeep = _trim.Parameters.Add("$keep", SqliteType.Integer);
    }

    public string Name { get; }

    public IReadOnlyList<string> Columns { get; }

    /// <summary>Rows kept; older ones are removed as new ones come.</summary>
    public int Keep { get; }

    /// <summary>Where an older table of this name was moved because it could not be read, or null.</summary>
    public string? KeptAsideAs { get; internal set; }

    internal static string CreateSql(string name, IReadOnlyList<string> columns) =>
        $"CREATE TABLE IF NOT EXISTS {name} (slot INTEGER PRIMARY KEY, {string.Join(", ", columns.Select(static c => c + " REAL NOT NULL"))}) STRICT";

    /// <summary>Adds a row after the newest (one value per column) and drops rows beyond <see cref="Keep"/>; returns its slot.</summary>
    /// <exception cref="StoreException">The store is damaged (nothing is written) or the write failed.</exception>
    public long Append(ReadOnlySpan<double> values)
    {
        if (values.Length != Columns.Count)
        {
            throw new ArgumentException($"The series {Name} has {Columns.Count} columns; got {values.Length} values.", nameof(values));
        }

        for (var i = 0; i < values.Length; i++)
        {
            if (!double.IsFinite(values[i]))
            {
                throw new ArgumentException($"The series {Name} keeps only finite numbers; {Columns[i]} is {values[i]}.", nameof(values));
            }
        }

        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            if (_database.Saving == StoreSaving.Damaged)
            {
                throw new StoreException($"The series {Name} is not changed: the store '{_database.FilePath}' is damaged and kept as it is.", _database.FilePath);
            }

            for (var i = 0; i < values.Length; i++)
            {
                _appendValues[i].Value = values[i];
            }

            try
            {
                var slot = Convert.ToInt64(_append.ExecuteScalar(), CultureInfo.InvariantCulture);
                _trimKeep.Value = Keep;
                _trim.ExecuteNonQuery();
                return slot;
            }
            catch (SqliteException e)
            {
                throw _database.Fail($"appending to {Name}", e);
            }
        }
    }

    /// <summary>The kept rows, oldest first.</summary>
    public IReadOnlyList<SeriesRow> Read()
    {
        var rows = new List<SeriesRow>();
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            _readLimit.Value = Keep;
            try
            {
                using var reader = _read.ExecuteReader();
                while (reader.Read())
                {
                    var values = new double[Columns.Count];
                    for (var i = 0; i < values.Length; i++)
                    {
                        values[i] = reader.GetDouble(i + 1);
                    }

                    rows.Add(new SeriesRow(reader.GetInt64(0), values));
                }
            }
            catch (SqliteException e)
            {
                throw _database.Fail($"reading {Name}", e);
            }
        }

        return rows;
    }

    public void Dispose()
    {
        _append.Dispose();
        _read.Dispose();
        _trim.Dispose();
    }
}
