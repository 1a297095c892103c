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
    /// <exception cref="StoreException">The stores cannot be opened; nothing is left open.</exception>
    public static GameRun Start(GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.AssetsFolder != null)
        {
            Assets.Root = Path.GetFullPath(options.AssetsFolder);
        }

        var folder = options.DataFolder == null ? null : Path.GetFullPath(options.DataFolder);
        if (folder != null && options.LogToFile)
        {
            Log.OpenFileIn(folder);
            Log.Line($"Deskwork starting; data folder '{folder}'.");
        }

        PlatformServices.Install(options.Platform);
        var run = new GameRun(folder);
        try
        {
            if (folder != null)
            {
                // A store that cannot be opened stops the game: starting on an empty one would lose the player's progress.
                Stores.Open(folder);
            }

            ServiceSettings.Current = ServiceSettings.Load(folder, Assets.Root, options.Environment);
            MainThread.Claim();
            GameBoot.RegisterScenes();
            if (options.LoadFirstScene)
            {
                LoadFirstScene(options.FirstScene);
            }
        }
        catch
        {
            run.Dispose();
            throw;
        }

        return run;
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
