using System.Buffers;
using System.Text;
using System.Text.Json;
using Deskwork.Engine;

/// <summary>
/// Owns the save record: loads it once at creation (before the office starts), lets the office register its
/// rooms, desks and projects in it, and writes the whole record as one JSON text under <see cref="saveName"/>
/// whenever progress changes. Created in the first scene and kept for the whole run.
/// </summary>
public sealed partial class SaveManager : Component
{
    /// <summary>The preference key of the save record.</summary>
    public static readonly string saveName = "sv1";

    private static SaveManager? _instance;

    /// <summary>The record; every part that changes progress changes it in place, then calls <see cref="SavePrefs"/>.</summary>
    public Save save = new();

    private bool _isInitialized;

    // Kept between saves, so a save allocates only its text.
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);

    // Set when progress was reset (this manager is on its way out) or when an unreadable save could not be
    // kept aside: in both cases writing "sv1" would destroy something.
    private bool _isWriteBlocked;

    public static SaveManager? Instance => SingleInstance.Find(ref _instance);

    /// <summary>True once the record was loaded or made.</summary>
    public bool isInitialized => _isInitialized;

    /// <summary>Loads the stored record, or makes the record of a new game.</summary>
    public void Init()
    {
        var stored = Stores.Preferences.GetStored(saveName);
        if (stored == null)
        {
            StartNewGame(grant: true);
        }
        else if (stored.Text is not { } text)
        {
            if (!KeepAside(stored, $"it is not text but {stored.Describe()}"))
            {
                return;
            }

            StartNewGame(grant: false);
        }
        else
        {
            try
            {
                save = Read(text, out var mended);
                if (mended > 0)
                {
                    KeepOriginal(stored, mended);
                }
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                if (!KeepAside(stored, e.Message))
                {
                    return;
                }

                StartNewGame(grant: false);
            }
        }

        _isInitialized = true;
    }

    /// <summary>Writes the whole record under "sv1" (one committed write; a store failure is logged and the next save tries again).</summary>
    public void SavePrefs()
    {
        if (!_isInitialized || _isWriteBlocked)
        {
            return;
        }

        try
        {
            _buffer.ResetWrittenCount();
            GameJson.Serialize(save, _buffer);
            Stores.Preferences.SetString(saveName, Encoding.UTF8.GetString(_buffer.WrittenSpan));
        }
        catch (StoreException e)
        {
            Log.Error($"Saving progress failed, it stays in memory and the next save tries again: {e.Message}");
        }
    }

    /// <summary>Stops all writing and removes this manager at the end of the frame (progress is being reset).</summary>
    internal void Discard()
    {
        _isWriteBlocked = true;
        Owner.Destroy();
    }

    protected override void Awake()
    {
        // Only one manager may own the record: a copy made by loading the first scene again goes away.
        if (SingleInstance.FindAllActive<SaveManager>().Any(other => other != this && other._isInitialized && !other._isWriteBlocked))
        {
            Log.Line("A second SaveManager was created; the one already loaded is kept.");
            Owner.Destroy();
            return;
        }

        _instance = this;
        Owner.DontDestroyOnLoad();
        _isInitialized = false;
        Init();
    }

    /// <summary>Parses a stored text, then rounds the clock down to its hour and moves legacy project levels over.</summary>
    private static Save Read(string text, out int mended)
    {
        var record = GameJson.Deserialize<Save>(text);
        Repair(record);
        mended = CheckRanges(record);
        record.time -= record.time % 60f;
        for (var i = 0; i < record.projects.Count; i++)
        {
            var level = record.projects[i];
            if (level > 0 && !record.projectsNew.Exists(p => p.id == i))
            {
                record.projectsNew.Add(new ProjectWrapper(i, level, 0));
            }
        }

        return record;
    }

    /// <summary>Lists written as null read as empty, and a clock outside the day restarts at midnight.</summary>
    private static void Repair(Save record)
    {
        record.rooms ??= [];
        record.desks ??= [];
        record.storageProjects ??= [];
        record.storages ??= [];
        record.projects ??= [];
        record.projectsNew ??= [];
        record.rooms.RemoveAll(r => r == null);
        record.desks.RemoveAll(d => d == null);
        record.storages.RemoveAll(s => s == null);
        record.projectsNew.RemoveAll(p => p == null);
        foreach (var room in record.rooms)
        {
            room.items ??= [];
            room.items.RemoveAll(i => i == null);
            room.itemsBoughtOrder ??= [];
            room.workers ??= [];
        }

        foreach (var desk in record.desks)
        {
            desk.stickers ??= [];
        }

        foreach (var storage in record.storages)
        {
            storage.storageBoxes ??= [];
            storage.storageBoxes.RemoveAll(b => b == null);
        }
    }

    /// <summary>
    /// A new record with the start money. The start premium currency goes only to a wallet that never stored
    /// anything: after an unreadable save the wallet keeps what it has.
    /// </summary>
    private void StartNewGame(bool grant)
    {
        var data = GameData.Instance;
        save = new Save { money1 = data.startCurrency };
        var wallet = PlayerData.Instance;
        if (wallet == null)
        {
            Log.Error("No PlayerData in the loaded scenes: the start premium currency of a new game was not granted.");
        }
        else if (grant || !PlayerData.StoredKeys(wallet).Any(Stores.Preferences.HasKey))
        {
            wallet.UpdatePremiumСurrency(data.startPremiumCurrency);
        }

        _isInitialized = true;
        SavePrefs();
    }
}
