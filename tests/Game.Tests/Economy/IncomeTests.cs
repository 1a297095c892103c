/*
 * Checks the money side of the game: how income is computed and paid, what items and desks cost,
 * when spending is free, and what is written to the stores. A typical test stores a save, starts
 * the run, loads an office and then calls the game manager, comparing its figures with the save
 * record, the stored preferences and the income feed. Payments are also followed into the
 * analytics outbox through ResourceEvents. The last tests turn to company signs, network changes,
 * saving on focus loss or pause, and finished products.
 */
using System.Text.Json;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Economy;

public sealed class IncomeTests : EconomyFixture
{
    /// <summary>Two bought items yielding 100 and 50, and both worker slots of a room of pay 20 hired.</summary>
    private const string TwoItemsTwoWorkers = """
        {"money1":1000,"rooms":[{"id":0,"enable":true,"items":[{"level":0},{"level":0}],"itemsBoughtOrder":[0,1],"workers":[true,true]}]}
        """;

    /// <summary>
    /// A new room is built at each read. With both workers hired its pay is 2 × 20 = 40.
    /// </summary>
    private static TestRoom PaidRoom => new(0, Cost: 0, Payment: 20, Workers: 2) { Items = [new TestItem(Income: 100), new TestItem(Income: 50)] };

    [Fact]
    public void Income_adds_revenue_doubles_multiplies_and_takes_the_pay_then_shows_itself_without_the_revenue()
    {
        // The save and the multiplier are stored before the managers exist, so the run starts from
        // them as it would from an earlier session.
        StoreSave(TwoItemsTwoWorkers);
        Prefs.SetFloat("income_multiplier", 1.5f);
        StartRun();
        var manager = LoadOffice(PaidRoom);
        BoosterCallbacks.OnIncomeBoosterStartEvent();
        manager.UpdateExpectedRevenue(30);
        // Items and revenue are added first, then doubled and multiplied, and the pay comes off
        // last: (100 + 50 + 30) × 2 × 1.5 − 40 = 500. Had the pay been taken before the factors,
        // the result would be 420.
        Assert.Equal(500, manager.income);

        manager.UpdateIncome(true);

        // The full 500 is paid onto the stored 1000. The expected revenue is then used up, so the
        // income shown afterwards is 150 × 2 × 1.5 − 40 = 410.
        Assert.Equal(1500, Record.money1);
        Assert.Equal(0, manager.expectedRevenue);
        Assert.Equal(410, manager.income);
        Assert.Contains("\"money1\":1500", Prefs.GetString("sv1"));
        var income = Assert.Single(ResourceEvents());
        Assert.Equal(("Source", "Common", 500f, "Income", "Income"), income);
    }

    [Fact]
    public void A_negative_income_is_paid_too_and_reported_as_a_payment()
    {
        StoreSave("""{"money1":10,"rooms":[{"id":0,"enable":true,"items":[{"level":0}],"itemsBoughtOrder":[0],"workers":[true]}]}""");
        StartRun();
        var manager = LoadOffice(OfficeParts.Feed, new TestRoom(0, Cost: 0, Payment: 30, Workers: 1) { Items = [new TestItem(Income: 5)] });

        // The item yields 5 and the worker costs 30, so the income is −25 and the money goes from
        // 10 to −15. The event carries the amount without its sign and marks the direction as
        // Sink.
        manager.UpdateIncome(true);

        Assert.Equal(-15, Record.money1);
        Assert.Equal(-25, manager.income);
        Assert.Equal("-25 Payment", FeedMessages()[0]);
        Assert.Equal(("Sink", "Common", 25f, "Income", "Income"), Assert.Single(ResourceEvents()));

        // With the revenue the same room yields 5 + 100 − 30 = 75, which lifts the money from −15
        // to 60 and changes the label from Payment to Profits.
        manager.UpdateExpectedRevenue(100);
        manager.UpdateIncome(true);
        Assert.Equal("+75 Profits", FeedMessages()[0]);
        Assert.Equal(60, Record.money1);
    }

