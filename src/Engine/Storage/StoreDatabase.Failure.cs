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
        return new StoreException($"{message} SQLite: {e.Message}", path, e);
    }
}
