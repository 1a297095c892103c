using Deskwork.Engine.Platform;

namespace Deskwork.Desktop;

/// <summary>The desktop's call of the game's start entry: the data folder from the command line or the environment, and the desktop's platform.</summary>
internal static class GameLaunch
{
    public static GameRun Start(HostOptions options, PlatformSet platform)
    {
        string[] dataArgs = options.DataDir == null ? [] : ["--data-dir", options.DataDir];
        return GameStart.Start(new GameStartOptions
        {
            DataFolder = Engine.DataFolder.Resolve(dataArgs),
            Platform = platform,
            FirstScene = options.Scene,
            BeforeFirstScene = options.Staffed ? () => StaffedOffice.Write(Engine.Stores.Preferences) : null,
        });
    }
}