    [Fact]
    public void While_a_tutorial_runs_every_price_passes_and_spending_is_free()
    {
        UseGameData("\"startCurrency\": 100, \"startPremiumCurrency\": 3");
        var (wallet, _) = StartRun();
        var manager = LoadOffice(OfficeParts.Tutorial);
        // The limits are inclusive: a price equal to the balance passes, as 100 and 3 do below,
        // while 4 premium against 3 does not.
        Assert.False(manager.HaveEnoughCurrency(1e9));
        Assert.False(manager.HaveEnoughPremiumСurrency(4));
        Assert.True(manager.HaveEnoughCurrency(100));
        Assert.True(manager.HaveEnoughPremiumСurrency(3));

        TutorialController.Instance!.StartTutorial("main_intro");
        Assert.True(manager.HaveEnoughCurrency(1e9));
        Assert.True(manager.HaveEnoughPremiumСurrency(1e9));
        // During the tutorial a negative change is dropped and a positive one still counts, so the
        // money stays at 100 and then becomes 140.
        manager.UpdateMoney(-5000);
        Assert.Equal(100, Record.money1);
        manager.UpdateMoney(40);
        Assert.Equal(140, Record.money1);

        // Premium spending is not held back by the tutorial: the test passes, the wallet goes below zero.
        manager.UpdatePremiumСurrency(-5);
        Assert.Equal(-2, wallet.premiumСurrency);

        TutorialController.Instance.EndAllTutorials();
        // Once the tutorials are over the same call takes effect in full: 140 − 5000 = −4860.
        // UpdateMoney does not stop at zero; checking the price first is left to its caller.
        manager.UpdateMoney(-5000);
        Assert.Equal(-4860, Record.money1);
        Assert.False(manager.HaveEnoughCurrency(1));
    }

    [Fact]
    public void Developer_mode_makes_purchases_free_and_sends_no_resource_events()
    {
        UseGameData("\"startCurrency\": 100, \"isGlobalDeveloperMode\": true");
        StartRun();
        var manager = LoadOffice(new TestRoom(0, Cost: 0, DefaultContent: true) { Items = [new TestItem(Income: 10)] });

        Assert.True(manager.HaveEnoughCurrency(1e9));
        Assert.True(manager.HaveEnoughPremiumСurrency(1e9));
        manager.UpdateMoney(-50);
        manager.UpdateIncome(true);

        // The spending of 50 is ignored but the income of 10 is still paid, so 100 becomes 110.
        Assert.Equal(110, Record.money1);
        Assert.Empty(ResourceEvents());
    }

    /// <summary>
    /// The expected prices fit startCost × grow^(level + 1), rounded up to a multiple of 5. Level
    /// −1 is an item not yet bought and gives the plain start cost, so 12 becomes 15 and 10 stays
    /// 10. At level 4 the price is 100 × 1.15^5 ≈ 201.1, which becomes 205.
    /// </summary>
    [Theory]
    [InlineData(12, 2.5f, -1, 15)]
    [InlineData(10, 1.7f, -1, 10)]
    [InlineData(10, 2f, 0, 20)]
    [InlineData(100, 1.15f, 4, 205)]
    public void Item_prices_grow_from_the_first_purchase(int startCost, float grow, int level, int expected)
    {
        StoreSave($$"""{"rooms":[{"id":5,"enable":true,"items":[{"level":{{level}}}]}]}""");
        StartRun();
        var manager = LoadOffice(new TestRoom(5) { Items = [new TestItem(StartCost: startCost, Grow: grow)] });
        Assert.Equal(expected, manager.GetItemNextLevelCost(5, 0));
    }

    /// <summary>
    /// Growth compounds: each size multiplies the price by 1 + 0.5, so size 2 costs 1000 × 1.5 ×
    /// 1.5 = 2250, not 2000.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 1500)]
    [InlineData(2, 2250)]
    public void Enlarging_a_desk_costs_more_with_each_size(int size, int expected)
    {
        UseGameData("\"_deskStartSost\": 1000, \"_deskGrowMultiplier\": 0.5");
        StartRun();
        var manager = LoadOffice(new TestRoom(0, DeskId: 3));
        // The size is set in the record after the office has loaded, so the price must be worked
        // out from the record at the time of the call.
        SaveManager.Instance!.GetDeskData(3)!.deskSize = size;
        Assert.Equal(expected, manager.GetDeskCost(3));
    }

    [Fact]
    public void Item_speed_counts_from_the_first_upgrade_as_a_fraction()
    {
        StoreSave("""{"rooms":[{"id":0,"enable":true,"items":[{"level":0},{"level":3},{"level":-1}]}]}""");
        StartRun();
        var manager = LoadOffice(new TestRoom(0) { Items = [new TestItem(Speed: 10), new TestItem(Speed: 10), new TestItem(Speed: 10)] });

        // Speed is a percentage per level, so level 3 with speed 10 gives 3 × 10 / 100 = 0.3.
        // Level 0, bought but not upgraded, adds nothing, and an item not bought (−1) gives 0
        // rather than a negative speed.
        Assert.Equal(0f, manager.GetItemWorkSpeedMultiliper(0, 0));
        Assert.Equal(0.3f, manager.GetItemWorkSpeedMultiliper(0, 1), 5);
        Assert.Equal(0f, manager.GetItemWorkSpeedMultiliper(0, 2));
    }

