using Deskwork.Engine;

public sealed partial class GameManager
{
    public const string ProfitsFormat = "+{0} Profits";
    public const string PaymentFormat = "{0} Payment";

    private bool TutorialRuns => _tutorialController is { canUseTutorial: true };

    /// <summary>
    /// Changes the money by <paramref name="count"/> and writes the record. A spending (negative count) is
    /// ignored in developer mode and while a tutorial runs, which makes their purchases free. No lower bound.
    /// </summary>
    public void UpdateMoney(double count)
    {
        if (count < 0 && (DeveloperMode.IsOn || TutorialRuns))
        {
            return;
        }

        var save = _saveManager.save;
        var old = save.money1;
        save.money1 += count;
        _uiManager?.UpdateMoney(old, save.money1);
        _saveManager.SavePrefs();
    }

    public bool HaveEnoughCurrency(double count) => DeveloperMode.IsOn || TutorialRuns || count <= _saveManager.save.money1;

    public bool HaveEnoughPremiumСurrency(double count) =>
        DeveloperMode.IsOn || TutorialRuns || (_playerData != null && count <= _playerData.premiumСurrency);

    /// <summary>Adds to the transition currency, counting the display from the old to the new amount.</summary>
    public void UpdateTransitionСurrency(int count)
    {
        var wallet = Wallet;
        _uiManager?.UpdateTransitionСurrency(wallet.transitionСurrency, wallet.transitionСurrency + count);
        wallet.UpdateTransitionСurrency(count);
    }

    public void UpdatePremiumСurrency(int count)
    {
        var wallet = Wallet;
        _uiManager?.UpdatePremiumСurrency(wallet.premiumСurrency, wallet.premiumСurrency + count);
        wallet.UpdatePremiumСurrency(count);
    }

    /// <summary>
    /// Recomputes the hourly income: item incomes plus delivered revenue, doubled by the income booster, times
    /// the multiplier, less the staff's pay. With <paramref name="takeIncome"/> it is also paid (negative too),
    /// reported in the feed, the delivered revenue starts again from 0, and the display shows the income without it.
    /// </summary>
    public void UpdateIncome(bool takeIncome)
    {
        var revenue = GetFixedRevenue() + _expectedRevenue;
        if (doubleIncome)
        {
            revenue *= 2;
        }

        var next = (revenue * _incomeMultiplier) - GetPayment();
        _uiManager?.UpdateIncome(_income, next);
        _income = next;
        if (!takeIncome)
        {
            return;
        }

        UpdateMoney(_income);
        IncomeHistory.Instance?.Record(revenue * _incomeMultiplier, GetPayment(), _income);
        IncomeFeedManager.Instance?.SetIncomeMessage(_income >= 0 ? ProfitsFormat : PaymentFormat, _income);
        MoneyFlow.Report(_income, "Income", "Income");

        _expectedRevenue = 0;
        UpdateIncome(false);
    }

    /// <summary>Books the value of a delivered box towards the next payment.</summary>
    public void UpdateExpectedRevenue(double count)
    {
        _expectedRevenue += count;
        UpdateIncome(false);
    }

    /// <summary>Adds <paramref name="delta"/> to the permanent income multiplier and stores it.</summary>
    public void UpdateIncomeMultiplier(float delta)
    {
        _incomeMultiplier += delta;
        UpdateIncome(false);
        Stores.Preferences.SetFloat(PropertiesKeys.IncomeMultiplier, _incomeMultiplier);
    }

    /// <summary>The current-level incomes of every item of every room.</summary>
    public double GetFixedRevenue()
    {
        double sum = 0;
        foreach (var room in _roomsHandlers)
        {
            foreach (var item in room.upgradableItems)
            {
                sum += item.GetCurrentLevelIncoming();
            }
        }

        return sum;
    }

    /// <summary>The pay of every hired worker per game hour: the room's pay for each hired slot.</summary>
    public double GetPayment()
    {
        double sum = 0;
        foreach (var room in _roomsHandlers)
        {
            var data = _saveManager.GetRoomData(room.id);
            if (data == null)
            {
                continue;
            }

            foreach (var hired in data.workers)
            {
                if (hired)
                {
                    sum += room.roomSettings.payment;
                }
            }
        }

        return sum;
    }

    /// <summary>The price of buying (level −1) or upgrading an item: growMultiplier^(level + 1) × startCost, rounded.</summary>
    public int GetItemNextLevelCost(int roomId, int itemIndex)
    {
        var item = Room(roomId).upgradableItems[itemIndex];
        var level = RoomData(roomId).items[itemIndex].level;
        return UtilityHelper.RoundFloat(MathF.Pow(item.growMultiplier, level + 1) * item.startCost);
    }

    /// <summary>The price of enlarging a desk's board: (deskGrowMultiplier + 1)^deskSize × deskStartSost, rounded.</summary>
    public int GetDeskCost(int deskId)
    {
        var desk = _saveManager.GetDeskData(deskId) ?? throw new ArgumentException($"Desk {deskId} is not registered.", nameof(deskId));
        var data = GameData.Instance;
        return UtilityHelper.RoundFloat(MathF.Pow(data.deskGrowMultiplier + 1f, desk.deskSize) * data.deskStartSost);
    }

    /// <summary>The item's speed bonus as a fraction (percent / 100).</summary>
    public float GetItemWorkSpeedMultiliper(int roomId, int itemIndex) => Room(roomId).upgradableItems[itemIndex].GetCurrentLevelSpeed() / 100f;

    private PlayerData Wallet => _playerData ??= PlayerData.Instance ?? throw new InvalidOperationException("No PlayerData is loaded.");

    private RoomHandler Room(int roomId) =>
        GetRoomHandler(roomId) ?? throw new ArgumentException($"The office has no room {roomId}.", nameof(roomId));

    private ListWrapper RoomData(int roomId) =>
        _saveManager.GetRoomData(roomId) ?? throw new ArgumentException($"Room {roomId} is not registered.", nameof(roomId));
}
