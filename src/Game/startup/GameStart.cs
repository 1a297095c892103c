using Deskwork.Engine;
using Deskwork.Engine.Platform;

/// <summary>
/// The one way the game starts, for the desktop host, the headless run and the tests alike: assets, log,
/// platform services, stores, service settings, the scene list, then the first scene. What it opened is closed
/// again by disposing the returned run.
/// </summary>
public static class GameStart
{
    /// <summary>Starts the game on the calling thread, which becomes the main thread.</summary>
    /// <exception cref="DataFolderInUseException">Another game holds the data folder; nothing was written.</exception>
    /// <exception cref="StoreException">The stores cannot be opened; nothing is left open.</exception>
    public static GameRun Start(GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.AssetsFolder != null)
        {
            Assets.Root = Path.GetFullPath(options.AssetsFolder);
        }

        var folder = options.DataFolder == null ? null : Path.GetFullPath(options.DataFolder);

        if (folder != null)
        {
            CreateFolder(folder);
        }

        // Before anything is written: a second game on the same folder must leave it exactly as it is.
        var folderLock = folder == null ? null : DataFolderLock.Take(folder);
        var run = new GameRun(folder, folderLock);
        try
        {
            if (folder != null && options.LogToFile)
            {
                Log.OpenFileIn(folder);
                Log.Line($"Deskwork starting; data folder '{folder}'.");
            }

            PlatformServices.Install(options.Platform);
            if (folder != null)
            {
                // A store that cannot be opened stops the game: starting on an empty one would lose the player's progress.
                Stores.Open(folder);
            }

            ServiceSettings.Current = ServiceSettings.Load(folder, Assets.Root, options.Environment);
            MainThread.Claim();
            GameBoot.RegisterScenes();
            options.BeforeFirstScene?.Invoke();
            if (options.LoadFirstScene)
            {
                LoadFirstScene(options.FirstScene);
            }
        }
        catch
        {
            // The log stays open, so the host can write there why the game stopped.
            run.Close(closeLog: false);
            throw;
        }

        return run;
    }

    private static void CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"The data folder '{folder}' cannot be created: {e.Message}", folder, e);
        }
    }

    private static void LoadFirstScene(string? name)
    {
        try
        {
            if (name != null)
            {
                SceneManager.LoadScene(name);
            }
            else
            {
                SceneManager.LoadScene(0);
            }
        }
        catch (Exception e) when (ContentFault.IsContentError(e))
        {
            // Shown in the window by the host, like a fault found later.
            ContentFault.Report($"Loading the first scene failed: {e.Message}");
        }
    }
}