    [Fact]
    public void Item_incomes_grow_per_level_and_a_stored_level_past_the_top_counts_as_the_top()
    {
        StoreSave("""{"rooms":[{"id":0,"enable":true,"items":[{"level":-1},{"level":0},{"level":2},{"level":40}]}]}""");
        StartRun();
        // Levels count from 0 and the exponent is level + 1, so the stored 40 is treated as level
        // 3 and yields the fourth power. Truncation happens per item, before the sum 0 + 110 + 133
        // + 146 = 389.
        var item = new TestItem(Income: 100, IncomeGrowth: 1.1f, Levels: 3);
        var manager = LoadOffice(new TestRoom(0) { Items = [item, item, item, item] });

        // 0, trunc(1.1 × 100), trunc(1.1³ × 100), trunc(1.1⁴ × 100)
        Assert.Equal([0, 110, 133, 146], manager.roomsHandlers[0].upgradableItems.Select(i => i.GetCurrentLevelIncoming()));
        Assert.Equal(389, manager.GetFixedRevenue());
    }

    [Fact]
    public void The_multiplier_is_stored_and_recomputes_the_income()
    {
        StartRun();
        var manager = LoadOffice(new TestRoom(0, Cost: 0, DefaultContent: true) { Items = [new TestItem(Income: 10)] });
        // The argument is added to the multiplier, not put in its place: 1 + 0.5 = 1.5, and 10 ×
        // 1.5 = 15.
        manager.UpdateIncomeMultiplier(0.5f);
        Assert.Equal(15, manager.income);
        Assert.Equal(1.5f, Prefs.GetFloat("income_multiplier"));
    }

    [Fact]
    public void A_free_room_opens_at_start_and_its_default_item_and_worker_come_with_it()
    {
        StartRun();
        var manager = LoadOffice(
            new TestRoom(0, Cost: 0, Payment: 4, Workers: 1, DefaultContent: true) { Items = [new TestItem(Income: 30), new TestItem(Income: 99)] },
            new TestRoom(1, Cost: 500, Workers: 2) { Items = [new TestItem(Income: 99)] });

        // In the free room the first item is bought (level 0), the second stays unbought (−1) and
        // the one worker is hired. The income is therefore 30 − 4 = 26; the closed room adds
        // neither its 99 nor any pay.
        var reception = SaveManager.Instance!.GetRoomData(0)!;
        Assert.True(reception.enable);
        Assert.Equal([0, -1], reception.items.Select(i => i.level));
        Assert.Equal([true], reception.workers);
        Assert.False(SaveManager.Instance.GetRoomData(1)!.enable);
        Assert.Equal(26, manager.income);
        Assert.True(manager.roomsHandlers[0].Owner.Children.Single(c => c.Name == "Worker 0").ActiveSelf);
        Assert.False(manager.roomsHandlers[1].Owner.Children.Single(c => c.Name == "Worker 1").ActiveSelf);
        Assert.Contains("\"workers\":[true]", Prefs.GetString("sv1"));
    }

    [Fact]
    public void Rooms_are_found_by_id_and_by_name()
    {
        StartRun();
        // The ids 4 and 2 differ from the positions 0 and 1, so a lookup that used the id as an
        // index would fail here. Unknown ids and names give null.
        var manager = LoadOffice(new TestRoom(4, Name: "Kitchen"), new TestRoom(2, Name: "Storage"));
        Assert.Equal("Kitchen", manager.GetRoomSettings(4)!.name);
        Assert.Same(manager.GetRoomHandler(2), manager.GetRoomHandler("Storage"));
        Assert.Null(manager.GetRoomHandler(9));
        Assert.Null(manager.GetRoomHandler("Garage"));
        Assert.Null(manager.GetRoomSettings(9));
    }

    [Fact]
    public void The_company_name_is_stored_flushed_and_shown_on_every_sign()
    {
        StartRun();
        const string Office = """
            { "name": "Office", "objects": [
              { "name": "GameManager", "components": [ { "type": "GameManager", "_companyLogos": ["Sign A", "Sign B"], "_bigMoneyEffect": "Money Burst" } ] },
              { "name": "Sign A", "components": [ { "type": "TextMesh", "Text": "Your company" } ] },
              { "name": "Sign B", "components": [ { "type": "TextMesh", "Text": "Your company" } ] },
              { "name": "Money Burst", "components": [ { "type": "ParticleEmitter", "Emitting": false, "MaxParticles": 40 } ] }
            ] }
            """;
        Host.LoadDocumentText(Office);
        var signs = Host.Scene.AllObjects().Select(o => o.GetComponent<TextMesh>()).OfType<TextMesh>().ToList();
        Assert.All(signs, s => Assert.Equal("Your company", s.Text));

        GameManager.Instance!.UpdateCompanyName("Pixel & Co");
        Assert.All(signs, s => Assert.Equal("Pixel & Co", s.Text));
        Assert.Equal("Pixel & Co", Prefs.GetString("company_name"));

        // The next run shows the stored name from the start.
        Host.LoadDocumentText(Office);
        // The signs are collected anew because the list above holds components of the scene loaded
        // before. The document itself still says Your company, so the name can come only from the
        // preference.
        Assert.All(Host.Scene.AllObjects().Select(o => o.GetComponent<TextMesh>()).OfType<TextMesh>(), s => Assert.Equal("Pixel & Co", s.Text));

        var burst = Host.Scene.AllObjects().Single(o => o.Name == "Money Burst").GetComponent<ParticleEmitter>()!;
        GameManager.Instance!.PlayMoneyCameraEffect();
        // The emitter starts switched off, so the 40 particles, as many as MaxParticles allows,
        // come from the effect call alone.
        Assert.Equal(40, burst.Count);
    }

