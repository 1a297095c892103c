/*
 * Follows customers from their chair through order and payment to their way out, and checks the
 * receptionists that serve them. Each test opens a reception with just the chairs, staff and
 * project levels its case needs, then pumps frames until something shows or for a fixed time.
 * Several things exist only for a while, such as a popup or the link between customer and
 * receptionist, so they are caught during the pumping and compared afterwards. The tests on
 * pairing and boosters call the reception or the booster events directly instead of waiting for
 * them.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.Agents;

/// <summary>Customers at the reception: seated as far as the chairs go, served by one receptionist each, paying as they order.</summary>
public sealed class ReceptionTests : ReceptionFixture
{
    [Fact]
    public void Two_available_chairs_keep_two_customers_out_whatever_the_customer_limit_says()
    {
        // Without receptionists nobody is served, so customers stay on their chairs and the count
        // can only rise to its limit.
        Open([true, false, true], receptionists: 0, levels: [1], customerRate: 0.5f);

        var most = 0;
        // Takes the peak over all frames, so a third customer that came and went in between would
        // still be noticed. It covers both the spawner's own count and the customers really
        // active.
        Run(30, () => most = Math.Max(most, Math.Max(Spawner.customersCount, CustomersOut().Count)));

        Assert.Equal(2, most);
        var seated = CustomersOut();
        Assert.Equal(2, seated.Count);
        Assert.All(seated, c => Assert.True(Seated(c)));
        Assert.Equal(["Chair 0", "Chair 2"], seated.Select(c => c.currentActionPoint!.Owner.Name).Order());
        Assert.False(Point("Chair 1").isBusy);
        // The only free chair is the unavailable one, so there is none to hand out and the answer
        // is null.
        Assert.Null(Reception.GetChillPoint());
        // The comparison is ordered: the reception's list must hold the customers in the same
        // order as the pool's children.
        Assert.Equal(seated.Select(c => c.Owner), Reception.customerBrains.Select(c => c.Owner));
    }

    [Theory]
    [InlineData(false, "#07DC48")]
    [InlineData(true, "#E239DF")]
    public void A_served_customer_pays_the_plain_reward_double_income_only_tints_its_text_and_its_order_becomes_a_sticker(bool doubleIncome, string color)
    {
        // Landing page at level 2: 20 × 1.25² = 31.25, rounded up to 35.
        Open([true], receptionists: 1, levels: [2], customerRate: 1f);
        // Set before any frames are pumped, so the flag is already in force when the customer
        // pays.
        GameManager.Instance!.doubleIncome = doubleIncome;
        var money = Record.money1;
        PopupText? popup = null;
        CustomerBrain? served = null;

        // The popup and the customer's receptionist are there for only part of the wait, so the
        // first sighting of each is kept with ??=. The wait ends at the sticker, which comes after
        // the payment.
        Assert.True(PumpUntil(() =>
        {
            served ??= CustomersOut().FirstOrDefault(c => c.receptionistBrain != null);
            popup ??= PoolingSystem.Instance!.Owner.Children.Select(o => o.GetComponent<PopupText>()).FirstOrDefault(p => p is { IsRising: true });
            return Desk.stickers.Count > 0;
        }, maxFrames: 2400));

        // The amount is 35 in both cases, so the flag must leave money, feed and popup number
        // alone and change only the colour.
        Assert.Equal(money + 35, Record.money1);
        Assert.Equal(["+35 Profits"], FeedMessages());
        Assert.NotNull(popup);
        var text = popup!.Owner.Find("Amount")!.GetComponent<Text>()!;
        Assert.Equal("35", text.Value);
        // Alpha is set to 1 before comparing, so that only the tint counts and not how far the
        // text has faded.
        Assert.Equal(Color.FromHex(color), text.Color.WithAlpha(1f));
        Assert.Equal([0], Desk.stickers.Select(s => s.projectId));
        // The customer may have let go of its receptionist by now, in which case the fallback
        // stands in for it.
        Assert.Same(Receptionist(0), served!.receptionistBrain ?? Receptionist(0));

        // The customer walks back to its street end and goes back to the pool.
        Assert.True(PumpUntil(() => !served!.Owner.ActiveSelf, maxFrames: 1200));
        Assert.DoesNotContain(served, Reception.customerBrains);
        // -1 means no order; both sides must be cleared, or a pooled customer or the next service
        // would start with the old project.
        Assert.Equal(-1, served!.projectId);
        Assert.Equal(-1, Receptionist(0).projectId);
    }

    [Fact]
    public void Two_receptionists_never_serve_the_same_customer()
    {
        Open([true, true, true], receptionists: 2, levels: [1], customerRate: 0.5f);
        var servedBy = new Dictionary<CustomerBrain, HashSet<ReceptionistBrain>>();

        Run(60, () =>
        {
            // Both are read after the same frame, so a customer held twice for even one frame
            // fails the test.
            var a = Receptionist(0).customerBrain;
            var b = Receptionist(1).customerBrain;
            Assert.False(a != null && a == b, "both receptionists hold one customer");
            foreach (var (r, c) in new[] { (Receptionist(0), a), (Receptionist(1), b) })
            {
                if (c != null)
                {
                    // A customer keeps its receptionist until it has paid; the receptionist keeps it until the order is taken.
                    Assert.True(c.receptionistBrain == null || c.receptionistBrain == r);
                    (servedBy.TryGetValue(c, out var set) ? set : servedBy[c] = []).Add(r);
                }
            }
        });

        Assert.True(servedBy.Count >= 2, $"only {servedBy.Count} customers were served");
        // Both receptionists must have worked; if one had served everybody, the check for a shared
        // customer would prove nothing.
        Assert.Equal(2, servedBy.Values.SelectMany(s => s).Distinct().Count());
        Assert.True(Desk.stickers.Count >= 2);
    }

    [Fact]
    public void A_seated_customer_that_has_a_receptionist_is_skipped_and_a_receptionist_with_a_customer_takes_no_other()
    {
        // With no receptionists in the scene, nothing claims the two customers before the test
        // hands them out itself.
        Open([true, true], receptionists: 0, levels: [1], customerRate: 0.5f);
        Assert.True(PumpUntil(() => CustomersOut().Count(Seated) == 2, maxFrames: 900));
        var first = Reception.customerBrains[0];
        var second = Reception.customerBrains[1];
        // These two have no seat, counter or desk. They only serve as the parties of a pairing,
        // and no frame is run after this point.
        var a = new SceneObject("A").AddComponent<ReceptionistBrain>();
        var b = new SceneObject("B").AddComponent<ReceptionistBrain>();

        // Still on its chair, but someone already serves the first.
        first.receptionistBrain = a;
        // The first customer is taken by a, so b must get the second, and the link must be set on
        // both sides.
        Reception.GetFreeCustomer(b);
        Assert.Equal((second, b), (b.customerBrain, second.receptionistBrain));

        first.receptionistBrain = null;
        // The first customer is free again, but b already has one, so the call must change neither
        // of them.
        Reception.GetFreeCustomer(b);
        Assert.Same(second, b.customerBrain);
        Assert.Null(first.receptionistBrain);
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("Receptionist", "Receptionist", false)]
    [InlineData("", "Receptionist", false)]
    [InlineData("Receptionist", "", true)]
    [InlineData("Designer", null, false)]
    public void A_speed_booster_of_the_receptionists_key_or_none_speeds_it_up_and_a_plain_end_leaves_a_keyed_boost(string startKey, string? endKey, bool stillBoosted)
    {
        Open([true], receptionists: 1, levels: [1], customerRate: 1000f);
        var receptionist = Receptionist(0);

        BoosterCallbacks.OnSpeedBoosterStartEvent("SpeedBooster", startKey, 2f);
        // An empty key addresses everybody and "Receptionist" matches, so only "Designer" has no
        // effect here.
        var boosted = startKey != "Designer";
        Assert.Equal(boosted, receptionist.onBoost);
        Assert.Equal(boosted ? 2f : 1f, receptionist.speedMultiliper);
        Assert.Equal(boosted ? 6f : 3f, receptionist.agent!.Speed);
        // GetSpeed is the inverse of the multiplier: with a factor of 2 the agent walks at 3 × 2 =
        // 6, while GetSpeed falls to 1 / 2 = 0.5.
        Assert.Equal(boosted ? 0.5f : 1f, receptionist.GetSpeed());

        // An end with the receptionist's key stops a boost started with that key or with none. An
        // end without a key stops only a boost that was started without one.
        if (endKey != null)
        {
            BoosterCallbacks.OnSpeedBoosterEndEvent(endKey);
            Assert.Equal(stillBoosted, receptionist.onBoost);
            Assert.Equal(stillBoosted ? 2f : 1f, receptionist.speedMultiliper);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_speed_booster_with_no_real_factor_leaves_the_receptionist_unboosted_with_one_error(float factor)
    {
        Open([true], receptionists: 1, levels: [1], customerRate: 1000f);
        var receptionist = Receptionist(0);

        BoosterCallbacks.OnSpeedBoosterStartEvent("SpeedBooster", "Receptionist", factor);

        Assert.False(receptionist.onBoost);
        Assert.Equal(1f, receptionist.speedMultiliper);
        // Exactly one error is expected, so a bad factor must be neither silent nor reported
        // twice.
        Assert.Single(Errors, l => l.Contains("SpeedBooster", StringComparison.Ordinal));
    }

    [Fact]
    public void While_the_reception_tutorial_shows_an_order_it_takes_three_seconds_and_pinning_it_ends_the_tutorials_last_step()
    {
        var steps = string.Join(", ", Enumerable.Range(0, 6).Select(i => $$"""{ "description": "Step {{i}}" }"""));
        // The first project not started keeps the tutorial going; the customer orders the online shop.
        Open([true], receptionists: 1, levels: [0, 4], customerRate: 1f,
            tutorialChain: $$"""
                { "tutorialScenarios": [ { "name": "main_intro", "tutorialPaths": [ { "description": "Hello" } ] },
                                         { "name": "main_reception", "tutorialPaths": [ {{steps}} ] } ] }
                """);
        var tutorial = TutorialController.Instance!;
        Host.Frames(1);
        // Six endings cover the single step of main_intro and the first five of main_reception,
        // which leaves the last one, "Step 5", open for the receptionist to finish.
        for (var i = 0; i < 6; i++)
        {
            tutorial.EndTutoralStepSimple();
            Host.Frames(1);
        }

        var scenario = tutorial.GetTutorialScenario(ReceptionistBrain.TutorialScenario)!;
        Assert.Equal([true, true, true, true, true, false], scenario.tutorialPaths.Select(p => p.isChecked));
        var receptionist = Receptionist(0);
        // Counts the frames spent processing the order, not those spent walking: 3 s at 1/30 s a
        // frame is about 90.
        var working = 0;

        Assert.True(PumpUntil(() =>
        {
            if (receptionist.currentAgentState == AIAgentState.Work && receptionist.aiAgentActionState == AIAgentActionState.Process)
            {
                working++;
            }

            return Desk.stickers.Count > 0;
        }, maxFrames: 2400));

        // The online shop at level 4 takes 10 × 1.04⁴ ≈ 11.7 s.
        Assert.InRange(working * Host.Step, 2.9, 3.2);
        // The test ends no more steps itself, so the last check mark can only come from the order
        // being pinned.
        Assert.All(scenario.tutorialPaths, p => Assert.True(p.isChecked));
        Assert.True(scenario.isDone);
        Assert.Equal([1], Desk.stickers.Select(s => s.projectId));
    }
}
