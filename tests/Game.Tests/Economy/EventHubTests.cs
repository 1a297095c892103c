/*
 * Checks the static events that the game's parts use to reach each other, and how objects come to
 * hear them. The first tests raise events directly and look at which handlers ran, how often and
 * in what order. The later ones use live objects: a tutorial controller that is looked up through
 * its Instance, and a game manager whose income follows the booster events while it is enabled.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Economy;

public sealed class EventHubTests : EconomyFixture
{
    [Fact]
    public void Raising_with_no_listener_does_nothing()
    {
        // There is nothing to assert: the test passes when none of these calls throws, though an
        // event without handlers is null in C#.
        EventHandler.OnTutorialEndEvent();
        EventHandler.OnTutorialStepStartEvent();
        EventHandler.OnInternetConnectionEvent();
        EventHandler.OnInternetConnectionFailEvent();
        EventHandler.OnAssetBundleListGenerateEvent();
        EventHandler.OnRefreshInternetConectionEvent();
        BoosterCallbacks.OnSpeedBoosterStartEvent("Speed", "", 2f);
        BoosterCallbacks.OnSpeedBoosterEndEvent("");
        BoosterCallbacks.OnIncomeBoosterStartEvent();
        BoosterCallbacks.OnIncomeBoosterEndEvent();
        BoosterCallbacks.OnDeadlineBoosterStartEvent();
        BoosterCallbacks.OnDeadlineBoosterEndEvent();
        BoosterCallbacks.OnContractBoosterStartEvent();
        BoosterCallbacks.OnContractBoosterEndEvent();
        BoosterCallbacks.OnInvestmentBoosterStartEvent();
        BoosterCallbacks.OnInvestmentBoosterEndEvent();
    }

    [Fact]
    public void A_listener_subscribed_twice_is_called_twice_and_leaving_once_removes_one()
    {
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");

        EventHandler.onTutorialEnd += First;
        EventHandler.onTutorialEnd += Second;
        EventHandler.onTutorialEnd += First;
        EventHandler.OnTutorialEndEvent();
        Assert.Equal(["first", "second", "first"], calls);

        calls.Clear();
        // Removing a handler takes away its last occurrence in the list, so first, second, first
        // becomes first, second and not second, first.
        EventHandler.onTutorialEnd -= First;
        EventHandler.OnTutorialEndEvent();
        Assert.Equal(["first", "second"], calls);

        // Leaving with a handler that never joined changes nothing.
        calls.Clear();
        // This leaves a different event from the one First joined. Of the two removals that
        // follow, the first takes the remaining entry and the second finds none, which leaves
        // Second alone.
        BoosterCallbacks.onIncomeBoosterEnd -= First;
        EventHandler.onTutorialEnd -= First;
        EventHandler.onTutorialEnd -= First;
        EventHandler.OnTutorialEndEvent();
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Booster_events_carry_their_arguments_to_the_listeners_in_order()
    {
        var seen = new List<string>();
        // The factor is formatted in the current culture, so the expected 1.5 relies on a culture
        // that writes a decimal point.
        BoosterCallbacks.onSpeedBoosterStart += (name, key, factor) => seen.Add($"a {name} {key} {factor}");
        BoosterCallbacks.onSpeedBoosterStart += (name, key, factor) => seen.Add($"b {name} {key} {factor}");
        BoosterCallbacks.onSpeedBoosterEnd += key => seen.Add($"end {key}");

        BoosterCallbacks.OnSpeedBoosterStartEvent("DesignerSpeed", "Designer", 1.5f);
        BoosterCallbacks.OnSpeedBoosterEndEvent("Designer");

        Assert.Equal(["a DesignerSpeed Designer 1.5", "b DesignerSpeed Designer 1.5", "end Designer"], seen);
    }

    [Fact]
    public void Instance_is_empty_without_the_object_and_searches_again_each_time()
    {
        // Asked twice so that a lookup that finds nothing is shown to be repeatable; the object
        // added next must still be found, so the miss may not be remembered.
        Assert.Null(TutorialController.Instance);
        Assert.Null(TutorialController.Instance);

        var first = Host.Add<TutorialController>();
        Assert.Same(first, TutorialController.Instance);

        // A frame is run after Destroy before the lookup is checked again.
        first.Owner.Destroy();
        Host.Frames(1);
        Assert.Null(TutorialController.Instance);

        // An object that is switched off is not found either.
        var second = Host.Add<TutorialController>();
        second.Owner.SetActive(false);
        Assert.Null(TutorialController.Instance);
        second.Owner.SetActive(true);
        Assert.Same(second, TutorialController.Instance);
    }

    [Fact]
    public void The_game_manager_follows_the_income_booster_only_while_enabled()
    {
        StartRun();
        var manager = LoadOffice(new TestRoom(0, Cost: 0, DefaultContent: true) { Items = [new TestItem(Income: 40)] });
        manager.UpdateIncome(false);
        Assert.Equal(40, manager.income);

        // The event alone recomputes the income: 40 becomes 80 and goes back to 40, with no call
        // to UpdateIncome in between.
        BoosterCallbacks.OnIncomeBoosterStartEvent();
        Assert.True(manager.doubleIncome);
        Assert.Equal(80, manager.income);
        BoosterCallbacks.OnIncomeBoosterEndEvent();
        Assert.False(manager.doubleIncome);
        Assert.Equal(40, manager.income);

        // Once disabled, the manager must not react to the same event that doubled its income
        // above, so the flag stays false and the income stays 40.
        manager.Enabled = false;
        BoosterCallbacks.OnIncomeBoosterStartEvent();
        Assert.False(manager.doubleIncome);
        Assert.Equal(40, manager.income);
    }
}
