using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// The room menu: one entry per item of an open room, the selected item's upgrade panel (its stage, what the
/// next level adds, the price and its payback, the buy button), the room's staff with hire and dismiss, and the
/// task board with its size and stickers. Selecting an entry makes the item the office's ghost selection and
/// takes the camera to it.
/// </summary>
public sealed partial class RoomUpgradeMenu : Component
{
    private static RoomUpgradeMenu? _instance;

    /// <summary>The window the panel stack shows and hides; the menu itself stays reachable while it is hidden.</summary>
    [Authored]
    private SceneObject? _window;

    [Authored]
    private Text? _roomNameText;

    [Authored]
    private Button? _closeButton;

    [Authored]
    private SceneObject? _itemsList;

    /// <summary>A switched-off entry that the list's entries are copied from.</summary>
    [Authored]
    private UpgradableItemUI? _itemTemplate;

    private readonly List<UpgradableItemUI> _itemsCache = [];
    private int _roomId = -1;
    private bool _bound;
    private (int Room, int Item, int Level, int Desk, float Multiplier, int Second) _shown = (-1, -1, 0, 0, 0f, -1);
    private GameManager? _gameManager;
    private UIManager? _uiManager;
    private TutorialController? _tutorialController;
    private SaveManager? _saveManager;

    public static RoomUpgradeMenu? Instance => SingleInstance.Find(ref _instance);

    /// <summary>The entries, in item order.</summary>
    public IReadOnlyList<UpgradableItemUI> items => _itemsCache;

    public int roomId => _roomId;

    /// <summary>Builds the entries of the selected item's room and fills the panels.</summary>
    public void Init(RoomUpgradeMenuSettings settings, bool firtsInit)
    {
        ArgumentNullException.ThrowIfNull(settings);
        TakeInstances();
        Bind();
        if (Selected is not { } selected || Room is not { } room)
        {
            return;
        }

        _roomId = selected.roomId;
        foreach (var entry in _itemsCache)
        {
            if (!entry.IsDestroyed)
            {
                entry.Owner.Destroy();
            }
        }

        _itemsCache.Clear();
        if (_itemTemplate != null && _itemsList != null)
        {
            for (var i = 0; i < room.upgradableItems.Count; i++)
            {
                var copy = Instantiate.Clone(_itemTemplate.Owner, _itemsList);
                copy.Name = _itemTemplate.Owner.Name + " (" + (i + 1) + ")";
                copy.SetActive(true);
                var entry = copy.GetComponent<UpgradableItemUI>()!;
                entry.Init(i, room.upgradableItems[i].icon, room);
                _itemsCache.Add(entry);
            }
        }

        UpdateContent(firtsInit);
        if (settings.staffInfo)
        {
            UpdateWorkersInfo();
            UpdateWorkersButton();
        }

        if (settings.topInfo)
        {
            UpdateStickersInfo();
        }

        _topPanel?.SetActive(settings.topInfo);
        _workersPanel?.SetActive(settings.staffInfo);
        _staffNameText?.Value = UiText.Get("Staff." + settings.staffName.Replace(" ", string.Empty, StringComparison.Ordinal), settings.staffName);
        if (_staffIcon != null && !string.IsNullOrEmpty(settings.staffIcon))
        {
            _staffIcon.Sprite = settings.staffIcon;
        }

        _roomNameText?.Value = RoomTitle(room);
    }

    /// <summary>Closing the menu moves a waiting tutorial on.</summary>
    public void OnClose() => UpgradableItemUI.EndMenuTutorialStep();

    /// <summary>The room's name in the player's language.</summary>
    public static string RoomTitle(RoomHandler room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return UiText.RoomName(room.roomSettings.name);
    }

    /// <summary>While the window is shown the buttons follow the selection; texts are made again only when what they show changed.</summary>
    protected override void Update()
    {
        if (Selected is not { } selected || (_window != null && !_window.ActiveInHierarchy) || Room is not { } room)
        {
            return;
        }

        var desk = room.desk is { } d ? (_saveManager ??= SaveManager.Instance)?.GetDeskData(d.deskID)?.deskSize ?? -1 : -1;
        // Hires and project levels change what room 0 offers: the whole second catches those too.
        var shown = (room.id, selected.itemNum, StoredLevel(room, selected.itemNum), desk, _gameManager!.incomeMultiplier, (int)Time.UnscaledTime);
        if (shown != _shown)
        {
            _shown = shown;
            UpdateBuyButton();
        }
    }

    private SelectedItem? Selected => (_gameManager ??= GameManager.Instance)?.selectedItem;

    private RoomHandler? Room => Selected is { } s ? _gameManager?.GetRoomHandler(s.roomId) : null;

    private void TakeInstances()
    {
        _gameManager ??= GameManager.Instance;
        _uiManager ??= UIManager.Instance;
        _tutorialController ??= TutorialController.Instance;
        _saveManager ??= SaveManager.Instance;
    }

    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        _upgradeButton?.button?.Clicked += BuySelectedItem;
        _deskUpgradeButton?.button?.Clicked += UpgradeDesk;
        _hireButton?.Clicked += HireStaff;
        _fireButton?.Clicked += FireStaff;
        _closeButton?.Clicked += () => _uiManager?.CloseUpgradeRoomMenu();
    }
}
