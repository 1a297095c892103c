/*
 * Loads the shipped data records and scenes, checks them against each other, and then plays
 * through the economy to measure its pace. The pace test runs no frames: it calls UpdateIncome
 * once per game hour and spends the money in a loop, with BestPurchase choosing the next item and
 * IncomeAfterUpgrade measuring what a level would add. All of these work on the same live Record
 * and save data, so a helper that changes them must put them back.
 */
using Deskwork.Engine;
using Xunit.Abstractions;

namespace Deskwork.Game.Tests.Economy;

/// <summary>The shipped scenes and settings records load, agree with each other, and give the intended pace.</summary>
public sealed class ContentTests(ITestOutputHelper output) : EconomyFixture
{
    /// <summary>
    /// Listed by room id, which is also the order of rising cost that the records test checks.
    /// </summary>
    private static readonly string[] RoomRecords = ["Reception", "Designers", "WebDevelopers", "Storage", "Kitchen", "Recreation"];

    /// <summary>
    /// The position in this list is the id each project record must carry.
    /// </summary>
    private static readonly string[] ProjectRecords = ["LandingPage", "OnlineShop", "MobileApp", "SocialNetwork", "VideoPlatform"];

    [Fact]
    public void Every_settings_record_loads_and_is_sound()
    {
        var data = GameData.Instance;
        Assert.True(data.startCurrency > 0);
        Assert.False(data.isGlobalDeveloperMode);
        Assert.Equal(5, data.minBoxOnStockCount);

        var rooms = RoomRecords.Select(n => DataAssets.Load<RoomSettings>("rooms/" + n)).ToList();
        Assert.Equal(0, rooms[0].cost);
        // The first room is left out because it is free and has nothing to unlock.
        Assert.All(rooms.Skip(1), r => Assert.True(r.cost > 0 && r.unlockTime > 0 && r.unlockPremiumCurrencyCost > 0, r.name));
        // Compares the costs with their sorted copy, so a room cheaper than the one before it
        // fails; equal neighbours pass.
        Assert.Equal(rooms.Select(r => r.cost).Order(), rooms.Select(r => r.cost));

        for (var id = 0; id < ProjectRecords.Length; id++)
        {
            var project = DataAssets.Load<ProjectSettings>("projects/" + ProjectRecords[id]);
            Assert.Equal(id, project.id);
            Assert.Empty(project.Check());
            // Each upgrade needs its own time and its own premium price, so both lists must be as
            // long as the upgrade count.
            Assert.Equal(project.upgradeCount, project.upgradeTimes.Count);
            Assert.Equal(project.upgradeCount, project.upgradePremiumCost.Count);
            // The unmodified cost belongs to level 0, while the unmodified box count belongs to
            // level 1.
            Assert.Equal(project.cost, project.GetCost(0));
            Assert.Equal(project.boxCount, project.GetBoxCount(1));
        }

        Assert.Equal(1, DataAssets.Load<SceneInfo>("locations/Office").sceneBuildIndex);
    }

