using Microsoft.Data.Sqlite;

namespace Deskwork.Engine;

public sealed partial class StoreDatabase
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    /// <summary>Turns a SQLite failure into a message that names the file and says what the player can do.</summary>
    internal static StoreException Failure(string path, string doing, SqliteException e)
    {
        var message = e.SqliteErrorCode switch
        {
            SqliteNotADatabase => $"The store '{path}' is not a game database. It was left untouched; move it away to start with empty stores.",
            SqliteCorrupt => $"The store '{path}' is damaged. It was left untouched; move it away to start with empty stores.",
            SqliteBusy or SqliteLocked => $"The store '{path}' is locked by another process (is the game already running?).",
            SqliteReadOnly => $"The store '{path}' cannot be written (read-only file or folder).",
            SqliteFull => $"The store '{path}' cannot be written: the disk is full.",
            SqliteCantOpen => $"The store '{path}' cannot be opened (missing folder or no permission).",
            _ => $"The store '{path}' failed while {doing}.",
        };
        return new StoreException($"{message} SQLite: {e.Message}", path, e) { SqliteCode = e.SqliteErrorCode & 0xFF };
    }

    internal static bool IsDamage(int sqliteCode) => sqliteCode is SqliteCorrupt or SqliteNotADatabase;

    internal static bool IsDiskFull(StoreException e) => e.SqliteCode == SqliteFull;

    /// <summary>
    /// <see cref="Failure"/>, and when SQLite found the file damaged, this database stops writing to it at once:
    /// from then on sets live in memory and the file stays exactly as it is.
    /// </summary>
    internal StoreException Fail(string doing, SqliteException e)
    {
        var failure = Failure(FilePath, doing, e);
        if (IsDamage(failure.SqliteCode))
        {
            StopWriting(e.Message, failure.ToString());
        }

        return failure;
    }

    /// <summary>Said once when a full disk starts holding changes back in memory.</summary>
    internal void NoteHeldBack(StoreException failure)
    {
        if (_heldBack)
        {
            return;
        }

        _heldBack = true;
        Log.Error($"{failure.Message} Changes are kept in memory and written as soon as there is room.", failure.ToString());
    }

    internal void NoteWrittenAgain()
    {
        if (!_heldBack)
        {
            return;
        }

        _heldBack = false;
        Log.Line($"The store '{FilePath}' can be written again; the changes kept in memory are written.");
    }

    /// <summary>Nothing more reaches the file, not even the checkpoint SQLite makes when the connection closes.</summary>
    private void StopWriting(string why, string detail)
    {
        lock (Gate)
        {
            if (Saving == StoreSaving.Damaged)
            {
                return;
            }

            Saving = StoreSaving.Damaged;
            SQLitePCL.raw.sqlite3_db_config(_connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            using (var command = _connection.CreateCommand())
            {
                command.CommandText = "PRAGMA query_only = ON";
                command.ExecuteNonQuery();
            }

            Log.Error(
                $"The store '{FilePath}' is damaged ({why}). It is kept as it is and nothing more is written into it; this run's progress lives in memory only.",
                detail);
        }
    }
}
