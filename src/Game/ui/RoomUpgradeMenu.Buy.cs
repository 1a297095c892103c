using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.UI;

public sealed partial class RoomUpgradeMenu
{
    public const string BuildFormat = "{0} Build";
    public const string UpgradeFormat = "{0} Upgrade";

    [Authored]
    private CurrencyButtonHandler? _upgradeButton;

    [Authored]
    private Text? _upgradeTitleText;

    [Authored]
    private Text? _upgradeCostText;

    [Authored]
    private SceneObject? _costSign;

    /// <summary>How long the price takes to earn itself back; empty when the level adds no income.</summary>
    [Authored]
    private Text? _paybackText;

    /// <summary>The board's block at the top: its size button, the sticker count and one counter per project.</summary>
    [Authored]
    private SceneObject? _topPanel;

    [Authored]
    private CurrencyButtonHandler? _deskUpgradeButton;

    [Authored]
    private Text? _deskUpgradeTitleText;

    [Authored]
    private Text? _deskUpgradeCostText;

    [Authored]
    private SceneObject? _deskMoneySign;

    /// <summary>The upgrade button's title as last set.</summary>
    public string upgradeTitle => _upgradeTitleText?.Value ?? string.Empty;

    public CurrencyButtonHandler? upgradeButton => _upgradeButton;

    /// <summary>Sets the upgrade and board buttons from the selected item's level and what the player can pay.</summary>
    public void UpdateBuyButton()
    {
        if (Selected is not { } selected || Room is not { } room || _gameManager is not { } manager)
        {
            return;
        }

        var item = selected.upgradableItem;
        var level = StoredLevel(room, selected.itemNum);
        var max = item.countOfUpgrades;
        _costSign?.SetActive(level < max);
        if (level < max)
        {
            var cost = manager.GetItemNextLevelCost(room.id, selected.itemNum);
            if (IsLockedWorkplace(room, selected.itemNum))
            {
                SetPriceButton(_upgradeButton, _upgradeTitleText, UiText.Get("Menu.NotAvailable", "Not available"), price: null);
            }
            else
            {
                SetPriceButton(_upgradeButton, _upgradeTitleText, level < 0 ? UiText.Get("Menu.Buy", "Buy") : UiText.Get("Menu.Upgrade", "Upgrade"), cost);
            }

            _upgradeCostText?.Value = cost.ToString(CultureInfo.InvariantCulture);
            var added = AddedIncome(item, manager);
            _paybackText?.Value = PaybackTime.Text(cost, added);
            _upgradeButton?.tooltip = PaybackTime.Tooltip(cost, added);
        }
        else
        {
            SetPriceButton(_upgradeButton, _upgradeTitleText, UiText.Get("Menu.Max", "Max"), price: null);
            _upgradeCostText?.Value = string.Empty;
            _paybackText?.Value = string.Empty;
            _upgradeButton?.tooltip = string.Empty;
        }

        if (_topPanel == null || !room.roomUpgradeMenuSettings.topInfo || room.desk is not { } desk)
        {
            return;
        }

        var size = (_saveManager ??= SaveManager.Instance)?.GetDeskData(desk.deskID)?.deskSize ?? Desk.MaxDeskSize;
        var grows = size < Desk.MaxDeskSize;
        _deskMoneySign?.SetActive(grows);
        if (grows)
        {
            var deskCost = manager.GetDeskCost(desk.deskID);
            SetPriceButton(_deskUpgradeButton, _deskUpgradeTitleText, UiText.Get("Menu.Upgrade", "Upgrade"), deskCost);
            _deskUpgradeCostText?.Value = deskCost.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            SetPriceButton(_deskUpgradeButton, _deskUpgradeTitleText, UiText.Get("Menu.Max", "Max"), price: null);
            _deskUpgradeCostText?.Value = string.Empty;
        }
    }

    /// <summary>The upgrade button: buys or upgrades the selected item, then moves the room's tutorial on.</summary>
    public void BuySelectedItem()
    {
        if (Selected is not { } selected || Room is not { } room)
        {
            return;
        }

        UpgradeItem(selected.itemNum, selected.upgradableItem);
        AdvanceTutorial(room.roomSettings.name);
    }

    /// <summary>
    /// Buys (level −1) or upgrades item <paramref name="id"/> of the menu's room when the player can pay: the money
    /// goes, the feed says so, the item rises a level with its smoke and ghost, and the panels and the income follow.
    /// </summary>
    public void UpgradeItem(int id, UpgradableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_gameManager is not { } manager || manager.GetRoomHandler(_roomId) is not { } room)
        {
            return;
        }