    [Fact]
    public void Every_file_under_assets_data_loads_strictly_as_its_record()
    {
        // A prefix ending in a slash covers a whole folder; the others must equal the name
        // exactly. A new kind of record needs an entry here, or its files fail the test.
        var types = new (string Prefix, Type Type)[]
        {
            ("GameData", typeof(GameData)),
            ("brains/", typeof(BrainReferenceData)),
            ("LocalizationData", typeof(Marrowdale.Assets.Localization.LocalizationData)),
            ("locations/", typeof(SceneInfo)),
            ("projects/", typeof(ProjectSettings)),
            ("rooms/", typeof(RoomSettings)),
            ("tutorial/", typeof(TutorialChain)),
        };
        var folder = Path.Combine(Assets.Root, "data");
        // Names become relative, without extension and with forward slashes on each platform, so
        // they match the prefixes and suit DataAssets.Load. ServiceSettings is left out because it
        // has a loader of its own, called below.
        var names = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f)[..^".json".Length].Replace('\\', '/'))
            .Where(n => n != "ServiceSettings")
            .ToList();

        // With no names found, the loop would pass without checking a thing.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            // When no entry matches, the default tuple has a null type, so the next check can name
            // the file.
            var type = types.FirstOrDefault(t => name == t.Prefix || (t.Prefix.EndsWith('/') && name.StartsWith(t.Prefix, StringComparison.Ordinal))).Type;
            Assert.True(type != null, $"data/{name}.json is no record the game knows");
            DataAssets.Load(type, name);
        }

        // The lookup returns null for every name, so the settings must load without any help from
        // it.
        Assert.NotNull(ServiceSettings.Load(null, ServiceSettings.DefaultAssetsFolder, _ => null));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_start_and_office_documents_load_with_every_room_and_project()
    {
        Assert.Equal(["Start", "Office", "People", "Stress", "Crowd", "Crowd6"], SceneManager.SceneList.Select(e => e.Name));
        Assert.Equal("Start", SceneDocument.Load(GameBoot.Scenes[0].Document).Build().Name);
        SceneManager.LoadScene(0);
        Assert.NotNull(SaveManager.Instance);
        Assert.NotNull(PlayerData.Instance);
        Host.Frames(2);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
        var manager = GameManager.Instance!;
        Assert.Equal(
            ["Reception", "Designers", "Web Developers", "Storage", "Kitchen", "Recreation"],
            manager.roomsHandlers.Select(r => r.roomSettings.name));
        // Ids equal positions, which lets a room's id be used as its index.
        Assert.Equal([0, 1, 2, 3, 4, 5], manager.roomsHandlers.Select(r => r.id));
        Assert.Equal(5, manager.GetProjectsCount());
        Assert.All(Enumerable.Range(0, 5), id => Assert.Equal(id, manager.GetProjectSettings(id).id));
        Assert.NotNull(UIManager.Instance);
        Assert.NotNull(IncomeFeedManager.Instance);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A player who opens each next room as soon as it is affordable and otherwise buys the item that pays for
    /// itself soonest (within 30 game hours), counting only item incomes and staff pay (no deliveries, no
    /// customers' investments): the pace the balance note promises.
    /// </summary>
    [Fact]
    public void A_new_player_opens_the_reception_at_once_the_next_room_within_hours_and_the_last_after_real_hours()
    {
        StartRun();
        Host.LoadDocument(GameBoot.Scenes[1].Document);
        var manager = GameManager.Instance!;
        var saves = SaveManager.Instance!;
        var rooms = manager.roomsHandlers;
        Assert.True(saves.GetRoomData(0)!.enable);
        manager.UpdateIncome(false);
        var startIncome = manager.income;
        // Hours of saving, rounded up: a shortfall of 1000 at 300 an hour takes 3.33 hours and
        // counts as 4.
        var designersBySaving = (int)Math.Ceiling((rooms[1].roomSettings.cost - Record.money1) / startIncome);
        output.WriteLine($"start: {Record.money1} money, {startIncome}/h; saving affords the Designers at hour {designersBySaving}");
        Assert.InRange(designersBySaving, 1, 5);

        var openAt = new double[rooms.Count];
        var boughtAt = new int[rooms.Count];
        // The largest value marks a room as not bought, so BestPurchase skips its items; only the
        // first room is open from hour 0.
        Array.Fill(openAt, double.MaxValue);
        openAt[0] = 0;
        var next = 1;
        // Stops when the last room is bought, or after 720 hours, which is 30 game days. If it is
        // not bought by then, its entry stays 0 and the final range check fails.
        for (var hour = 1; hour <= 720 && boughtAt[^1] == 0; hour++)
        {
            manager.UpdateIncome(true);
            // Keeps buying within the same hour until neither a room nor a worthwhile item can be
            // paid for.
            while (true)
            {
                if (next < rooms.Count && Record.money1 >= rooms[next].roomSettings.cost)
                {
                    manager.UpdateMoney(-rooms[next].roomSettings.cost);
                    boughtAt[next] = hour;
                    // The unlock time is in game minutes. A room bought in hour 10 with 90 minutes
                    // opens at 11.5, so its items count from hour 12.
                    openAt[next] = hour + (rooms[next].roomSettings.unlockTime / 60.0);
                    output.WriteLine($"hour {hour}: {rooms[next].roomSettings.name} bought (opens at {openAt[next]:0.#}), income {manager.income}/h");
                    next++;
                    continue;
                }

                var best = BestPurchase(manager, saves, openAt, hour);
                // If the best item is too dear, the player saves for it and does not take the
                // second best. A payback of more than 30 hours also ends the hour's shopping.
                if (best is not { } buy || buy.Cost > Record.money1 || buy.Payback > 30)
                {
                    break;
                }

                manager.UpdateMoney(-buy.Cost);
                // The price was taken from the balance just above; the income is then refreshed so
                // that the next hour and the log use the new level.
                rooms[buy.Room].upgradableItems[buy.Item].UpgradeLevel(false, false, false);
                manager.UpdateIncome(false);
            }
        }

        output.WriteLine($"last room bought at hour {boughtAt[^1]}, income {manager.income}/h");
        Assert.InRange(boughtAt[1], 1, 8);
        // A game hour lasts one real minute, so 120 to 480 hours are 2 to 8 hours of play.
        Assert.InRange(boughtAt[^1], 120, 480);
    }

    /// <summary>
    /// Finds the item in the open rooms that earns back its price soonest: a cost of 600 for 50
    /// more an hour gives 12 hours. The result is null when each item in the open rooms is at its
    /// top level.
    /// </summary>
    private static (int Room, int Item, int Cost, double Payback)? BestPurchase(GameManager manager, SaveManager saves, double[] openAt, int hour)
    {
        (int, int, int, double)? best = null;
        var rooms = manager.roomsHandlers;
        for (var r = 0; r < rooms.Count; r++)
        {
            if (openAt[r] > hour)
            {
                continue;
            }

            for (var i = 0; i < rooms[r].upgradableItems.Count; i++)
            {
                var item = rooms[r].upgradableItems[i];
                if (item.GetCurrentLevel() >= item.GetMaxLevelOfItem())
                {
                    continue;
                }

                var cost = manager.GetItemNextLevelCost(rooms[r].id, i);
                var gain = IncomeAfterUpgrade(saves, rooms[r].id, i, item) - item.GetCurrentLevelIncoming();
                // An upgrade that adds nothing gets the largest payback, which also avoids
                // dividing by zero. It can still be returned when nothing better exists, and the
                // caller's limit of 30 then rejects it.
                var payback = gain > 0 ? cost / (double)gain : double.MaxValue;
                // Strictly less, so on a tie the item found first stays.
                if (best == null || payback < best.Value.Item4)
                {
                    best = (r, i, cost, payback);
                }
            }
        }

        return best;
    }

    /// <summary>The item's income one level up, read from the item itself by setting its stored level for a moment.</summary>
    private static int IncomeAfterUpgrade(SaveManager saves, int roomId, int index, UpgradableItem item)
    {
        var stored = saves.GetRoomData(roomId)!.items[index];
        // The item takes its level from the save only in Init, so each change of the level is
        // followed by that call. The second pair restores both the save and the item; without it,
        // each comparison would hand the player a free level.
        stored.level++;
        item.Init(roomId, index);
        var income = item.GetCurrentLevelIncoming();
        stored.level--;
        item.Init(roomId, index);
        return income;
    }
}
