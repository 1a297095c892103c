using Deskwork.Engine;
using Marrowdale.Assets.Localization;

/// <summary>
/// The income feed: short messages ("+{0} Profits", "{0} Payment" …) that fade in on top of the list and out
/// again. Finished messages are kept switched off and used again, so a message costs no new objects once the
/// feed holds enough.
/// </summary>
public sealed class IncomeFeedManager : Component
{
    /// <summary>The money booster's payout.</summary>
    public const string RewardFormat = "+{0} Reward";

    /// <summary>The income offer's payout.</summary>
    public const string InvestmentsFormat = "+{0} Investments";

    private static IncomeFeedManager? _instance;

    /// <summary>The list the messages stand in, newest first.</summary>
    [Authored]
    private SceneObject? _incomeFeedPanel;

    /// <summary>A switched-off message that new ones are copied from.</summary>
    [Authored]
    private IncomeMessageItem? _incomeMessageTemplate;

    private readonly Stack<IncomeMessageItem> _free = new();

    public static IncomeFeedManager? Instance => SingleInstance.Find(ref _instance);

    /// <summary>Adds a message: <paramref name="description"/> with {0} filled by the whole amount of <paramref name="incomeCount"/>.</summary>
    public void SetIncomeMessage(string description, double incomeCount)
    {
        ArgumentNullException.ThrowIfNull(description);
        if (_incomeFeedPanel == null || _incomeMessageTemplate == null)
        {
            Log.Error($"The income feed on '{Owner.Path}' has no panel or message template; \"{description}\" is not shown.");
            return;
        }

        description = LocalizedFormat(description);
        var item = Take();
        item.Owner.SetParent(_incomeFeedPanel);
        item.Owner.SetAsFirstSibling();
        item.Owner.SetActive(true);
        item.Init(description, incomeCount);
        Log.Line("Income feed: " + item.text);
    }

    /// <summary>
    /// The player's language's form of a feed format the game names in English ("+{0} Profits" …); a format the
    /// table does not know, or a table not read yet, stays as it is.
    /// </summary>
    public static string LocalizedFormat(string format)
    {
        var key = format switch
        {
            GameManager.ProfitsFormat => "Income.Profits",
            GameManager.PaymentFormat => "Income.Payment",
            RoomHandler.ExplorationFormat => "Income.Exploration",
            RoomUpgradeMenu.BuildFormat => "Income.Build",
            RoomUpgradeMenu.UpgradeFormat => "Income.Upgrade",
            RewardFormat => "Income.Reward",
            InvestmentsFormat => "Income.Investments",
            _ => null,
        };
        return key != null && LocalizationTable.IsRead && LocalizationTable.HasKey(key)
            ? LocalizationTable.Localize(key, "{0}")
            : format;
    }

    /// <summary>Takes back a message whose fade ended.</summary>
    internal void Return(IncomeMessageItem item)
    {
        item.Owner.SetActive(false);
        _free.Push(item);
    }

    private IncomeMessageItem Take()
    {
        while (_free.Count > 0)
        {
            var item = _free.Pop();
            if (!item.IsDestroyed)
            {
                return item;
            }
        }

        var copy = Instantiate.Clone(_incomeMessageTemplate!.Owner, _incomeFeedPanel);
        copy.Name = "Income Message";
        return copy.GetComponent<IncomeMessageItem>()!;
    }
}
