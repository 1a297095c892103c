namespace Deskwork.Engine;

/// <summary>
/// Where the game reaches its stores: <see cref="Open"/> once at start with the data folder, then
/// <see cref="Preferences"/> and <see cref="Saves"/> anywhere. Test host resets close them.
/// </summary>
public static class Stores
{
    private static readonly object Gate = new();
    private static StoreDatabase? _database;

    static Stores() => StaticReset.Register(Close);

    public static bool IsOpen => _database != null;

    /// <summary>The open database.</summary>
    /// <exception cref="InvalidOperationException">Nothing is open.</exception>
    public static StoreDatabase Database =>
        _database ?? throw new InvalidOperationException("The stores are not open: call Stores.Open(folder) at start (or Stores.OpenTemporary() in a test).");

    public static PreferenceStore Preferences => Database.Preferences;

    public static TypedSaveStore Saves => Database.Saves;

    /// <summary>
    /// Opens the database in <paramref name="folder"/> (creating both when missing). A new database that the
    /// disk has no room for opens in memory instead (<see cref="StoreDatabase.Saving"/> says so): there is no
    /// progress to lose yet, and the game can still be played.
    /// </summary>
    /// <exception cref="StoreException">The database cannot be used; nothing is open afterwards.</exception>
    /// <exception cref="InvalidOperationException">Stores are already open.</exception>
    public static StoreDatabase Open(string folder)
    {
        lock (Gate)
        {
            if (_database != null)
            {
                throw new InvalidOperationException($"The stores are already open at '{_database.FilePath}'; close them first.");
            }

            var path = Path.Combine(folder, StoreDatabase.FileName);
            var isNew = !File.Exists(path) || new FileInfo(path).Length == 0;
            try
            {
                _database = StoreDatabase.OpenFolder(folder);
            }
            catch (StoreException e) when (isNew && StoreDatabase.IsDiskFull(e))
            {
                Log.Error($"The store '{Path.GetFullPath(path)}' cannot be made: the disk is full. This run's progress lives in memory only and cannot be saved.", e.ToString());
                _database = StoreDatabase.OpenInMemory(path, StoreSaving.DiskFull);
            }

            return _database;
        }
    }

    /// <summary>Opens the stores in a fresh temporary folder, removed again when the result is disposed.</summary>
    public static TemporaryStores OpenTemporary()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deskwork-stores-" + Guid.NewGuid().ToString("N"));
        try
        {
            return new TemporaryStores(folder, Open(folder));
        }
        catch
        {
            TemporaryStores.DeleteFolder(folder);
            throw;
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            _database?.Dispose();
            _database = null;
        }
    }

    /// <summary>Closes the stores when the open database is the file at <paramref name="filePath"/>.</summary>
    internal static void CloseIfAt(string filePath)
    {
        lock (Gate)
        {
            if (_database != null && _database.FilePath == filePath)
            {
                Close();
            }
        }
    }
}
