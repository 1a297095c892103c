namespace Deskwork.Engine;

/// <summary>Stores opened in a temporary folder; disposing closes them and deletes the folder.</summary>
public sealed class TemporaryStores : IDisposable
{
    private readonly StoreDatabase _database;

    internal TemporaryStores(string folder, StoreDatabase database)
    {
        Folder = folder;
        _database = database;
    }

    public string Folder { get; }

    public void Dispose()
    {
        // Whatever was opened here since (a test may reopen the folder) goes too.
        Stores.CloseIfAt(_database.FilePath);
        _database.Dispose();
        DeleteFolder(Folder);
    }

    internal static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException e)
        {
            Log.Error($"The temporary store folder '{folder}' could not be removed: {e.Message}");
        }
    }
}
