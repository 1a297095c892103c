/*
 * Runs GameStart.Start against a temporary folder or a changed copy of the assets and checks the
 * global state it leaves: stores, log file, platform services, asset root and scene list. Each
 * test holds the returned run in a using, so disposing that run is what closes the stores and the
 * log. The engine's state is static, which is why the class also holds a TestHost and puts back
 * the one log switch it changes.
 */
using Deskwork.Engine;
using Deskwork.Engine.Platform;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests.Startup;

/// <summary>The one start entry that the desktop host, the headless run and the test worlds call.</summary>
public sealed class GameStartTests : IDisposable
{
    private readonly TestHost _host = new(resetAssemblies: typeof(GameStart).Assembly);
    /// <summary>
    /// A new GUID for each test instance keeps the path unused, so the tests can place a folder, a
    /// file or a copied tree there without meeting leftovers.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "deskwork-start-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the switch as it was
    /// before the constructor turns it off.
    /// </summary>
    private readonly bool _console = Log.ToConsole;

    public GameStartTests() => Log.ToConsole = false;

    public void Dispose()
    {
        // The host goes first and the log file is closed before the folder is deleted, since on
        // Windows an open file in it would make the recursive delete throw.
        _host.Dispose();
        Log.CloseFile();
        Log.ToConsole = _console;
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_start_opens_the_folder_the_platform_and_the_scene_list_then_the_first_scene_hands_over_to_the_office()
    {
        // One fake fills both the haptics and the addresses role, so the Same checks below prove
        // that the start installed the given set. Its Network value is what makes
        // NetworkReachability report true.
        var platform = new FakePlatform { Network = NetworkState.Reachable };
        using (var run = GameStart.Start(new GameStartOptions { DataFolder = _folder, Platform = platform.Set, Environment = static _ => null }))
        {
            Assert.Equal(Path.GetFullPath(_folder), run.DataFolder);
            Assert.Equal(Path.Combine(Path.GetFullPath(_folder), "deskwork.db"), Stores.Database.FilePath);
            Assert.Equal(Path.Combine(Path.GetFullPath(_folder), Log.FileName), Log.FilePath);
            Assert.Same(platform, PlatformServices.Haptics);
            Assert.Same(platform, PlatformServices.Addresses);
            Assert.True(NetworkReachability.IsReachable);
            Assert.Equal(["Start", "Office", "People", "Stress", "Crowd", "Crowd6"], SceneManager.SceneList.Select(e => e.Name));
            Assert.Equal("Start", SceneManager.ActiveScene.Name);

            // The start itself only loads "Start"; the change to "Office" needs frames to run, so
            // the active scene is checked on both sides of this call.
            _host.Frames(2);
            Assert.Equal("Office", SceneManager.ActiveScene.Name);
            PlatformServices.Haptics.Play("Success");
            Assert.Equal(["Success"], platform.Haptics);
        }

        // Checked after the using block because disposing the run does the closing. Log.FilePath
        // is null by then, so the log's path is built again from the folder to read it.
        Assert.False(Stores.IsOpen);
        Assert.Null(Log.FilePath);
        Assert.Contains("Deskwork starting", File.ReadAllText(Path.Combine(_folder, Log.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_stores_stops_the_start_and_leaves_nothing_open()
    {
        // A file now occupies the path, so no folder can be made there. Dispose looks only for a
        // directory, hence the separate delete in the finally block.
        File.WriteAllText(_folder, "not a folder");
        try
        {
            Assert.ThrowsAny<Exception>(() => GameStart.Start(new GameStartOptions { DataFolder = _folder, LogToFile = false }));
            Assert.False(Stores.IsOpen);
        }
        finally
        {
            File.Delete(_folder);
        }
    }

    [Fact]
    public void The_assets_folder_given_to_the_start_is_where_the_scenes_and_the_service_defaults_come_from()
    {
        var assets = Path.Combine(_folder, "assets");
        CopyFolder(Assets.Root, assets);
        var defaults = Path.Combine(assets, "data", "ServiceSettings.json");
        // The replacement is plain text: if the shipped default is no longer written exactly as 50
        // with this spacing, nothing is replaced and the check for 7 fails.
        File.WriteAllText(defaults, File.ReadAllText(defaults).Replace("\"analytics_batch_size\": 50", "\"analytics_batch_size\": 7", StringComparison.Ordinal));

        // No data folder is given, and the stores stay closed as a result, while the assets are
        // still switched over.
        using var run = GameStart.Start(new GameStartOptions { AssetsFolder = assets, LoadFirstScene = false, Environment = static _ => null });

        Assert.Equal(Path.GetFullPath(assets), Assets.Root);
        Assert.Equal(7, ServiceSettings.Current.GetInt(ServiceSettings.AnalyticsBatchSize));
        Assert.False(Stores.IsOpen);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path below the source is kept: data/ServiceSettings.json in the source becomes
            // data/ServiceSettings.json under the target. File.Copy does not overwrite, so the
            // target must start without these files.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
