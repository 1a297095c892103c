using Deskwork.Engine;
using Deskwork.Engine.UI;

public sealed partial class UIManager
{
    /// <summary>The window of the panel that offers a closed room for sale.</summary>
    [Authored]
    private int _showOpenRoomMenuId = -1;

    [Authored]
    private Text? _roomTitleText;

    [Authored]
    private Text? _roomDescriptionText;

    [Authored]
    private Text? _roomCostText;

    [Authored]
    private Text? _roomPremiumCostText;

    /// <summary>The wait that follows buying with money.</summary>
    [Authored]
    private Text? _roomWaitText;

    /// <summary>How long the money price takes to pay back from the income the room brings.</summary>
    [Authored]
    private Text? _roomPaybackText;

    /// <summary>Buys with money; shown while the room waits to be bought.</summary>
    [Authored]
    private CurrencyButtonHandler? _roomOpenButton;

    /// <summary>Buys with premium currency and opens at once; also skips a running wait.</summary>
    [Authored]
    private PremiumCurrencyButtonHandler? _roomSkipUnlockButton;

    [Authored]
    private Button? _roomCloseButton;

    [Authored]
    private UIPanelsController? _uiPanelsController;

    [Authored]
    private RoomUpgradeMenu? _roomUpgradeMenu;

    private int _selectedRoomId = -1;
    private bool _roomButtonsBound;

    /// <summary>The window of the room menu.</summary>
    public const int RoomMenuWindow = 0;

    public UIPanelsController? uiPanelsController => _uiPanelsController ??= UIPanelsController.Instance;

    public RoomUpgradeMenu? roomUpgradeMenu => _roomUpgradeMenu ??= RoomUpgradeMenu.Instance;

    /// <summary>The window of the buying panel.</summary>
    public int showOpenRoomMenuId => _showOpenRoomMenuId;

    /// <summary>The room the buying panel shows, or −1.</summary>
    public int selectedRoomId => _selectedRoomId;

    /// <summary>Shows the buying panel alone, filled for room <paramref name="roomId"/>.</summary>
    public void ShowOpenRoomMenu(int roomId)
    {
        var room = (_gameManager ??= GameManager.Instance)?.GetRoomHandler(roomId);
        if (room == null)
        {
            Log.Error($"The buying panel was asked for room {roomId}, which the office does not have.");
            return;
        }

        BindRoomButtons();
        uiPanelsController?.ChangeWindow(_showOpenRoomMenuId);
        _selectedRoomId = roomId;

        var settings = room.roomSettings;
        _roomTitleText?.Value = RoomUpgradeMenu.RoomTitle(room);
        _roomDescriptionText?.Value = UiText.Get("Room." + settings.name.Replace(" ", string.Empty, StringComparison.Ordinal) + ".Description", settings.description);
        _roomCostText?.Value = GameManager.ReturnNumber(settings.cost);
        _roomPremiumCostText?.Value = GameManager.ReturnNumber(settings.unlockPremiumCurrencyCost);
        _roomWaitText?.Value = room.isUpgrading ? UiText.Get("BuyRoom.Unlocking", "Unlocking") : WaitText(settings.unlockTime);
        var added = _gameManager is { } m ? RoomAddedIncome(room, m) : 0;
        _roomPaybackText?.Value = room.isUpgrading ? string.Empty : PaybackTime.Text(settings.cost, added);
        _roomOpenButton?.tooltip = PaybackTime.Tooltip(settings.cost, added);
        _roomOpenButton?.ChangeNeededCurrency(settings.cost);
        _roomSkipUnlockButton?.ChangeNeededCurrency(settings.unlockPremiumCurrencyCost);

        // While the room unlocks only the skip is left to buy.
        _roomOpenButton?.Owner.SetActive(!room.isUpgrading);
        _roomSkipUnlockButton?.Owner.SetActive(true);
    }

