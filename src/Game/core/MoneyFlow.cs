/// <summary>
/// The step many features share when money comes in or goes out: change the money through the game manager,
/// say so in the income feed, and report the resource event (an earning as a source, a spending as a sink of
/// the amount), unless developer mode is on.
/// </summary>
public static class MoneyFlow
{
    /// <summary>
    /// Applies <paramref name="count"/> (negative to spend) with a feed message of <paramref name="feedFormat"/>
    /// ({0} is the amount; no message when null) and the resource event of <paramref name="itemType"/> and
    /// <paramref name="itemId"/>.
    /// </summary>
    public static void Apply(double count, string? feedFormat, string itemType, string itemId)
    {
        var manager = GameManager.Instance ?? throw new InvalidOperationException("No GameManager is loaded: money changes only through it.");
        manager.UpdateMoney(count);
        if (feedFormat != null)
        {
            IncomeFeedManager.Instance?.SetIncomeMessage(feedFormat, count);
        }

        Report(count, itemType, itemId);
    }

    /// <summary>The resource event alone, for money that moved another way.</summary>
    public static void Report(double count, string itemType, string itemId)
    {
        if (DeveloperMode.IsOn)
        {
            return;
        }

        // Analytics amounts are never negative: a negative count is money going out.
        Analytics.NewResourceEvent(count >= 0 ? ResourceFlow.Source : ResourceFlow.Sink, Analytics.CommonCurrency, (float)Math.Abs(count), itemType, itemId);
    }
}