        var cost = manager.GetItemNextLevelCost(room.id, id);
        if (!manager.HaveEnoughCurrency(cost))
        {
            return;
        }

        MoneyFlow.Apply(-cost, item.GetCurrentLevel() == -1 ? BuildFormat : UpgradeFormat, "Room", "UpgradeItem");
        item.UpgradeLevel(false, true, true);
        UpdateBuyButton();
        UpdateWorkersButton();
        UpdateContent(false);
        if (id >= room.GetWorkPlaceNum())
        {
            manager.UpdateIncome(false);
        }
    }

    /// <summary>The board button: enlarges the room's board by one size when the player can pay.</summary>
    public void UpgradeDesk()
    {
        if (_gameManager is not { } manager || Room?.desk is not { } desk)
        {
            return;
        }

        var cost = manager.GetDeskCost(desk.deskID);
        if (!manager.HaveEnoughCurrency(cost))
        {
            return;
        }

        MoneyFlow.Apply(-cost, UpgradeFormat, "Room", "UpgradeDesk");
        desk.UpgradeLevel();
        UpdateStickersInfo();
        UpdateBuyButton();
    }

    /// <summary>What the next level adds to the hourly income, after the multiplier; 0 for items that give no money.</summary>
    public static double AddedIncome(UpgradableItem item, GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(manager);
        if (item.GetCurrentLevel() >= item.countOfUpgrades)
        {
            return 0;
        }

        return ((int)item.GetNextLevelIncoming() - item.GetCurrentLevelIncoming()) * (double)manager.incomeMultiplier;
    }

    /// <summary>In room 0 a workplace waits for its worker and its project before it can be bought or upgraded.</summary>
    private bool IsLockedWorkplace(RoomHandler room, int itemIndex)
    {
        if (room.id != 0 || itemIndex >= room.GetWorkPlaceNum())
        {
            return false;
        }

        var data = _saveManager?.GetRoomData(room.id);
        var hired = data != null && itemIndex < data.workers.Count && data.workers[itemIndex];
        var projectLevel = _saveManager?.GetProjectData(itemIndex)?.level ?? 0;
        return !hired || projectLevel < 1;
    }

    /// <summary>A price button that tests the price (<paramref name="price"/>), or one switched off for good (null).</summary>
    private static void SetPriceButton(CurrencyButtonHandler? handler, Text? title, string text, int? price)
    {
        title?.Value = text;
        if (handler == null)
        {
            return;
        }

        if (price is { } p)
        {
            if (!handler.Enabled)
            {
                handler.Enabled = true;
            }

            if (handler.neededCurrency != p)
            {
                handler.ChangeNeededCurrency(p);
            }
        }
        else
        {
            handler.Enabled = false;
            handler.button?.Interactable = false;
        }
    }

    private void AdvanceTutorial(string roomName)
    {
        var tutorial = _tutorialController ??= TutorialController.Instance;
        if (tutorial == null)
        {
            return;
        }

        string? scenario;
        switch (roomName)
        {
            case "Reception":
                scenario = "main_reception";
                break;
            case "Designers":
                EndWhenBetweenSteps(tutorial, "main_designer");
                return;
            case "Web Developers":
                if (EndWhenBetweenSteps(tutorial, "main_web_developers"))
                {
                    return;
                }

                scenario = "main_web_developers_upgrade";
                break;
            case "Storage":
                scenario = "main_storage";
                break;
            case "Kitchen":
                scenario = "main_kitchen";
                break;
            case "Recreation":
                scenario = "main_chill";
                break;
            default:
                return;
        }

        if (!tutorial.IsTutorialDone(scenario))
        {
            tutorial.EndTutorialStep(scenario, -1, true, true);
        }
    }

    // The first purchase in the room ends the step that asked for it, and only that one.
    private static bool EndWhenBetweenSteps(TutorialController tutorial, string scenario)
    {
        if (!tutorial.IsCurrentTutorialScenario(scenario) || tutorial.GetTutorialScenario(scenario) is not { } current)
        {
            return false;
        }

        var paths = current.tutorialPaths;
        if (paths.Count > 2 && paths[1].isChecked && !paths[2].isChecked)
        {
            tutorial.EndTutoralStepSimple();
            return true;
        }

        return false;
    }
}
