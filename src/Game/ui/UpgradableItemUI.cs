using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// One entry of the room menu's list: the item's icon on a background coloured by whether it is selected or
/// bought, and a level badge that shows the stage, a buy sign or an upgrade sign. Tapping it selects the item.
/// </summary>
public sealed class UpgradableItemUI : Component
{
    public static readonly string[] MenuScenarios =
        ["main_reception", "main_designer", "main_web_developers", "main_storage", "main_kitchen", "main_chill", "main_web_developers_upgrade"];

    [Authored]
    private Color _buyLevelIndictorColor = Color.FromBytes(0, 179, 55);
    [Authored]
    private Color _updateLevelIndictorColor = Color.FromBytes(255, 206, 61);
    [Authored]
    private Color _maxLevelIndictorColor = Color.FromBytes(90, 100, 116);
    [Authored]
    private Color _levelTextBlack = Color.FromBytes(31, 42, 55);
    [Authored]
    private Color _levelTextWhite = Color.White;
    [Authored]
    private Color _selectedIconColor = Color.White;
    [Authored]
    private Color _selectedBackgroundColor = Color.FromBytes(79, 163, 224);
    [Authored]
    private Color _availableIconColor = Color.FromBytes(31, 42, 55);
    [Authored]
    private Color _availableBackgroundColor = Color.FromBytes(247, 245, 240);
    [Authored]
    private Color _unavailableIconColor = Color.FromBytes(150, 158, 170);
    [Authored]
    private Color _unavailableBackgroundColor = Color.FromBytes(216, 220, 227);

    [Authored]
    public Image? background;
    [Authored]
    public Image? icon;
    [Authored]
    private Image? _levelIndicator;
    [Authored]
    private SceneObject? _levelIndicatorBuyIcon;
    [Authored]
    private SceneObject? _levelIndicatorUpdateIcon;
    [Authored]
    private Text? _currentLevelText;

    /// <summary>The sign of what the item gives, drawn on its icon.</summary>
    [Authored]
    private Text? _iconGlyph;

    /// <summary>The item's name under its icon.</summary>
    [Authored]
    private Text? _nameText;

    private int _id;
    private RoomHandler? _roomHandler;
    private bool _isUsedByTutorial;
    private bool _bound;

    public int id => _id;

    public RoomHandler? roomHandler => _roomHandler;

    /// <summary>The badge's colour as last set (buy, upgrade or max).</summary>
    public Color indicatorColor => _levelIndicator?.Color ?? default;

    /// <summary>The badge's level text, or null while it is hidden.</summary>
    public string? levelText => _currentLevelText is { } t && t.Owner.ActiveSelf ? t.Value : null;

    public bool buyIconShown => _levelIndicatorBuyIcon?.ActiveSelf == true;

    public bool updateIconShown => _levelIndicatorUpdateIcon?.ActiveSelf == true;

    public void Init(int itemId, string itemIcon, RoomHandler room)
    {
        ArgumentNullException.ThrowIfNull(room);
        _id = itemId;
        _roomHandler = room;
        if (itemId >= 0 && itemId < room.upgradableItems.Count)
        {
            _nameText?.Value = RoomUpgradeMenu.ItemTitle(room.upgradableItems[itemId]);
            _iconGlyph?.Value = RoomUpgradeMenu.KindGlyph(room.upgradableItems[itemId]);
        }

        if (icon != null && !string.IsNullOrEmpty(itemIcon))
        {
            icon.Sprite = itemIcon;
        }

        if (!_bound && GetComponent<Button>() is { } button)
        {
            _bound = true;
            button.Clicked += SelectItem;
        }
    }

    /// <summary>Colours the entry and its badge for the item's next stage <paramref name="level"/>.</summary>
    public void UpdateInfo(int level, bool isSelected, bool isLevelMax, bool haveMoney)
    {
        var (back, front) = isSelected ? (_selectedBackgroundColor, _selectedIconColor)
            : level <= 0 ? (_unavailableBackgroundColor, _unavailableIconColor)
            : (_availableBackgroundColor, _availableIconColor);
        background?.Color = back;
        icon?.Color = front;

        // The sign takes the background's colour, so it reads on the icon in every state.
        _iconGlyph?.Color = back;

        var text = level.ToString(CultureInfo.CurrentCulture);
        if (isLevelMax || !haveMoney)
        {
            Badge(_maxLevelIndictorColor, text, _levelTextWhite, buy: false, update: false);
        }
        else if (level <= 0)
        {
            Badge(_buyLevelIndictorColor, null, default, buy: true, update: false);
        }
        else
        {
            Badge(_updateLevelIndictorColor, text, _levelTextBlack, buy: false, update: true);
        }
    }

    /// <summary>Opens the menu on this entry's item; the first tap also moves a waiting tutorial on.</summary>
    public void SelectItem()
    {
        if (_roomHandler == null)
        {
            return;
        }

        UIManager.Instance?.ShowUpgradeRoomMenu(_roomHandler, _id, false);
        if (_isUsedByTutorial)
        {
            return;
        }

        _isUsedByTutorial = true;
        EndMenuTutorialStep();
    }

    /// <summary>Ends the current step when one of the room menu's scenarios is running.</summary>
    public static void EndMenuTutorialStep()
    {
        var tutorial = TutorialController.Instance;
        if (tutorial == null)
        {
            return;
        }

        foreach (var name in MenuScenarios)
        {
            if (tutorial.IsCurrentTutorialScenario(name))
            {
                tutorial.EndTutoralStepSimple();
                return;
            }
        }
    }

    private void Badge(Color color, string? text, Color textColor, bool buy, bool update)
    {
        _levelIndicator?.Color = color;
        if (_currentLevelText != null)
        {
            _currentLevelText.Owner.SetActive(text != null);
            if (text != null)
            {
                _currentLevelText.Value = text;
                _currentLevelText.Color = textColor;
            }
        }

        _levelIndicatorBuyIcon?.SetActive(buy);
        _levelIndicatorUpdateIcon?.SetActive(update);
    }
}
