using System.Globalization;
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

public sealed partial class RoomUpgradeMenu
{
    /// <summary>Where the camera looks from the item it shows, so the item stands clear of the menu.</summary>
    [Authored]
    private Vector3 _focusOffset = new(-3.5f, 0f, 3.5f);

    public const string GainColorTag = "<color=#00B337>";

    [Authored]
    private Image? _itemIcon;

    [Authored]
    private Text? _itemIconGlyph;

    [Authored]
    private Text? _itemNameText;

    [Authored]
    private Text? _itemDescriptionText;

    /// <summary>How far the item is through its current stage.</summary>
    [Authored]
    private Slider? _stageSlider;

    [Authored]
    private SceneObject? _stageMarks;

    [Authored]
    private Text? _currentLevelText;

    [Authored]
    private Text? _nextLevelText;

    [Authored]
    private SceneObject? _speedIcon;

    [Authored]
    private SceneObject? _incomeIcon;

    [Authored]
    private SceneObject? _boxIcon;

    /// <summary>What the item gives now and what the next level adds.</summary>
    [Authored]
    private Text? _profitText;

    /// <summary>
    /// Takes the camera to the selected item's next stage and fills the entries, the upgrade panel's stage,
    /// levels and what the next level adds.
    /// </summary>
    public void UpdateContent(bool onOpenMenu)
    {
        if (Selected is not { } selected || Room is not { } room || _gameManager is not { } manager)
        {
            return;
        }

        var item = selected.upgradableItem;
        room.FocusItem(selected.itemNum, _focusOffset, item.GetNextVisualLevelReal(), onOpenMenu);
        for (var i = 0; i < _itemsCache.Count && i < room.upgradableItems.Count; i++)
        {
            var other = room.upgradableItems[i];
            _itemsCache[i].UpdateInfo(
                other.GetNextVisualLevel(),
                i == selected.itemNum,
                StoredLevel(room, i) >= other.countOfUpgrades,
                manager.HaveEnoughCurrency(manager.GetItemNextLevelCost(room.id, i)));
        }

        if (_itemIcon != null && !string.IsNullOrEmpty(item.icon))
        {
            _itemIcon.Sprite = item.icon;
        }

        _itemIconGlyph?.Value = KindGlyph(item);
        _itemNameText?.Value = ItemTitle(item);
        _itemDescriptionText?.Value = ItemDescription(item);

        var level = StoredLevel(room, selected.itemNum);
        var stage = StageProgress(item, level);
        _stageMarks?.SetActive(level >= 0);
        if (_stageSlider != null)
        {
            _stageSlider.MinValue = 0f;
            _stageSlider.MaxValue = stage.Max;
            _stageSlider.Value = stage.Value;
        }

        var (current, next) = LevelTexts(item, level);
        _currentLevelText?.Value = current;
        _nextLevelText?.Value = next;

        _speedIcon?.SetActive(item.startMultilipleSpeed > 0f);
        _incomeIcon?.SetActive(item.startIncomeMoney > 0);
        _boxIcon?.SetActive(item.startBoxPlaces > 0);
        _profitText?.Value = ProfitText(item, level);
    }

    /// <summary>
    /// The stage slider's maximum and value: mid-stage (the level not a multiple of 5, −1 included) it runs over
    /// the stage's span; a level at a stage's start shows a full 5 of 5; an unbought or just-bought item 0 of 5.
    /// </summary>
    public static (float Max, float Value) StageProgress(UpgradableItem item, int level)
    {
        ArgumentNullException.ThrowIfNull(item);
        var mid = level % 5f != 0f;
        float span = 5f, done = 5f;
        if (mid)
        {
            span = item.GetNextRequiredLevel() - item.GetCurrentRequiredLevel();
            done = level - item.GetCurrentRequiredLevel();
        }

        return (level <= 0 ? 5f : span, level <= 0 ? 0f : done);
    }

    /// <summary>"Lvl. 2" for the stage the item is at and "Lvl. 3" for the next; the next is empty at the top level.</summary>
    public static (string Current, string Next) LevelTexts(UpgradableItem item, int level)
    {
        ArgumentNullException.ThrowIfNull(item);
        var mid = level % 5f != 0f;
        var max = item.countOfUpgrades;
        var current = LevelText(item.GetCurrentVisualLevel() + (mid || level == max ? 1 : 0));
        var next = level == max ? string.Empty : LevelText(item.GetNextVisualLevel() + (mid ? 1 : 0));
        return (current, next);
    }

    /// <summary>What the item gives now and, below its top level, what the next level adds, in green.</summary>
    public static string ProfitText(UpgradableItem item, int level)
    {
        ArgumentNullException.ThrowIfNull(item);
        var below = level < item.countOfUpgrades;
        if (item.startMultilipleSpeed > 0f)
        {
            var now = item.GetCurrentLevelSpeed();
            return below ? Gain("Menu.Speed", "{0}%", now, item.GetNextLevelSpeed() - now) : Plain("Menu.Speed", "{0}%", now);
        }

        if (item.startIncomeMoney > 0)
        {
            var now = item.GetCurrentLevelIncoming();
            return below ? Gain("Menu.Income", "{0}/min", now, item.GetNextLevelIncoming() - now) : Plain("Menu.Income", "{0}/min", now);
        }

        if (item.startBoxPlaces > 0)
        {
            var now = item.GetCurrentLevelBoxSpaces();
            return below && item.GetNextRequiredLevel() == item.GetCurrentLevel() + 1
                ? Gain("Menu.Spaces", "{0}/spaces", now, item.GetNextLevelBoxSpaces() - now)
                : Plain("Menu.Spaces", "{0}/spaces", now);
        }

        return string.Empty;
    }

    /// <summary>The item's name in the player's language.</summary>
    public static string ItemTitle(UpgradableItem item) => UiText.Get(ItemKey(item), item.name);

    /// <summary>What the item is, in the player's language; the room document's text when the table has none.</summary>
    public static string ItemDescription(UpgradableItem item) => UiText.Get(ItemKey(item) + ".Description", item.description);

    /// <summary>The table's key of an item's name ("Item.DesignDesk1"); its description's key adds ".Description".</summary>
    public static string ItemKey(UpgradableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return "Item." + item.name.Replace(" ", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>The sign of what an item gives, for its icon: speed, money, storage places, or a star for the rest.</summary>
    public static string KindGlyph(UpgradableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.startMultilipleSpeed > 0f ? "»" : item.startIncomeMoney > 0 ? "$" : item.startBoxPlaces > 0 ? "▣" : "★";
    }

    private static string LevelText(int n) => UiText.Format("Menu.Level", "Lvl. {0}", n.ToString(CultureInfo.CurrentCulture));

    private static string Plain(string key, string english, double value) => UiText.Format(key, english, Figure(value));

    private static string Gain(string key, string english, double value, double gain)
    {
        var format = UiText.Get(key, english);
        return LocalizationTable.Fill(format, [Figure(value)]) + " " + GainColorTag + "+" + LocalizationTable.Fill(format, [Figure(gain)]) + "</color>";
    }

    private static string Figure(double value) => GameManager.ReturnNumber(value);

    private int StoredLevel(RoomHandler room, int itemIndex)
    {
        var data = (_saveManager ??= SaveManager.Instance)?.GetRoomData(room.id);
        return data != null && itemIndex < data.items.Count ? data.items[itemIndex].level : -1;
    }
}
