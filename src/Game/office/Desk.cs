using Deskwork.Engine;

/// <summary>
/// A room's task board. Staff pin stickers of a project on it and the next stage takes free ones off; the
/// board has three sizes, each with more places, and its stickers are kept in the save record as the list of
/// their project ids, so the board comes back after a restart.
/// </summary>
public sealed partial class Desk : Component
{
    /// <summary>The scenario before which a new board gets its default stickers.</summary>
    public const string ProjectsTutorialScenario = "main_projects";

    /// <summary>Largest stored size: the board has one look per size, 0 to this.</summary>
    public const int MaxDeskSize = 2;

    [Authored]
    private int _deskID;

    /// <summary>Not read: the board's price comes from the game configuration.</summary>
    [Authored]
    public int startCost;

    /// <summary>Not read: the board's price comes from the game configuration.</summary>
    [Authored]
    public float growMultiplier;

    /// <summary>How many stickers a new board gets before the projects tutorial.</summary>
    [Authored]
    public int defaultStickerCount;

    /// <summary>The project of those stickers.</summary>
    [Authored]
    public int defaultStickerId;

    /// <summary>Where staff stand to take a sticker off the board.</summary>
    [Authored]
    public AIActionPoint? getWorkPoint;

    /// <summary>Where staff stand to pin a sticker on the board.</summary>
    [Authored]
    public AIActionPoint? setWorkPoint;

    [Authored]
    private SceneObject? _stickersParent;

    /// <summary>One entry per board size, 0 to <see cref="MaxDeskSize"/>.</summary>
    [Authored]
    private List<BoardLevelData> _boardLevels = [];

    private readonly List<Sticker> _stickers = [];
    private SaveManager? _saveManager;
    private GameManager? _gameManager;

    public int deskID => _deskID;

    /// <summary>Set once the stored stickers are back on the board; until then nothing is written.</summary>
    public bool inited { get; private set; }

    /// <summary>The stickers on the board, in pinning order.</summary>
    public IReadOnlyList<Sticker> stickers => _stickers;

    /// <summary>Places of the board as it is now.</summary>
    public int GetPlacesCount() => CurrentLevel?.stickerPositions.Count ?? 0;

    /// <summary>
    /// Registers the desk, shows the board of the stored size and pins the stored stickers again; a new board
    /// gets its default stickers while the projects tutorial has not begun. The game manager calls it before it
    /// registers the desk's room; the tutorial controller has woken by then (it comes first in the office).
    /// </summary>
    public void Init()
    {
        if (inited)
        {
            Log.Error($"The desk '{Owner.Path}' (id {_deskID}) was set up twice; the second time changes nothing.");
            return;
        }

        _saveManager = SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager is loaded; the office needs the start scene first.");
        _gameManager = GameManager.Instance;
        _saveManager.SetDeskData(_deskID);
        CheckBoard();
        UpdateDeskLevel();

        // Negative entries are empty places of older saves.
        var stored = Data.stickers;
        foreach (var projectId in stored.ToArray())
        {
            if (projectId >= 0 && !AddSticker(projectId))
            {
                Log.Error($"The desk '{Owner.Path}' (id {_deskID}) could not pin its stored sticker of project {projectId}; the board has {GetPlacesCount()} places.");
            }
        }

        inited = true;
        if (stored.Count == 0 && TutorialController.Instance?.GetTutorialScenario(ProjectsTutorialScenario) is { isDone: false, tutorialState: 0 })
        {
            for (var i = 0; i < defaultStickerCount; i++)
            {
                AddSticker(defaultStickerId);
            }
        }
    }

    /// <summary>Pins a sticker of project <paramref name="projectNum"/> on the first free place; false when the board is full.</summary>
    public bool AddSticker(int projectNum)
    {
        var level = CurrentLevel;
        if (level == null || _stickers.Count >= level.stickerPositions.Count)
        {
            return false;
        }

        if (StickerLooks(projectNum) is not { } looks || NewSticker() is not { } sticker)
        {
            return false;
        }

        var place = level.stickerPositions.FindIndex(p => !p.ActiveSelf);
        if (place < 0)
        {
            sticker.Owner.Destroy();
            return false;
        }

        sticker.projectId = projectNum;
        sticker.id = place;
        level.stickerPositions[place].SetActive(true);
        PutOnPlace(sticker, level.stickerPositions[place]);
        Colour(sticker, looks);
        _stickers.Add(sticker);

        // Switched on last, so it wakes hidden, in its place and its colour.
        sticker.Owner.SetActive(true);
        SaveStickers();
        RoomUpgradeMenu.Instance?.UpdateStickersInfo();
        return true;
    }

    /// <summary>Takes <paramref name="sticker"/> off the board: its place is free again and it goes at the end of the frame.</summary>
    public void RemoveSticker(Sticker sticker)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        if (!_stickers.Remove(sticker))
        {
            Log.Error($"The sticker '{sticker.Owner.Path}' is not on the desk '{Owner.Path}' (id {_deskID}); nothing is taken off.");
            return;
        }

        if (CurrentLevel is { } level && sticker.id >= 0 && sticker.id < level.stickerPositions.Count)
        {
            level.stickerPositions[sticker.id].SetActive(false);
        }

        sticker.Owner.SetActive(false);
        sticker.Owner.Destroy();
        SaveStickers();
        RoomUpgradeMenu.Instance?.UpdateStickersInfo();
    }

    /// <summary>The first sticker nobody has claimed, now claimed; null when every one is.</summary>
    public Sticker? GetFreeSticker() => Claim(_stickers.Find(s => !s.isBusy));

    /// <summary>The first unclaimed sticker of project <paramref name="projectId"/>, now claimed; null when there is none.</summary>
    public Sticker? GetFreeStickerByProject(int projectId) => Claim(_stickers.Find(s => !s.isBusy && s.projectId == projectId));

    /// <summary>Stores the project id of each sticker, in order, and writes the record; nothing before the stored stickers are back.</summary>
    public void SaveStickers()
    {
        if (!inited)
        {
            return;
        }

        Data.stickers = [.. _stickers.Select(s => s.projectId)];
        _saveManager!.SavePrefs();
    }

    private DeskWrapper Data =>
        (_saveManager ?? SaveManager.Instance)?.GetDeskData(_deskID)
        ?? throw new InvalidOperationException($"Desk {_deskID} on '{Owner.Path}' is not registered; call Init first.");

    private static Sticker? Claim(Sticker? sticker)
    {
        if (sticker != null)
        {
            sticker.isBusy = true;
        }

        return sticker;
    }
}
