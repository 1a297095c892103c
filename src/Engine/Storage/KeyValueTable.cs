using Microsoft.Data.Sqlite;

namespace Deskwork.Engine;

/// <summary>
/// One table of typed values under string keys, with its statements prepared once. Each row carries the kind
/// it was set as; a read asking for another kind finds nothing. Once the file is found damaged, sets and
/// deletes are kept in memory over what the file still holds, so the game plays on the same as before while
/// the file stays exactly as it was; a value the damage made unreadable reads as missing. A change a full disk
/// refuses is kept in memory the same way and written with the next change that finds room.
/// </summary>
internal sealed class KeyValueTable : IDisposable
{
    private readonly StoreDatabase _database;

    // Sets and deletes (a null value) not in the file (damaged, or no room yet); everything deleted when cleared.
    private readonly Dictionary<string, (string Kind, object? Value)> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedClearedAll;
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

    public KeyValueTable(StoreDatabase database, string name)
    {
        _database = database;
        Name = name;
        _select = database.Prepare($"SELECT value FROM {name} WHERE key = $key AND kind = $kind");
        _selectKey = _select.Parameters.Add("$key", SqliteType.Text);
        _selectKind = _select.Parameters.Add("$kind", SqliteType.Text);
        _selectRow = database.Prepare($"SELECT kind, value FROM {name} WHERE key = $key");
        _selectRowKey = _selectRow.Parameters.Add("$key", SqliteType.Text);

        // Copied inside SQLite, so the value keeps its storage class and bytes whatever they are.
        _copy = database.Prepare(
            $"INSERT INTO {name} (key, kind, value) SELECT $to, kind, value FROM {name} WHERE key = $from " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _copyFrom = _copy.Parameters.Add("$from", SqliteType.Text);
        _copyTo = _copy.Parameters.Add("$to", SqliteType.Text);
        // The row itself, not only its key in the index: a damaged row must not count as there.
        _exists = database.Prepare($"SELECT kind FROM {name} WHERE key = $key");
        _existsKey = _exists.Parameters.Add("$key", SqliteType.Text);
        _upsert = database.Prepare(
            $"INSERT INTO {name} (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Text);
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
            if (TryUnsaved(key, out var unsaved))
            {
                return unsaved.Value != null && unsaved.Kind == kind ? unsaved.Value : null;
            }

            _selectKey.Value = key;
            _selectKind.Value = kind;
            try
            {
                return _select.ExecuteScalar();
            }
            catch (SqliteException e)
            {
                var failure = _database.Fail($"reading '{key}' from {Name}", e);
                return IsWritten ? throw failure : null;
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
                using var reader = _selectRow.ExecuteReader();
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
            if (TryUnsaved(key, out var unsaved))
            {
                return unsaved.Value != null;
            }

            _existsKey.Value = key;
            try
            {
                return _exists.ExecuteScalar() != null;
            }
            catch (SqliteException e)
            {
                var failure = _database.Fail($"reading '{key}' from {Name}", e);
                return IsWritten ? throw failure : false;
            }
        }
    }

    /// <summary>Sets <paramref name="key"/> in one committed statement.</summary>
    public void Write(string key, string kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(key, kind, value, $"writing '{key}' to {Name}");
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(key, string.Empty, null, $"deleting '{key}' from {Name}");
    }

    /// <summary>Every key of the table, in ordinal order.</summary>
    public IReadOnlyList<string> Keys()
    {
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            try
            {
                using var command = _database.Prepare($"SELECT key FROM {Name} ORDER BY key");
                using var reader = command.ExecuteReader();
                var keys = new List<string>();
                while (reader.Read())
                {
                    keys.Add(reader.GetString(0));
                }

                keys.Sort(StringComparer.Ordinal);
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
            if (!IsWritten)
            {
                ClearUnsaved();
                return;
            }

            try
            {
                _deleteAll.ExecuteNonQuery();
                _unsaved.Clear();
                _unsavedClearedAll = false;
            }
            catch (SqliteException e)
            {
                var failure = _database.Fail($"clearing {Name}", e);
                if (!HoldBack(failure))
                {
                    throw failure;
                }

                ClearUnsaved();
            }
        }
    }

    /// <summary>Writes what a full disk held back, if there is room now; returns how many changes are still held back.</summary>
    public int WriteHeldBack()
    {
        lock (_database.Gate)
        {
            if (IsWritten && (_unsaved.Count > 0 || _unsavedClearedAll))
            {
                try
                {
                    WriteHeldBack($"writing held-back changes to {Name}");
                }
                catch (StoreException)
                {
                    // Logged where it failed; the changes stay held back.
                }
            }

            return _unsaved.Count + (_unsavedClearedAll ? 1 : 0);
        }
    }

    public void Checkpoint() => _database.Checkpoint();

    // A damaged file keeps every change in memory; stores that live wholly in memory write to their own database.
    private bool IsWritten => _database.Saving != StoreSaving.Damaged;

    private void Change(string key, string kind, object? value, string doing)
    {
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            if (!IsWritten)
            {
                _unsaved[key] = (kind, value);
                return;
            }

            if (_unsaved.Count > 0 || _unsavedClearedAll)
            {
                // Behind changes a full disk held back: they go first, in one go with this one.
                _unsaved[key] = (kind, value);
                WriteHeldBack(doing);
                return;
            }

            try
            {
                ToFile(key, kind, value);
            }
            catch (SqliteException e)
            {
                var failure = _database.Fail(doing, e);
                if (!HoldBack(failure))
                {
                    throw failure;
                }

                _unsaved[key] = (kind, value);
            }
        }
    }

    /// <summary>Whether a change that failed with <paramref name="failure"/> is kept in memory rather than lost.</summary>
    private bool HoldBack(StoreException failure)
    {
        if (!IsWritten)
        {
            return true;
        }

        if (!StoreDatabase.IsDiskFull(failure))
        {
            return false;
        }

        _database.NoteHeldBack(failure);
        return true;
    }

    private void WriteHeldBack(string doing)
    {
        try
        {
            if (_unsavedClearedAll)
            {
                _deleteAll.ExecuteNonQuery();
                _unsavedClearedAll = false;
            }

            foreach (var (key, entry) in _unsaved.ToArray())
            {
                ToFile(key, entry.Kind, entry.Value);
                _unsaved.Remove(key);
            }

            _database.NoteWrittenAgain();
        }
        catch (SqliteException e)
        {
            var failure = _database.Fail(doing, e);
            if (!HoldBack(failure))
            {
                throw failure;
            }
        }
    }

    /// <summary>Sets (or, for a null value, deletes) one key in the file, in one committed statement.</summary>
    private void ToFile(string key, string kind, object? value)
    {
        if (value == null)
        {
            _deleteKey.Value = key;
            _delete.ExecuteNonQuery();
            return;
        }

        _upsertKey.Value = key;
        _upsertKind.Value = kind;
        _upsertValue.Value = value;
        try
        {
            _upsert.ExecuteNonQuery();
        }
        finally
        {
            // Do not keep a large save text alive between writes.
            _upsertValue.Value = null;
        }
    }

    private bool TryUnsaved(string key, out (string Kind, object? Value) entry)
    {
        if (_unsaved.TryGetValue(key, out entry))
        {
            return true;
        }

        entry = (string.Empty, null);
        return _unsavedClearedAll;
    }

    private void ClearUnsaved()
    {
        _unsaved.Clear();
        _unsavedClearedAll = true;
    }

    /// <summary>Logs a stored value that does not read back as its kind; the caller falls back to its default.</summary>
    public void ReportMalformed(string key, string kind, object value) =>
        Log.Error($"The store '{FilePath}' holds a {kind} under '{key}' in {Name} that cannot be read ({value}); using the default. The stored value is kept.");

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
