/*
 * Reads and writes one SQLite table through commands built in the constructor and reused for each
 * call. A method takes the database's Gate, checks that the database is open, fills in the
 * command's parameters, runs it, and turns a SqliteException into the store's own failure naming
 * the file and the operation. The commands and their parameters are shared state, so setting and
 * running them must stay inside one lock. The table from CreateSql has to exist before its
 * statements can run.
 */
using Microsoft.Data.Sqlite;

namespace Deskwork.Engine;

/// <summary>
/// One table of typed values under string keys, with its statements prepared once. Each row carries the kind
/// it was set as; a read asking for another kind finds nothing.
/// </summary>
internal sealed class KeyValueTable : IDisposable
{
    /// <summary>
    /// Passed in from outside; its Gate serialises this table with whatever else locks on it.
    /// </summary>
    private readonly StoreDatabase _database;
    private readonly SqliteCommand _select;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteParameter _selectKind;
    private readonly SqliteCommand _selectRow;
    private readonly SqliteParameter _selectRowKey;
    private readonly SqliteCommand _copy;
    private readonly SqliteParameter _copyFrom;
    private readonly SqliteParameter _copyTo;
    private readonly SqliteCommand _exists;
    private readonly SqliteParameter _existsKey;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;

    /// <summary>
    /// SQL cannot bind a table name as a parameter, so the name becomes part of each statement's
    /// text and must be a plain identifier. Keys, kinds and values are bound.
    /// </summary>
    public KeyValueTable(StoreDatabase database, string name)
    {
        _database = database;
        Name = name;
        // Filtering on kind in the query makes a row of another kind look the same as a missing
        // row.
        _select = database.Prepare($"SELECT value FROM {name} WHERE key = $key AND kind = $kind");
        _selectKey = _select.Parameters.Add("$key", SqliteType.Text);
        _selectKind = _select.Parameters.Add("$kind", SqliteType.Text);
        _selectRow = database.Prepare($"SELECT kind, value FROM {name} WHERE key = $key");
        _selectRowKey = _selectRow.Parameters.Add("$key", SqliteType.Text);

        // Copied inside SQLite, so the value keeps its storage class and bytes whatever they are.
        _copy = database.Prepare(
            $"INSERT INTO {name} (key, kind, value) SELECT $to, kind, value FROM {name} WHERE key = $from " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        // Bound to the WHERE clause: key is the primary key, so the inner SELECT yields one row or
        // none.
        _copyFrom = _copy.Parameters.Add("$from", SqliteType.Text);
        _copyTo = _copy.Parameters.Add("$to", SqliteType.Text);
        _exists = database.Prepare($"SELECT 1 FROM {name} WHERE key = $key");
        _existsKey = _exists.Parameters.Add("$key", SqliteType.Text);
        // On an existing key both kind and value are replaced, so setting a key as another kind
        // leaves one row, readable only as the new kind.
        _upsert = database.Prepare(
            $"INSERT INTO {name} (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Text);
        // Given no type, so the provider picks one from the value bound at each call; a fixed type
        // would force numbers and text into the same form.
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _delete = database.Prepare($"DELETE FROM {name} WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteAll = database.Prepare($"DELETE FROM {name}");
    }

    public string Name { get; }

    public string FilePath => _database.FilePath;

    // STRICT with an ANY column keeps each value exactly as bound (text stays text, integers stay integers).
    public static string CreateSql(string name) =>
        $"CREATE TABLE IF NOT EXISTS {name} (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value ANY NOT NULL) STRICT";

    /// <summary>The value under <paramref name="key"/> when it was set as <paramref name="kind"/>, else null.</summary>
    public object? Read(string key, string kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            _selectKey.Value = key;
            _selectKind.Value = kind;
            try
            {
                // ExecuteScalar gives null when no row matches. The value column is NOT NULL, so
                // null cannot mean a stored null.
                return _select.ExecuteScalar();
            }
            catch (SqliteException e)
            {
                throw StoreDatabase.Failure(FilePath, $"reading '{key}' from {Name}", e);
            }
        }
    }

    /// <summary>The row under <paramref name="key"/> as stored, whatever its kind, or null.</summary>
    public StoredValue? ReadRow(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            _selectRowKey.Value = key;
            try
            {
                // Disposed before the lock is released, which resets the shared command for its
                // next use.
                using var reader = _selectRow.ExecuteReader();
                // The kind goes back along with the value, so the caller can tell what it got
                // without knowing the kind beforehand.
                return reader.Read() ? new StoredValue(reader.GetString(0), reader.GetValue(1)) : null;
            }
            catch (SqliteException e)
            {
                throw StoreDatabase.Failure(FilePath, $"reading '{key}' from {Name}", e);
            }
        }
    }

    /// <summary>Copies the row under <paramref name="from"/> to <paramref name="to"/> in one statement; false when there is none.</summary>
    public bool Copy(string from, string to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            _copyFrom.Value = from;
            _copyTo.Value = to;
            try
            {
                // The count is 1 when the source row exists, whether the target was inserted or
                // overwritten, and 0 when it does not; in that case the target row is left as it
                // was.
                return _copy.ExecuteNonQuery() > 0;
            }
            catch (SqliteException e)
            {
                throw StoreDatabase.Failure(FilePath, $"copying '{from}' to '{to}' in {Name}", e);
            }
        }
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            _existsKey.Value = key;
            try
            {
                // Any kind counts, so this can be true for a key whose Read returns null because
                // it was set as another kind.
                return _exists.ExecuteScalar() != null;
            }
            catch (SqliteException e)
            {
                throw StoreDatabase.Failure(FilePath, $"reading '{key}' from {Name}", e);
            }
        }
    }

    /// <summary>Sets <paramref name="key"/> in one committed statement.</summary>
    public void Write(string key, string kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            _upsertKey.Value = key;
            _upsertKind.Value = kind;
            // Must not be null, as the column is NOT NULL. Its .NET type decides how SQLite stores
            // it, and so what Read later returns.
            _upsertValue.Value = value;
            try
            {
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw StoreDatabase.Failure(FilePath, $"writing '{key}' to {Name}", e);
            }
            finally
            {
                // Do not keep a large save text alive between writes.
                _upsertValue.Value = null;
            }
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            _deleteKey.Value = key;
            try
            {
                // Removes the row whatever its kind; a key that is not there affects no rows and
                // is no error.
                _delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw StoreDatabase.Failure(FilePath, $"deleting '{key}' from {Name}", e);
            }
        }
    }

    /// <summary>Every key of the table, in ordinal order.</summary>
    public IReadOnlyList<string> Keys()
    {
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            try
            {
                // Built for this call and disposed with it, unlike the commands kept in fields.
                using var command = _database.Prepare($"SELECT key FROM {Name} ORDER BY key");
                using var reader = command.ExecuteReader();
                var keys = new List<string>();
                while (reader.Read())
                {
                    keys.Add(reader.GetString(0));
                }

                // SQLite's default order compares UTF-8 bytes, ordinal order compares UTF-16
                // units, and they differ beyond U+FFFF. U+FF01 (bytes from EF) sorts before
                // U+1F600 (bytes from F0) in SQLite, but after it here, since D83D is below FF01.
                keys.Sort(StringComparer.Ordinal);
                // A new list on each call, so the caller can go through it after the lock is gone
                // while keys are written or deleted.
                return keys;
            }
            catch (SqliteException e)
            {
                throw StoreDatabase.Failure(FilePath, $"listing the keys of {Name}", e);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            try
            {
                // Only the rows go; the table stays, so the other prepared statements keep
                // working.
                _deleteAll.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw StoreDatabase.Failure(FilePath, $"clearing {Name}", e);
            }
        }
    }

    public void Checkpoint() => _database.Checkpoint();

    /// <summary>Logs a stored value that does not read back as its kind; the caller falls back to its default.</summary>
    public void ReportMalformed(string key, string kind, object value) =>
        Log.Error($"The store '{FilePath}' holds a {kind} under '{key}' in {Name} that cannot be read ({value}); using the default. The stored value is kept.");

    /// <summary>
    /// Releases this table's commands only. The database came from outside and is left open.
    /// </summary>
    public void Dispose()
    {
        _select.Dispose();
        _selectRow.Dispose();
        _copy.Dispose();
        _exists.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
    }
}
