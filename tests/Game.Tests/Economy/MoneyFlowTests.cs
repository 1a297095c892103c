/*
 * Applies signed amounts through MoneyFlow.Apply and checks its three effects together: the stored
 * money, the office feed and the pending resource events. The save or game data is set first, then
 * the run is started and the office with its feed is loaded, so that the feed exists when a
 * message is sent.
 */
namespace Deskwork.Game.Tests.Economy;

/// <summary>The shared step of money coming in or going out: the money, the feed message and the resource event.</summary>
public sealed class MoneyFlowTests : EconomyFixture
{
    [Fact]
    public void An_earning_and_a_spending_change_the_money_say_so_in_the_feed_and_are_reported_by_sign()
    {
        StoreSave("""{"money1":100}""");
        StartRun();
        LoadOffice(OfficeParts.Feed);

        // The format brings its own plus sign for an earning, while a spending gets its minus from
        // the number itself.
        MoneyFlow.Apply(250, "+{0} Reward", "Reward", "customer");
        MoneyFlow.Apply(-40, "{0} Upgrade", "Item", "desk_1");

        Assert.Equal(310, Record.money1);
        // The feed lists the newest message first, while the pending events below stay in call
        // order.
        Assert.Equal(["-40 Upgrade", "+250 Reward"], FeedMessages());
        Assert.Equal(
            [("resource", "customer", 250.0), ("resource", "desk_1", -40.0)],
            Analytics.Pending().Select(e => (e.Kind, e.Name, e.Amount)));
        Assert.All(Analytics.Pending(), e => Assert.Equal(Host.Clock.GetUtcNow().UtcDateTime, e.Time));
    }

    [Fact]
    public void In_developer_mode_spending_is_free_and_nothing_is_reported()
    {
        UseGameData("\"startCurrency\": 100, \"isGlobalDeveloperMode\": true");
        StartRun();
        LoadOffice(OfficeParts.Feed);

        MoneyFlow.Apply(-40, "{0} Upgrade", "Item", "desk_1");
        MoneyFlow.Apply(5, null, "Reward", "quiz");

        // The spending of 40 leaves the 100 as it was and the earning still counts: 100 + 5 = 105.
        // The null format adds no feed line.
        Assert.Equal(105, Record.money1);
        Assert.Equal(["-40 Upgrade"], FeedMessages());
        Assert.Empty(Analytics.Pending());
    }
}
