using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Deskwork.Engine;

/// <summary>
/// The one SQLite file that holds the player's preferences and saves. One connection serves reads and
/// writes behind one lock; every set is a single auto-committed statement in WAL mode with a full sync, so a
/// crash keeps either the old value or the new one, never half of either. A file that is not a database,
/// cannot be read at all, or is locked by another process is reported as a <see cref="StoreException"/> and left
/// untouched. A file with a damaged page opens (<see cref="Saving"/> is then <see cref="StoreSaving.Damaged"/>):
/// what can be read is read, every change lives in memory, and not a byte of the file changes.
/// </summary>
public sealed partial class StoreDatabase : IDisposable
{
    public const string FileName = "deskwork.db";

    // Raised only together with a migration of older files.
    internal const int SchemaVersion = 1;

    // Long enough to ride out a checkpoint or a reader elsewhere, short enough that a second game fails fast.
    private const int BusySeconds = 2;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _checkpoint;
    private readonly Dictionary<string, Outbox> _outboxes = new(StringComparer.Ordinal);
    private bool _disposed;
    private bool _heldBack;

    private StoreDatabase(string filePath, SqliteConnection connection, StoreSaving saving = StoreSaving.Saving)
    {
        FilePath = filePath;
        _connection = connection;
        Saving = saving;
        Configure();
        Preferences = new PreferenceStore(new KeyValueTable(this, "preferences"));
        Saves = new TypedSaveStore(new KeyValueTable(this, "saves"));
        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    public PreferenceStore Preferences { get; }

    public TypedSaveStore Saves { get; }

    /// <summary>Whether sets reach <see cref="FilePath"/>; once not, they live in memory for the rest of the run.</summary>
    public StoreSaving Saving { get; private set; }

    /// <summary>Version of the SQLite library in use.</summary>
    internal string SqliteVersion => _connection.ServerVersion;

    /// <summary>Held around every use of the connection: one writer, and reads never interleave with it.</summary>
    internal object Gate { get; } = new();

    /// <summary>Opens (creating when missing) <see cref="FileName"/> in <paramref name="folder"/>.</summary>
    public static StoreDatabase OpenFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return Open(Path.Combine(folder, FileName));
    }