    [Fact]
    public void Network_changes_are_announced_once_each()
    {
        StartRun();
        LoadOffice();
        var seen = new List<string>();
        EventHandler.onInternetConnection += () => seen.Add("up");
        EventHandler.onInternetConnectionFail += () => seen.Add("down");

        // Until a probe has been started, frames alone must not announce a change.
        Host.Frames(2);
        Assert.Empty(seen);

        // Port 0 lets the system choose a free port, which is read back once the listener has
        // started. Probing the loopback address keeps the test independent of a real network.
        using var server = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        server.Start();
        var port = ((System.Net.IPEndPoint)server.LocalEndpoint).Port;
        NetworkReachability.Start(ReachabilityProbe.Tcp("127.0.0.1", port) with { Interval = TimeSpan.FromMilliseconds(40), Timeout = TimeSpan.FromSeconds(2) });
        Assert.True(PumpUntil(() => seen.Count > 0));
        // Extra frames after the first announcement would bring out a repeat; the list must still
        // hold one entry.
        Host.Frames(3);
        Assert.Equal(["up"], seen);

        server.Stop();
        Assert.True(PumpUntil(() => seen.Count > 1));
        Host.Frames(3);
        Assert.Equal(["up", "down"], seen);
    }

    [Fact]
    public void Losing_focus_or_pausing_writes_the_record()
    {
        StartRun();
        LoadOffice();
        Record.time = 300;
        Application.SetFocus(false);
        Assert.Contains("\"time\":300", Prefs.GetString("sv1"));

        // A new value is used so that the check after pausing cannot pass on the text written when
        // focus was lost.
        Record.time = 360;
        Application.SetPaused(true);
        Assert.Contains("\"time\":360", Prefs.GetString("sv1"));
    }

    [Fact]
    public void A_finished_product_is_counted_written_and_shown()
    {
        StartRun();
        Host.LoadDocumentText("""
            { "name": "Office", "objects": [
              { "name": "GameManager", "components": [ { "type": "GameManager", "_projectHandlers": ["P0", "P1"] } ] },
              { "name": "P0", "components": [ { "type": "ProjectHandler", "projectSettings": { "id": 0, "taskCount": 4, "upgradeCount": 3, "upgradeTimes": [1], "upgradePremiumCost": [1] } } ] },
              { "name": "P1", "components": [ { "type": "ProjectHandler", "projectSettings": { "id": 1, "taskCount": 5, "upgradeCount": 3, "upgradeTimes": [1], "upgradePremiumCost": [1] } } ] }
            ] }
            """);
        var manager = GameManager.Instance!;
        Assert.Equal(2, manager.GetProjectsCount());
        Assert.Equal(5, manager.GetProjectSettings(1).taskCount);
        // The record holds one counter per project. Finishing project 1 twice changes only the
        // second, from [0, 0] to [0, 2].
        Assert.Equal([0, 0], Record.storageProjects);

        manager.PlusProduct(1);
        manager.PlusProduct(1);
        Assert.Equal([0, 2], Record.storageProjects);
        Assert.Contains("\"storageProjects\":[0,2]", Prefs.GetString("sv1"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Reads up to 1000 entries of the outbox, keeps those of the resource kind and turns each JSON
    /// payload into a tuple, so tests can compare a whole event at once. A payload that lacks one
    /// of the five properties makes the read throw.
    /// </summary>
    private static List<(string Flow, string Currency, float Amount, string Type, string Id)> ResourceEvents() =>
        [.. Stores.Database.OpenOutbox(AnalyticsOutbox.TableName).Peek(1000)
            .Where(e => e.Kind == AnalyticsOutbox.ResourceKind)
            .Select(e => JsonDocument.Parse(e.Payload).RootElement)
            .Select(p => (p.GetProperty("flow").GetString()!, p.GetProperty("currency").GetString()!, p.GetProperty("amount").GetSingle(),
                p.GetProperty("itemType").GetString()!, p.GetProperty("itemId").GetString()!))];
}
