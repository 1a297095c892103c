using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests.Economy;

/// <summary>
/// A headless world with fresh stores, the log captured, and helpers to start the economy: the wallet and the
/// save manager as the start scene makes them, then an office written as a small scene document.
/// </summary>
public abstract class EconomyFixture : IDisposable
{
    private readonly bool _logToConsole = Log.ToConsole;
    private readonly TemporaryStores _stores;
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private OverlayAssets? _overlay;

    protected EconomyFixture()
    {
        Host = new TestHost(1.0 / 60.0, typeof(GameManager).Assembly);
        _stores = Stores.OpenTemporary();
        Log.ToConsole = false;
        Log.Written += OnLog;
    }

    protected TestHost Host { get; }

    protected List<string> Lines { get; } = [];

    protected IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal));

    protected static PreferenceStore Prefs => Stores.Preferences;

    protected static Save Record => SaveManager.Instance!.save;

    public void Dispose()
    {
        Log.Written -= OnLog;
        Log.ToConsole = _logToConsole;
        CultureInfo.CurrentCulture = _culture;
        Host.Dispose();
        _stores.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Replaces the shipped GameData record with one that has <paramref name="members"/> (JSON members) over its defaults.</summary>
    protected void UseGameData(string members) => Overlay.Set("data/GameData.json", "{ " + members + " }");

    /// <summary>What the start scene makes: the wallet, then the save manager, which loads or makes the record.</summary>
    protected (PlayerData Wallet, SaveManager Saves) StartRun()
    {
        var wallet = Host.Add<PlayerData>();
        var saves = Host.Add<SaveManager>();
        Host.Frames(1);
        return (wallet, saves);
    }

    /// <summary>Loads an office document holding a game manager over <paramref name="rooms"/> and, optionally, the tutorial switch.</summary>
    protected GameManager LoadOffice(bool tutorial = false, params TestRoom[] rooms)
    {
        var roomObjects = string.Join(",\n", rooms.Select(r => r.ToJson()));
        var roomRefs = string.Join(", ", rooms.Select(r => $"\"{r.ObjectName}\""));
        var tutorialObject = tutorial ? """, { "name": "Tutorial", "components": [ { "type": "TutorialController" } ] }""" : string.Empty;
        var json = $$"""
            { "name": "Office", "buildIndex": 1, "objects": [
              { "name": "GameManager", "components": [ { "type": "GameManager", "_roomsHandlers": [{{roomRefs}}] } ] }{{tutorialObject}}
              {{(rooms.Length > 0 ? "," : string.Empty)}} {{roomObjects}}
            ] }
            """;
        Host.LoadDocumentText(json, "office.test.json");
        return GameManager.Instance!;
    }

    /// <summary>Stores a save text as an earlier run left it.</summary>
    protected static void StoreSave(string json) => Prefs.SetString(SaveManager.saveName, json);

    private OverlayAssets Overlay
    {
        get
        {
            if (_overlay == null)
            {
                _overlay = new OverlayAssets();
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
