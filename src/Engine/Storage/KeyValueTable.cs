using Microsoft.Data.Sqlite;

namespace Deskwork.Engine;

/// <summary>
/// One table of typed values under string keys, with its statements prepared once. Each row carries the kind
/// it was set as; a read asking for another kind finds nothing. Once the file is found damaged, sets and
/// deletes are kept in memory over what the file still holds, so the game plays on the same as before while
/// the file stays exactly as it was; a value the damage made unreadable reads as missing.
/// </summary>
internal sealed class KeyValueTable : IDisposable
{
    private readonly StoreDatabase _database;

    // This run's sets and deletes (a null value) while the file is not written; everything deleted when cleared.
    private readonly Dictionary<string, (string Kind, object? Value)> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedClearedAll;
    private readonly SqliteCommand _select;
    private readonly SqliteParameter _selectKey;
    private readonly SqliteParameter _selectKind;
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
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            if (!IsWritten)
            {
                _unsaved[key] = (kind, value);
                return;
            }

            _upsertKey.Value = key;
            _upsertKind.Value = kind;
            _upsertValue.Value = value;
            try
            {
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                var failure = _database.Fail($"writing '{key}' to {Name}", e);
                if (IsWritten)
                {
                    throw failure;
                }

                _unsaved[key] = (kind, value);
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
            if (!IsWritten)
            {
                _unsaved[key] = (string.Empty, null);
                return;
            }

            _deleteKey.Value = key;
            try
            {
                _delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                var failure = _database.Fail($"deleting '{key}' from {Name}", e);
                if (IsWritten)
                {
                    throw failure;
                }

                _unsaved[key] = (string.Empty, null);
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
            }
            catch (SqliteException e)
            {
                var failure = _database.Fail($"clearing {Name}", e);
                if (IsWritten)
                {
                    throw failure;
                }

                ClearUnsaved();
            }
        }
    }

    public void Checkpoint() => _database.Checkpoint();

    // Only a damaged file keeps sets in memory; stores that live wholly in memory write to their own database.
    private bool IsWritten => _database.Saving != StoreSaving.Damaged;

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
        _exists.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
    }
}
