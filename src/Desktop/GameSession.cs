using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>What a run of the game holds open: the data folder, the log file, the stores and the scene list.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly DataFolderLock _folderLock;

    private GameSession(string dataFolder, DataFolderLock folderLock)
    {
        DataFolder = dataFolder;
        _folderLock = folderLock;
    }

    public string DataFolder { get; }

    public static GameSession Start(HostOptions options)
    {
        string[] dataArgs = options.DataDir == null ? [] : ["--data-dir", options.DataDir];
        var folder = Engine.DataFolder.Resolve(dataArgs);

        // Before anything is written: a second game on the same folder must leave it exactly as it is.
        var folderLock = DataFolderLock.Take(folder);
        Log.OpenFileIn(folder);
        Log.Line($"Deskwork starting; data folder '{folder}'.");

        // A store that cannot be opened stops the game: starting on an empty one would lose the player's progress.
        Stores.Open(folder);
        ServiceSettings.Current = ServiceSettings.Load(folder);
        MainThread.Claim();
        GameBoot.RegisterScenes();
        if (options.Scene != null)
        {
            SceneManager.LoadScene(options.Scene);
        }
        else
        {
            SceneManager.LoadScene(0);
        }

        return new GameSession(folder, folderLock);
    }

    public void Dispose()
    {
        Stores.Preferences.Save();
        Stores.Close();
        _folderLock.Dispose();
    }
}
