using Deskwork.Engine;

/// <summary>
/// One room of the office: its record in the save, its life from closed through the unlock wait to open, its
/// items and worker slots, and the scene objects that show its state (masks, buttons, props, the countdown).
/// The unlock wait's end is kept in the typed save store and measured against the trusted clock, so it goes on
/// across restarts.
/// </summary>
public sealed partial class RoomHandler : Component
{
    /// <summary>The room id; key of its save record.</summary>
    [Authored]
    public int id;

    /// <summary>The room can be bought; when false, a tap shows a popup instead.</summary>
    [Authored]
    public bool isAvailable = true;

    /// <summary>The room gets item 0 (and worker 0) for free at start.</summary>
    [Authored]
    public bool defaultContent;

    [Authored]
    private RoomSettings _roomSettings = new();

    [Authored]
    private Desk? _desk;

    [Authored]
    private RoomUpgradeMenuSettings _roomUpgradeMenuSettings = new();

    /// <summary>The open-room button's colour while the room can be paid for.</summary>
    [Authored]
    private Color _activeButtonColor = Color.FromBytes(64, 200, 96);

    [Authored]
    private Color _inactiveButtonColor = Color.FromBytes(150, 150, 150);

    /// <summary>One staff object per worker slot, in slot order.</summary>
    [Authored]
    private List<SceneObject> _workers = [];

    /// <summary>The room's items in item order; the first ones (one per worker slot) are the workplaces.</summary>
    [Authored]
    private List<UpgradableItem> _upgradableItems = [];

    /// <summary>Props shown while the room is open.</summary>
    [Authored]
    private SceneObject? _backgroundObjects;

    /// <summary>Shown while the room is closed.</summary>
    [Authored]
    private List<SceneObject> _inactiveMasks = [];

    [Authored]
    private SceneObject? _openRoomButton;

    [Authored]
    private SceneObject? _upgradeRoomButton;

    /// <summary>The open-room button's body, whose colour says whether the room can be paid for.</summary>
    [Authored]
    private MeshRenderer? _openRoomRenderer;

    [Authored]
    private UIRoomIndicator? _uiRoomIndicator;

    private SaveManager? _saveManager;
    private GameManager? _gameManager;
    private TutorialController? _tutorialController;

    public RoomSettings roomSettings => _roomSettings;

    public Desk? desk => _desk;

    public RoomUpgradeMenuSettings roomUpgradeMenuSettings => _roomUpgradeMenuSettings;

    public List<UpgradableItem> upgradableItems => _upgradableItems;

    public UIRoomIndicator? uiRoomIndicator => _uiRoomIndicator;

    /// <summary>Registers the room in the save record and resumes an unlock wait a previous run left running.</summary>
    public void Init()
    {
        TakeInstances();
        _saveManager!.SetRoomData(id, new ListWrapper(id, _upgradableItems.Count, _workers.Count));

        var saves = Stores.Saves;
        _endTime = saves.GetDateTime(UnlockTimeKey(id), WallClock.LocalNow);
        _isUpgrading = saves.GetBool(IsUpgradingKey(id));
        if (_isUpgrading)
        {
            StartUnlock(false);
        }
    }

    /// <summary>Opens a free room, shows the room's state, reads every item's level, shows the hired staff and gives the default content.</summary>
    public void CheckUpgrades()
    {
        TakeInstances();
        if (_roomSettings.cost == 0 && isAvailable)
        {
            Data.enable = true;
            _saveManager!.SavePrefs();
        }

        CheckRoomState();
        for (var i = 0; i < _upgradableItems.Count; i++)
        {
            _upgradableItems[i].Init(id, i);
            _upgradableItems[i].UnMakeGhost();
        }

        UpdateStaff();
        if (defaultContent)
        {
            GetDefaultContent(0, false, false);
        }
    }

    public bool IsOpen() => Data.enable;

    /// <summary>Shows what belongs to the room's state: masks and the open button while closed, props and the upgrade button once open, the countdown while it unlocks.</summary>
    public void CheckRoomState()
    {
        var open = IsOpen();
        foreach (var mask in _inactiveMasks)
        {
            mask.SetActive(!open);
        }

        _backgroundObjects?.SetActive(open);
        _openRoomButton?.SetActive(!open && !_isUpgrading);
        _upgradeRoomButton?.SetActive(open);
        if (_uiRoomIndicator != null)
        {
            _uiRoomIndicator.ShowClosed(!open, _isUpgrading, _roomSettings);
            _uiRoomIndicator.ChangeTimerGroupEnable(!open && _isUpgrading);
        }
    }

    private void TakeInstances()
    {
        _saveManager ??= SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager is loaded; the office needs the start scene first.");
        _gameManager ??= GameManager.Instance;
        _tutorialController ??= TutorialController.Instance;
    }

    private ListWrapper Data =>
        _saveManager?.GetRoomData(id) ?? throw new InvalidOperationException($"Room {id} ('{_roomSettings.name}') is not registered; call Init first.");
}
