using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests;

/// <summary>
/// A headless world started the way every host starts the game (<see cref="GameStart"/>): the game's statics
/// reset, fake platform services, the scene list registered, the log captured, and, when asked, stores in a
/// data folder of its own that goes away with the world. No scene is opened: each test builds or loads its own.
/// </summary>
public abstract class GameWorld : IDisposable
{
    private readonly bool _logToConsole = Log.ToConsole;
    private readonly string? _folder;
    private readonly GameRun _run;
    private Economy.OverlayAssets? _overlay;

    protected GameWorld(bool withStores = false, double step = 1.0 / 60.0)
    {
        Host = new TestHost(step, typeof(GameManager).Assembly);
        Log.ToConsole = false;
        Log.Written += OnLog;
        if (withStores)
        {
            _folder = Path.Combine(Path.GetTempPath(), "deskwork-test-" + Guid.NewGuid().ToString("N"));
        }

        _run = GameStart.Start(new GameStartOptions
        {
            DataFolder = _folder,
            LogToFile = false,
            LoadFirstScene = false,
            Platform = Platform.Set,
            Environment = static _ => null,
        });

        // What the start said is not the test's business.
        Lines.Clear();
    }

    protected TestHost Host { get; }

    /// <summary>The platform services the game was started with; tests read what reached them.</summary>
    protected FakePlatform Platform { get; } = new();

    /// <summary>The data folder of the stores (null without stores).</summary>
    protected string? DataFolder => _folder;

    /// <summary>Log lines so far; errors start with "ERROR ".</summary>
    protected List<string> Lines { get; } = [];

    protected List<string> Errors
    {
        get
        {
            lock (Lines)
            {
                return [.. Lines.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal))];
            }
        }
    }

    protected static PreferenceStore Prefs => Stores.Preferences;

    /// <summary>Replaces the shipped GameData record with one that has <paramref name="members"/> (JSON members) over the shipped values.</summary>
    protected void UseGameData(string members)
    {
        var record = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Assets.Root, "data", "GameData.json")))!.AsObject();
        foreach (var (name, value) in System.Text.Json.Nodes.JsonNode.Parse("{ " + members + " }")!.AsObject())
        {
            record[name] = value?.DeepClone();
        }

        Overlay.Set("data/GameData.json", record.ToJsonString());
    }

    /// <summary>Replaces the shipped asset at <paramref name="relativePath"/> (as in "data/rooms/Kitchen.json") with <paramref name="text"/>.</summary>
    protected void UseAsset(string relativePath, string text) => Overlay.Set(relativePath, text);

    public void Dispose()
    {
        Log.Written -= OnLog;
        Log.ToConsole = _logToConsole;
        Host.Dispose();
        _run.Dispose();
        Stores.Close();
        Cleanup();
        if (_folder != null && Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>Removes what a test class made besides the world and its stores.</summary>
    protected virtual void Cleanup()
    {
    }

    /// <summary>Runs frames, letting other threads work between them, until <paramref name="done"/> or the bound.</summary>
    protected bool PumpUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Host.Frames(1);
            Thread.Sleep(5);
        }

        return done();
    }

    private Economy.OverlayAssets Overlay
    {
        get
        {
            if (_overlay == null)
            {
                _overlay = new Economy.OverlayAssets();
                Assets.AddSource(_overlay);
            }

            return _overlay;
        }
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (Lines)
        {
            Lines.Add(level == LogLevel.Error ? "ERROR " + message : message);
        }
    }
}
