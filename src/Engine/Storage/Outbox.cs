using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Deskwork.Engine;

/// <summary>
/// A first-in, first-out queue of records kept in its own table of the store database, for work that must
/// survive a crash until something takes it away (events waiting for an upload). It shares the database's
/// connection and lock. Every append and every removal is one committed statement, so an entry is either
/// wholly there or not at all. Ids rise and are never handed out twice, even after removals. A damaged file
/// is never changed: appends and removals are then refused, and the entries wait in the file as they are.
/// </summary>
public sealed class Outbox : IDisposable
{
    private readonly StoreDatabase _database;
    private readonly SqliteCommand _append;
    private readonly SqliteParameter _appendTime;
    private readonly SqliteParameter _appendKind;
    private readonly SqliteParameter _appendPayload;
    private readonly SqliteCommand _peek;
    private readonly SqliteParameter _peekLimit;
    private readonly SqliteCommand _remove;
    private readonly SqliteParameter _removeIds;
    private readonly SqliteCommand _count;
    private readonly SqliteCommand _trim;
    private readonly SqliteParameter _trimOffset;

    internal Outbox(StoreDatabase database, string name)
    {
        _database = database;
        Name = name;
        _append = database.Prepare($"INSERT INTO {name} (time, kind, payload) VALUES ($time, $kind, $payload) RETURNING id");
        _appendTime = _append.Parameters.Add("$time", SqliteType.Text);
        _appendKind = _append.Parameters.Add("$kind", SqliteType.Text);
        _appendPayload = _append.Parameters.Add("$payload", SqliteType.Text);
        _peek = database.Prepare($"SELECT id, time, kind, payload FROM {name} ORDER BY id LIMIT $limit");
        _peekLimit = _peek.Parameters.Add("$limit", SqliteType.Integer);
        _remove = database.Prepare($"DELETE FROM {name} WHERE id IN (SELECT value FROM json_each($ids))");
        _removeIds = _remove.Parameters.Add("$ids", SqliteType.Text);
        _count = database.Prepare($"SELECT count(*) FROM {name}");

        // Everything older than the newest entries kept; nothing when there are not that many.
        _trim = database.Prepare($"DELETE FROM {name} WHERE id < (SELECT id FROM {name} ORDER BY id DESC LIMIT 1 OFFSET $offset)");
        _trimOffset = _trim.Parameters.Add("$offset", SqliteType.Integer);
    }

    /// <summary>The table's name.</summary>
    public string Name { get; }

    public string FilePath => _database.FilePath;

    /// <summary>Entries waiting.</summary>
    public long Count
    {
        get
        {
            lock (_database.Gate)
            {
                _database.ThrowIfDisposed();
                try
                {
                    return Convert.ToInt64(_count.ExecuteScalar(), CultureInfo.InvariantCulture);
                }
                catch (SqliteException e)
                {
                    throw _database.Fail($"counting {Name}", e);
                }
            }
        }
    }

    // AUTOINCREMENT keeps ids of removed rows from coming back, so a receiver can tell a resend from a new entry.
    internal static string CreateSql(string name) =>
        $"CREATE TABLE IF NOT EXISTS {name} (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, kind TEXT NOT NULL, payload TEXT NOT NULL) STRICT";

    /// <summary>Adds an entry at the end in one committed statement and returns its id.</summary>
    /// <exception cref="ArgumentException"><paramref name="time"/> is not UTC.</exception>
    public long Append(DateTime time, string kind, string payload)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(payload);
        if (time.Kind != DateTimeKind.Utc)
        {
            throw new ArgumentException($"Outbox times are UTC; got a {time.Kind} time.", nameof(time));
        }

        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            ThrowIfNotWritten();
            _appendTime.Value = time.ToString("O", CultureInfo.InvariantCulture);
            _appendKind.Value = kind;
            _appendPayload.Value = payload;
            try
            {
                return Convert.ToInt64(_append.ExecuteScalar(), CultureInfo.InvariantCulture);
            }
            catch (SqliteException e)
            {
                throw _database.Fail($"appending to {Name}", e);
            }
            finally
            {
                _appendPayload.Value = null;
            }
        }
    }

    /// <summary>The oldest <paramref name="max"/> entries, oldest first; they stay until removed.</summary>
    public IReadOnlyList<OutboxEntry> Peek(int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(max);
        var entries = new List<OutboxEntry>();
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            _peekLimit.Value = max;
            try
            {
                using var reader = _peek.ExecuteReader();
                while (reader.Read())
                {
                    entries.Add(new OutboxEntry(reader.GetInt64(0), ReadTime(reader.GetInt64(0), reader.GetString(1)), reader.GetString(2), reader.GetString(3)));
                }
            }
            catch (SqliteException e)
            {
                throw _database.Fail($"reading {Name}", e);
            }
        }

        return entries;
    }

    /// <summary>Removes the entries with these ids in one committed statement; returns how many were there.</summary>
    public int Remove(IEnumerable<long> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var list = new StringBuilder("[");
        foreach (var id in ids)
        {
            list.Append(list.Length > 1 ? "," : string.Empty).Append(id.ToString(CultureInfo.InvariantCulture));
        }

        if (list.Length == 1)
        {
            return 0;
        }

        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            ThrowIfNotWritten();
            _removeIds.Value = list.Append(']').ToString();
            try
            {
                return _remove.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw _database.Fail($"removing from {Name}", e);
            }
        }
    }

    /// <summary>Removes the oldest entries beyond the newest <paramref name="keep"/>, in one committed statement; returns how many went.</summary>
    public int TrimOldest(long keep)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(keep);
        lock (_database.Gate)
        {
            _database.ThrowIfDisposed();
            ThrowIfNotWritten();
            _trimOffset.Value = keep - 1;
            try
            {
                return _trim.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw _database.Fail($"trimming {Name}", e);
            }
        }
    }

    public void Dispose()
    {
        _append.Dispose();
        _trim.Dispose();
        _peek.Dispose();
        _remove.Dispose();
        _count.Dispose();
    }

    private void ThrowIfNotWritten()
    {
        if (_database.Saving == StoreSaving.Damaged)
        {
            throw new StoreException($"The outbox {Name} is not changed: the store '{FilePath}' is damaged and kept as it is.", FilePath);
        }
    }

    private DateTime ReadTime(long id, string text)
    {
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
        {
            return time;
        }

        // Only a hand-edited file gets here; the entry is still worth delivering.
        Log.Error($"The store '{FilePath}' holds entry {id} in {Name} with an unreadable time; it is kept and given the earliest time.");
        return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
    }
}
