using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

/// <summary>
/// The statistics menu: the hourly profit of all items, the staff costs and their balance; one row per room
/// (staff, board fill, item income, staff costs); the storage's boxes, pushed by the storage; the last game
/// hours as a chart; and the production line's bottleneck. It fills itself when it first becomes active and
/// again each time it is opened.
/// </summary>
public sealed partial class GameStatisticsMenu : Component
{
    public static readonly Color PositiveColor = Color.FromBytes(7, 220, 72);
    public static readonly Color NegativeColor = Color.FromBytes(255, 0, 0);

    private static GameStatisticsMenu? _instance;

    /// <summary>The rooms, in display (and production line) order.</summary>
    [Authored]
    private List<RoomHandler> _rooms = [];

    [Authored]
    private Text? _boxCount;

    [Authored]
    private Text? _boxesCost;

    [Authored]
    private Text? _storageSpace;

    [Authored]
    private Text? _profit;

    [Authored]
    private Text? _costs;

    [Authored]
    private Text? _balance;

    [Authored]
    private SceneObject? _roomInfoTemplate;

    [Authored]
    private SceneObject? _roomParent;

    private readonly List<RoomInfoItem> _items = [];
    private bool _filled;
    private GameManager? _gameManager;
    private SaveManager? _saveManager;

    public static GameStatisticsMenu? Instance => SingleInstance.Find(ref _instance);

    public IReadOnlyList<RoomInfoItem> items => _items;

    public string profitText => _profit?.Value ?? string.Empty;

    public string costsText => _costs?.Value ?? string.Empty;

    public string balanceText => _balance?.Value ?? string.Empty;

    public Color balanceColor => _balance?.Color ?? Color.White;

    public string boxCountText => _boxCount?.Value ?? string.Empty;

    public string boxesCostText => _boxesCost?.Value ?? string.Empty;

    public string storageSpaceText => _storageSpace?.Value ?? string.Empty;

    /// <summary>Profit, costs and their balance, each in the general decimal format; the balance green when not negative.</summary>
    public void UpdateBalanceInfo()
    {
        if (!TakeInstances())
        {
            return;
        }

        var profit = _gameManager!.GetFixedRevenue();
        var costs = _gameManager.GetPayment();
        var balance = profit - costs;
        _profit?.Value = General(profit);
        _costs?.Value = General(costs);
        if (_balance != null)
        {
            _balance.Value = General(balance);
            _balance.Color = balance >= 0 ? PositiveColor : NegativeColor;
        }
    }

    /// <summary>Each row from its room: staff hired/slots, board stickers/capacity (empty without a desk), income and costs.</summary>
    public void UpdateRoomInfo()
    {
        if (!TakeInstances())
        {
            return;
        }

        for (var i = 0; i < _items.Count && i < _rooms.Count; i++)
        {
            var room = _rooms[i];
            var (hired, slots) = Staff(room);
            var costs = hired * (double)room.roomSettings.payment;
            double income = 0;
            foreach (var item in room.upgradableItems)
            {
                income += item.GetCurrentLevelIncoming();
            }

            _items[i].Init(
                RoomName(room),
                RoomText(room, ".Description", room.roomSettings.description),
                Fraction(hired, slots),
                BoardText(room),
                ((long)income).ToString(CultureInfo.InvariantCulture),
                General(costs),
                null);
        }

        UpdateBottleneck();
    }

    /// <summary>The storage's figures: box count and value as decimal texts, and the occupancy "count/max".</summary>
    public void UpdateStorageInfo(int boxCount, int boxMaxCount, double boxesCost)
    {
        _boxCount?.Value = boxCount.ToString(CultureInfo.InvariantCulture);
        _boxesCost?.Value = General(boxesCost);
        _storageSpace?.Value = Fraction(boxCount, boxMaxCount);
    }

    /// <summary>The first showing: take the instances, the balance, one row per room from the template, then the rows' figures.</summary>
    private void Fill()
    {
        _filled = true;
        TakeInstances();
        UpdateBalanceInfo();
        if (_roomInfoTemplate != null && _roomParent != null)
        {
            _roomInfoTemplate.SetActive(false);
            foreach (var room in _rooms)
            {
                var copy = Instantiate.Clone(_roomInfoTemplate, _roomParent);
                copy.Name = $"Room Info ({room.roomSettings.name})";
                copy.SetActive(true);
                _items.Add(copy.GetComponent<RoomInfoItem>() ?? throw new InvalidOperationException($"The row template '{_roomInfoTemplate.Path}' has no RoomInfoItem."));
            }
        }
        else
        {
            Log.Error($"The statistics menu on '{Owner.Path}' needs its row template and the rows' parent; it shows no rooms.");
        }

        UpdateRoomInfo();
        StartChart();
    }

    private bool TakeInstances()
    {
        _gameManager ??= GameManager.Instance;
        _saveManager ??= SaveManager.Instance;
        return _gameManager != null && _saveManager != null;
    }

    private (int hired, int slots) Staff(RoomHandler room)
    {
        var data = _saveManager!.GetRoomData(room.id);
        return data == null ? (0, 0) : (data.workers.Count(static w => w), data.workers.Count);
    }

    private string BoardText(RoomHandler room)
    {
        var (stickers, capacity) = Board(room);
        return capacity < 0 ? string.Empty : Fraction(stickers, capacity);
    }

    /// <summary>Stickers on the room's board and its capacity (deskSize × 10 + 10); capacity −1 without a desk.</summary>
    private (int stickers, int capacity) Board(RoomHandler room)
    {
        if (room.desk is not { } desk)
        {
            return (0, -1);
        }

        var size = _saveManager!.GetDeskData(desk.deskID)?.deskSize ?? 0;
        return (desk.stickers.Count, (size * 10) + 10);
    }

    private static string RoomName(RoomHandler room) => RoomText(room, string.Empty, room.roomSettings.name);

    /// <summary>The room's text under "Room.NAME" + <paramref name="suffix"/> in the current language, else the settings' own.</summary>
    private static string RoomText(RoomHandler room, string suffix, string fallback)
    {
        var key = "Room." + room.roomSettings.name.Replace(" ", string.Empty, StringComparison.Ordinal) + suffix;
        return LocalizationTable.HasKey(key) ? LocalizationTable.Localize(key) : fallback;
    }

    private static string General(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Fraction(int a, int b) => a.ToString(CultureInfo.InvariantCulture) + "/" + b.ToString(CultureInfo.InvariantCulture);
}
