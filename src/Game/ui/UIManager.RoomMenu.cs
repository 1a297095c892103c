using System.Globalization;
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

    private int _selectedRoomId = -1;
    private bool _roomButtonsBound;

    public UIPanelsController? uiPanelsController => _uiPanelsController ??= UIPanelsController.Instance;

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
        _roomTitleText?.Value = settings.name;
        _roomDescriptionText?.Value = settings.description;
        _roomCostText?.Value = GameManager.ReturnNumber(settings.cost);
        _roomPremiumCostText?.Value = GameManager.ReturnNumber(settings.unlockPremiumCurrencyCost);
        _roomWaitText?.Value = room.isUpgrading ? "Unlocking" : WaitText(settings.unlockTime);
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
    /// The room menu on item <paramref name="itemId"/> of <paramref name="room"/>. Until the room menu is built the
    /// windows close and the item previews its next stages as the office's selection; asked again for the same
    /// item, the preview goes.
    /// </summary>
    public void ShowUpgradeRoomMenu(RoomHandler room, int itemId, bool firstOpen)
    {
        ArgumentNullException.ThrowIfNull(room);
        _ = firstOpen;
        uiPanelsController?.CloseWindows();
        var manager = _gameManager ??= GameManager.Instance;
        if (manager == null || itemId < 0 || itemId >= room.upgradableItems.Count)
        {
            return;
        }

        if (manager.selectedItem is { } selected && selected.roomId == room.id && selected.itemNum == itemId)
        {
            manager.UnMakeGhost();
        }
        else
        {
            room.SelectItem(itemId, 0, false);
        }
    }

    /// <summary>"2 min", "1 h 30 min", "45 s": the wait after buying with money.</summary>
    public static string WaitText(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        var culture = CultureInfo.CurrentCulture;
        if (span.TotalSeconds < 1)
        {
            return "No wait";
        }

        if (span.TotalHours >= 1)
        {
            return span.Minutes > 0
                ? string.Format(culture, "{0} h {1} min", (int)span.TotalHours, span.Minutes)
                : string.Format(culture, "{0} h", (int)span.TotalHours);
        }

        return span.TotalMinutes >= 1
            ? string.Format(culture, "{0} min", (int)span.TotalMinutes) + (span.Seconds > 0 ? string.Format(culture, " {0} s", span.Seconds) : string.Empty)
            : string.Format(culture, "{0} s", span.Seconds);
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