    /// <summary>
    /// Buys the room the panel shows when the player can pay; an immediate purchase of a room with a room menu
    /// goes on to that menu, any other closes the windows. Nothing happens when the player cannot pay.
    /// </summary>
    public void BuySelectedRoom(bool immediately)
    {
        var manager = _gameManager ??= GameManager.Instance;
        var room = manager?.GetRoomHandler(_selectedRoomId);
        if (manager == null || room == null)
        {
            return;
        }

        var settings = room.roomSettings;
        var canPay = immediately ? manager.HaveEnoughPremiumСurrency(settings.unlockPremiumCurrencyCost) : manager.HaveEnoughCurrency(settings.cost);
        if (!canPay)
        {
            return;
        }

        room.BuyRoom(immediately);
        if (immediately && room.roomUpgradeMenuSettings.enable)
        {
            ShowUpgradeRoomMenu(room, 0, true);
        }
        else
        {
            uiPanelsController?.CloseWindows();
        }
    }

    /// <summary>
    /// The room menu on item <paramref name="itemId"/> of <paramref name="room"/>: the menu's window alone, the item
    /// as the office's ghost selection, the menu filled for the room and its buy button set. A room without a menu
    /// (or an office without one) only shows the item's ghost.
    /// </summary>
    public void ShowUpgradeRoomMenu(RoomHandler room, int itemId, bool firstOpen)
    {
        ArgumentNullException.ThrowIfNull(room);
        var manager = _gameManager ??= GameManager.Instance;
        if (manager == null || itemId < 0 || itemId >= room.upgradableItems.Count)
        {
            return;
        }

        var menu = roomUpgradeMenu;
        if (menu == null || !room.roomUpgradeMenuSettings.enable)
        {
            uiPanelsController?.CloseWindows();
            room.SelectItem(itemId, 0, firstOpen);
            return;
        }

        // Going from entry to entry, the view to return to stays the one from before the menu opened.
        var camera = CameraController.Instance;
        camera?.keepRecordedView = uiPanelsController?.IsWindowShown(RoomMenuWindow) == true;
        uiPanelsController?.ChangeWindow(RoomMenuWindow);
        room.SelectItem(itemId, 0, firstOpen);
        menu.Init(room.roomUpgradeMenuSettings, firstOpen);
        menu.UpdateBuyButton();
        camera?.keepRecordedView = false;
    }

    /// <summary>Closes the room menu: the ghost goes and the camera returns to the view it had before it went to the item.</summary>
    public void CloseUpgradeRoomMenu()
    {
        var manager = _gameManager ??= GameManager.Instance;
        roomUpgradeMenu?.OnClose();
        var room = manager?.selectedItem is { } selected ? manager.GetRoomHandler(selected.roomId) : null;
        manager?.UnMakeGhost();
        if (room is { upgradableItems.Count: > 0 })
        {
            CameraController.Instance?.SetTarget(System.Numerics.Vector3.Zero, true, 0f, true, false);
        }

        uiPanelsController?.CloseWindows();
    }

    /// <summary>"2 min", "1 h 30 min", "45 s": the wait after buying with money.</summary>
    public static string WaitText(float seconds) =>
        seconds >= 1f ? PaybackTime.RealDuration((long)seconds) : UiText.Get("BuyRoom.NoWait", "No wait");

    /// <summary>
    /// What opening the room adds to the hourly income: its first item, which a room with default content gets
    /// for free, less the pay of the worker hired with it.
    /// </summary>
    public static double RoomAddedIncome(RoomHandler room, GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(manager);
        if (!room.defaultContent || room.upgradableItems.Count == 0)
        {
            return 0;
        }

        var pay = room.GetWorkPlaceNum() > 0 ? room.roomSettings.payment : 0;
        return ((int)room.upgradableItems[0].GetNextLevelIncoming() * (double)manager.incomeMultiplier) - pay;
    }

    private void BindRoomButtons()
    {
        if (_roomButtonsBound)
        {
            return;
        }

        _roomButtonsBound = true;
        if (_roomOpenButton?.button is { } open)
        {
            open.Clicked += () => BuySelectedRoom(false);
        }

        if (_roomSkipUnlockButton?.button is { } skip)
        {
            skip.Clicked += () => BuySelectedRoom(true);
        }

        if (_roomCloseButton != null)
        {
            _roomCloseButton.Clicked += () => uiPanelsController?.CloseWindows();
        }
    }
}