    /// <summary>Opens (creating when missing) the database at <paramref name="filePath"/>.</summary>
    /// <exception cref="StoreException">The file cannot be used; it was not changed.</exception>
    public static StoreDatabase Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var path = Path.GetFullPath(filePath);
        if (Directory.Exists(path))
        {
            throw new StoreException($"The store '{path}' is a folder, not a database file.", path);
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"The folder of the store '{path}' cannot be created: {e.Message}", path, e);
        }

        SqliteNative.Prepare();
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Closing must release the file at once: tests delete it and a second game must see it free.
            Pooling = false,
            DefaultTimeout = BusySeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return new StoreDatabase(path, connection);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Failure(path, "opening", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Stores that live in memory only, for a run whose file at <paramref name="filePath"/> could not be made
    /// (<paramref name="saving"/> says why). Everything works; nothing outlasts the run.
    /// </summary>
    internal static StoreDatabase OpenInMemory(string filePath, StoreSaving saving)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        try
        {
            connection.Open();
            return new StoreDatabase(Path.GetFullPath(filePath), connection, saving);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The <see cref="Outbox"/> table <paramref name="name"/> on this database's connection, created when missing.
    /// The same name always gives the same outbox.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not a plain lower-case table name, or is one the stores use.</exception>
    public Outbox OpenOutbox(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!IsTableName(name) || name is "preferences" or "saves")
        {
            throw new ArgumentException($"'{name}' cannot name an outbox: use lower-case letters, digits and '_', starting with a letter, and not a table of the stores.", nameof(name));
        }

        lock (Gate)
        {
            ThrowIfDisposed();
            if (_outboxes.TryGetValue(name, out var open))
            {
                return open;
            }

            if (Saving == StoreSaving.Damaged)
            {
                throw new StoreException($"The outbox {name} is not opened: the store '{FilePath}' is damaged and kept as it is.", FilePath);
            }

            try
            {
                Execute(Outbox.CreateSql(name));
                var outbox = new Outbox(this, name);
                _outboxes.Add(name, outbox);
                return outbox;
            }
            catch (SqliteException e)
            {
                throw Fail($"opening the outbox {name}", e);
            }
        }
    }

    /// <summary>
    /// Moves committed writes from the journal into the main file. Every set is already durable, so this
    /// only keeps the journal small; it never waits for readers elsewhere, and a failure (a full disk) is logged.
    /// </summary>
    public void Checkpoint()
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            if (Saving != StoreSaving.Saving)
            {
                return;
            }

            try
            {
                _checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                // Nothing is lost: every value stays committed in the journal, and the next checkpoint folds it in.
                var failure = Fail("checkpoint", e);
                Log.Error($"The store's journal could not be folded into the file: {failure.Message}", failure.ToString());
            }
        }
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (Saving == StoreSaving.Saving)
            {
                // A last try for what a full disk held back.
                var lost = Preferences.Table.WriteHeldBack() + Saves.Table.WriteHeldBack();
                if (lost > 0)
                {
                    Log.Error($"The store '{FilePath}' is closed with {lost} change(s) the full disk had no room for; they are lost.");
                }
            }

            Preferences.Table.Dispose();
            Saves.Table.Dispose();
            foreach (var outbox in _outboxes.Values)
            {
                outbox.Dispose();
            }

            DisposeSeries();

            _checkpoint.Dispose();
            try
            {
                _connection.Dispose();
            }
            catch (SqliteException e)
            {
                // Everything was committed already; a failed final checkpoint is replayed on the next open.
                Log.Error($"Closing the store '{FilePath}' failed: {e.Message}");
            }
        }
    }

    /// <summary>Runs SQLite's own consistency check; "ok" when the file is sound.</summary>
    internal string IntegrityCheck()
    {
        lock (Gate)
        {
            ThrowIfDisposed();
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }

    internal SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = BusySeconds;
        command.Prepare();
        return command;
    }

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void Configure()
    {
        // The first statements read the file header: a foreign or locked file fails here, before any write.
        Execute($"PRAGMA busy_timeout = {BusySeconds * 1000}");
        var version = Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            throw new StoreException(
                $"The store '{FilePath}' was written by a newer version of the game (format {version}, this one reads {SchemaVersion}). It was left untouched.",
                FilePath);
        }

        if (Saving == StoreSaving.DiskFull)
        {
            // In memory: no journal to choose and nothing to check.
            CreateTables(version);
            return;
        }

        // A damaged page found now, before any write, keeps the whole file as it is.
        var check = Convert.ToString(Scalar("PRAGMA quick_check(1)"), CultureInfo.InvariantCulture);
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            StopWriting((check ?? "no answer from the check").ReplaceLineEndings("; "), $"PRAGMA quick_check on '{FilePath}': {check}");
            return;
        }

        // Only now may the header change: switching a rollback-journal file to WAL rewrites it.
        var journal = Convert.ToString(Scalar("PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
        {
            // Still safe with a rollback journal and full syncs, only slower.
            Log.Error($"The store '{FilePath}' could not switch to a write-ahead journal (it uses '{journal}').");
        }

        Execute("PRAGMA synchronous = FULL");
        CreateTables(version);
    }

    private void CreateTables(long version)
    {
        // Taking the write lock here makes a database held by another process fail at start, not at the first save.
        Execute("BEGIN IMMEDIATE");
        try
        {
            Execute(KeyValueTable.CreateSql("preferences"));
            Execute(KeyValueTable.CreateSql("saves"));
            if (version < SchemaVersion)
            {
                Execute($"PRAGMA user_version = {SchemaVersion}");
            }

            Execute("COMMIT");
        }
        catch
        {
            Execute("ROLLBACK");
            throw;
        }
    }

    private static bool IsTableName(string name) =>
        name[0] is >= 'a' and <= 'z' && name.All(static c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = BusySeconds;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = BusySeconds;
        return command.ExecuteScalar();
    }
}
