/*
 * Checks an upgradable item against levels written straight into the save or gained by buying.
 * LoadItem builds a small office as JSON text through Item, RoomJson and LoadDocument, starting a
 * run first if there is none, and returns the live item. SetLevel then changes the saved level and
 * has the item read it again. Shown, Ghosted and Renderers look at the stage objects, which is how
 * the tests see what a level or a preview does. The ghost is one shared material, found by the
 * name that the JSON gives it.
 */
using System.Globalization;
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Office;

/// <summary>Items in a small office: levels read and bought, stages shown, the ghost preview and its pulse, the hop and the smoke.</summary>
public sealed class UpgradableItemTests : EconomyFixture
{
    /// <summary>
    /// The saved side of the item: tests write levels here and read back what a purchase stored,
    /// which may differ from the level the item reports.
    /// </summary>
    private static ListWrapper Room => SaveManager.Instance!.GetRoomData(0)!;

    /// <summary>
    /// The name must match the one Item writes for the ghost material, because Ghosted compares by
    /// reference with what is found here.
    /// </summary>
    private static Material Ghost => SharedMaterials.Find("Test Ghost")!;

    /// <summary>
    /// One flag for each of the stages at 0, 5 and 10: whether that stage stays visible once a
    /// later one is reached.
    /// </summary>
    public static TheoryData<bool, bool, bool> Absoluteness => new()
    {
        { false, false, false },
        { true, false, false },
        { true, true, true },
        { false, true, true },
        { true, false, true },
    };

    [Theory]
    [MemberData(nameof(Absoluteness))]
    public void At_level_7_of_stages_0_5_10_the_stage_of_5_shows_and_the_preview_of_12_adds_the_stage_of_10(bool abs0, bool abs5, bool abs10)
    {
        var item = LoadItem(Stages((0, abs0), (5, abs5), (10, abs10)));
        SetLevel(item, 7);

        // Level 7 is past 5 and short of 10, so the middle stage is the current one. The first
        // stage remains beside it only if its flag is set: false gives [false, true, false], true
        // gives [true, true, false].
        Assert.Equal([abs0, true, false], Shown(item));
        Assert.Equal((1, 2, 2), (item.GetCurrentVisualLevel(), item.GetNextVisualLevel(), item.nextVisualLevel));
        Assert.Equal((5, 10), (item.GetCurrentRequiredLevel(), item.GetNextRequiredLevel()));

        item.MakeGhost();

        // The preview shows level 12: the stage of 10 on top, in the ghost only when it stays for good.
        Assert.Equal([abs0, abs5, true], Shown(item));
        // A last stage that will not stay is shown in its own materials, so then nothing is in the
        // ghost.
        Assert.Equal([false, false, abs10], Ghosted(item));

        item.UnMakeGhost();
        Assert.Equal([abs0, true, false], Shown(item));
        Assert.Equal([false, false, false], Ghosted(item));
    }

    [Fact]
    public void An_unbought_item_shows_nothing_and_previews_its_first_stage_wholly_in_the_ghost()
    {
        var item = LoadItem(Stages((0, true), (5, false), (10, true)));

        // An unbought item is stored as level -1, yet its visual levels read 0, so they alone
        // cannot tell it from an item at level 0.
        Assert.Equal(-1, item.GetCurrentLevel());
        Assert.Equal([false, false, false], Shown(item));
        Assert.Equal((0, 0, 0), (item.GetCurrentVisualLevel(), item.GetNextVisualLevel(), item.GetCurrentLevelBoxSpaces()));

        item.MakeGhost();
        Assert.Equal([true, false, false], Shown(item));
        Assert.Equal([true, false, false], Ghosted(item));
        // The two parts of a stage are authored with different materials, and both must be swapped
        // for the very same ghost object.
        Assert.All(Renderers(item, 0), r => Assert.Same(Ghost, r.Material));
    }

    [Fact]
    public void A_stored_level_above_the_highest_reads_as_the_highest_and_buying_still_adds_to_it()
    {
        var item = LoadItem(Stages((0, true)), countOfUpgrades: 25, speed: 4f);
        SetLevel(item, 30);

        // The stored 30 is capped at 25 on reading, and the next level is capped too, so the speed
        // is 25 * 4 = 100.
        Assert.Equal((25, 25, 25), (item.GetCurrentLevel(), item.GetNextLevel(), item.GetMaxLevelOfItem()));
        Assert.Equal(100f, item.GetCurrentLevelSpeed());

        item.UpgradeLevel(false, false, false);
        // The purchase adds to the stored 30, not to the capped 25, while the level read stays 25.
        Assert.Equal(31, Room.items[0].level);
        Assert.Equal(25, item.GetCurrentLevel());
    }

    [Fact]
    public void A_just_bought_item_gives_no_speed_bonus_and_its_income_and_places_follow_the_level()
    {
        var item = LoadItem(Stages((0, true), (3, true)), speed: 4f, income: 100, incomeGrowth: 1.5f, boxPlaces: 6);
        // Still unbought: the next level is 0, which gives a speed of 0 * 4 = 0 and an income of
        // 100 * 1.5 = 150.
        Assert.Equal((0, 0f, 0f, 150f), (item.GetCurrentLevelIncoming(), item.GetCurrentLevelSpeed(), item.GetNextLevelSpeed(), item.GetNextLevelIncoming()));

        item.UpgradeLevel(false, false, false);
        Assert.Equal(0, item.GetCurrentLevel());
        Assert.Equal(0f, item.GetCurrentLevelSpeed());
        Assert.Equal(4f, item.GetNextLevelSpeed());
        // Income grows by the power of level + 1, so level 0 already earns 100 * 1.5 = 150, while
        // speed goes by the level itself and is still 0.
        Assert.Equal(150, item.GetCurrentLevelIncoming());
        // Places go by the stage, not the level: 6 for the first stage and 12 for the second.
        // Level 3 reaches the second stage, hence 12 again below.
        Assert.Equal((6, 12f), (item.GetCurrentLevelBoxSpaces(), item.GetNextLevelBoxSpaces()));

        SetLevel(item, 3);
        Assert.Equal(12f, item.GetCurrentLevelSpeed());
        // 1.5 to the fourth is 5.0625, so the income is 506.25, cut to 506.
        Assert.Equal((int)(MathF.Pow(1.5f, 4) * 100), item.GetCurrentLevelIncoming());
        Assert.Equal(12, item.GetCurrentLevelBoxSpaces());
    }

    [Fact]
    public void The_first_workplace_bought_records_0_and_the_second_records_1_whichever_slot_it_is()
    {
        StartRun();
        // Three items but two worker slots, so the last item is not a workplace and must leave the
        // order alone.
        LoadDocument(RoomJson(workers: 2, Item("Item 0", Stages((0, true))), Item("Item 1", Stages((0, true))), Item("Item 2", Stages((0, true)))));
        var items = GameManager.Instance!.GetRoomHandler(0)!.upgradableItems;

        items[1].UpgradeLevel(false, false, false);
        // The index is the slot and the value is its turn: slot 1 was bought first and holds 0.
        // Slot 0, bought next, gets 1.
        Assert.Equal([0, 0], Room.itemsBoughtOrder);

        items[0].UpgradeLevel(false, false, false);
        Assert.Equal([1, 0], Room.itemsBoughtOrder);

        // An upgrade of a bought workplace (from level 0 too), and any item past the worker slots, leave the order alone.
        items[1].UpgradeLevel(false, false, false);
        items[1].UpgradeLevel(false, false, false);
        items[2].UpgradeLevel(false, false, false);
        Assert.Equal([1, 0], Room.itemsBoughtOrder);
        // Item 1 was bought once and upgraded twice, going from -1 to 0, 1 and 2; the others were
        // bought once and stand at 0.
        Assert.Equal([0, 2, 0], Room.items.Select(i => i.level));
    }

    [Fact]
    public void The_ghost_pulses_translucent_green_while_owned_stages_glow_on_their_own_materials_and_both_stop_when_taken_off()
    {
        var item = LoadItem(Stages((0, true), (5, false), (10, true)));
        // This object is authored with the same Wood material as the item's parts, so a glow
        // written to the shared material would show up on it.
        var other = Host.Scene.AllObjects().Single(o => o.Name == "Bystander").GetComponent<MeshRenderer>()!;
        SetLevel(item, 7);
        // Goes through the manager, unlike the tests that call the item directly, and is taken off
        // through it too.
        GameManager.Instance!.MakeGhost(new SelectedItem(item, 0, 0));

        var opacities = new List<float>();
        var glows = new List<float>();
        // Ninety frames are sampled so that the lowest and highest values come near both ends of
        // the pulse.
        for (var i = 0; i < 90; i++)
        {
            Host.Frames(1);
            var ghost = Ghost.GetColor(Material.ColorName);
            // The colour holds at 00FF42, where 42 in hex is 66; only the opacity moves.
            Assert.Equal((0f, 1f, 66f / 255f), (ghost.R, ghost.G, ghost.B));
            opacities.Add(ghost.A);
            glows.Add(Renderers(item, 1)[0].Material.Glow);
        }

        // Opacity swings between about 33 and 93 of 255 and glow between 1 and 2. The bands leave
        // room because a frame need not fall on the exact peak.
        Assert.InRange(opacities.Min(), 33f / 255f, 40f / 255f);
        Assert.InRange(opacities.Max(), 86f / 255f, 93f / 255f);
        Assert.InRange(glows.Min(), 1f, 1.1f);
        Assert.InRange(glows.Max(), 1.9f, 2f);
        Assert.True(Renderers(item, 2)[0].Material.IsTranslucent);

        // The owned stage glows on the item's own copy of its material; the object that shares the authored one does not.
        Assert.NotSame(other.Material, Renderers(item, 0)[0].Material);
        Assert.Equal(1f, other.Material.Glow);

        GameManager.Instance.UnMakeGhost();
        // Read right after the preview ends: five frames later it must be the same, which shows
        // that the pulse has stopped and not merely slowed.
        var opacity = Ghost.GetColor(Material.ColorName).A;
        Host.Frames(5);
        Assert.Equal(opacity, Ghost.GetColor(Material.ColorName).A);
        Assert.All(Renderers(item, 0).Concat(Renderers(item, 1)).Concat(Renderers(item, 2)), r => Assert.Equal(1f, r.Material.Glow));
        Assert.Equal([false, false, false], Ghosted(item));
    }

    /// <summary>
    /// One row meets both conditions; each of the others breaks just one, by a price or by a second
    /// stage.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(10, 1, false)]
    [InlineData(0, 2, false)]
    public void Only_a_free_single_stage_item_hops_into_place_when_the_room_hands_it_over(int startCost, int stageCount, bool hops)
    {
        var item = LoadItem(Stages([.. Enumerable.Range(0, stageCount).Select(i => (i * 5, true))]), startCost: startCost);
        var stage = item.levels[0].parrent!.Transform;
        var rest = stage.LocalPosition;

        GameManager.Instance!.GetRoomHandler(0)!.GetDefaultContent(0, false, false);
        // The lift is there before any time passes: a hopping stage starts at the full jump height
        // and falls to its place.
        Assert.Equal(rest.Y + (hops ? UpgradableItem.JumpHeight : 0f), stage.LocalPosition.Y, 3);

        var heights = new List<float>();
        // Twenty steps of 0.05 s follow the hop for one second, by which time it must have landed.
        for (var t = 0; t < 20; t++)
        {
            Host.Advance(0.05);
            heights.Add(stage.LocalPosition.Y);
        }

        Assert.All(heights, h => Assert.True(h >= rest.Y - 1e-4f, "it never sinks below its place"));
        Assert.Equal(hops, heights.Any(h => h > rest.Y + 0.1f));
        // The whole position must match, so the landing has to restore the resting place and not
        // just come close to it.
        Assert.Equal(rest, stage.LocalPosition);
    }

    [Fact]
    public void An_upgrade_puffs_smoke_from_the_pool_at_the_stage_it_grows_to_and_the_puff_goes_back_after_its_life()
    {
        var item = LoadItem(Stages((0, true), (2, true)), smoke: true);
        // The third argument is true here, while the other tests pass false.
        item.UpgradeLevel(false, false, true);

        var pool = PoolingSystem.Instance!;
        // The template is itself a child of the pool but inactive, so the filter finds only the
        // puff in use.
        var puff = pool.Owner.Children.Single(c => c.ActiveSelf && c.Name.StartsWith("Smoke", StringComparison.Ordinal));
        // The item is now at level 0, but the puff belongs at the second stage. Stage i sits at x
        // = i, so the two places cannot be confused.
        Assert.Equal(item.levels[1].parrent!.Transform.Position, puff.Transform.Position);
        Assert.True(puff.GetComponent<ParticleEmitter>()!.Count > 0);

        // Particles live for 1 s: the puff is still out at 0.5 s and back in the pool at 1.1 s.
        Host.Advance(0.5);
        Assert.True(puff.ActiveSelf);
        Host.Advance(0.6);
        Assert.False(puff.ActiveSelf);

        // Reading the level at start never puffs.
        item.Init(0, 0);
        Assert.DoesNotContain(pool.Owner.Children, c => c.ActiveSelf);
    }

    private static (int Level, bool Absolute)[] Stages(params (int Level, bool Absolute)[] stages) => stages;

    /// <summary>
    /// The room is built without workers, so the item is never a workplace here.
    /// </summary>
    private UpgradableItem LoadItem((int Level, bool Absolute)[] stages, int countOfUpgrades = 25, float speed = 0f, int income = 0,
        float incomeGrowth = 1f, int boxPlaces = 0, int startCost = 100, bool smoke = false)
    {
        // A test may have started its run already; starting another would replace the save it
        // works on.
        if (SaveManager.Instance == null)
        {
            StartRun();
        }

        LoadDocument(RoomJson(workers: 0, Item("Item 0", stages, countOfUpgrades, speed, income, incomeGrowth, boxPlaces, startCost, smoke)));
        return GameManager.Instance!.GetRoomHandler(0)!.upgradableItems[0];
    }

    /// <summary>
    /// The emitter in the pool neither emits nor has a rate, so particles appear only when
    /// something sets off a puff.
    /// </summary>
    private void LoadDocument(string room)
    {
        Host.LoadDocumentText($$"""
            { "name": "Office", "buildIndex": 1, "objects": [
              { "name": "GameManager", "components": [ { "type": "GameManager", "_roomsHandlers": ["Room 0"] } ] },
              { "name": "Pool", "components": [ { "type": "PoolingSystem" } ], "children": [
                { "name": "Smoke", "active": false, "components": [ { "type": "ParticleEmitter", "Emitting": false, "Rate": 0, "Lifetime": 1, "MaxParticles": 12 } ] } ] },
              { "name": "Bystander", "components": [ { "type": "MeshRenderer", "Material": { "name": "Wood", "color": "#AA7744" } } ] },
              {{room}} ] }
            """, "items.test.json");
    }

    /// <summary>
    /// Items are referred to by position, so the one at index i must have been built under the name
    /// "Item i" or the room's reference will not match it.
    /// </summary>
    private static string RoomJson(int workers, params string[] items)
    {
        var names = string.Join(", ", items.Select((_, i) => $"\"Room 0/Item {i}\""));
        var slots = string.Join(", ", Enumerable.Range(0, workers).Select(i => $"\"Room 0/Worker {i}\""));
        // Each worker brings its own leading comma because it follows the items in the children
        // list; with no workers this is empty and the list still ends properly.
        var workerObjects = string.Concat(Enumerable.Range(0, workers).Select(i => $$""", { "name": "Worker {{i}}" }"""));
        return $$"""
            { "name": "Room 0", "components": [ { "type": "RoomHandler", "id": 0, "_roomSettings": { "name": "Room", "cost": 100 },
                "_upgradableItems": [{{names}}], "_workers": [{{slots}}] } ],
              "children": [ {{string.Join(", ", items)}}{{workerObjects}} ] }
            """;
    }

    private static string Item(string name, (int Level, bool Absolute)[] stages, int countOfUpgrades = 25, float speed = 0f, int income = 0,
        float incomeGrowth = 1f, int boxPlaces = 0, int startCost = 100, bool smoke = false)
    {
        // JSON needs a point in 1.5, whatever the culture of the machine that runs the test.
        var c = CultureInfo.InvariantCulture;
        var levels = string.Join(", ", stages.Select((s, i) =>
            $$"""{ "requiredLevel": {{s.Level}}, "setLevelAbsolut": {{(s.Absolute ? "true" : "false")}}, "parrent": "Room 0/{{name}}/Stage {{i}}" }"""));
        // Each stage stands at its own x and has two parts, so tests can tell stages apart by
        // place and catch a swap that reaches only one renderer.
        var children = string.Join(", ", stages.Select((_, i) => $$"""
            { "name": "Stage {{i}}", "position": [{{i}}, 0, 0], "children": [
              { "name": "Part", "components": [ { "type": "MeshRenderer", "Material": { "name": "Wood" } } ] },
              { "name": "Other Part", "components": [ { "type": "MeshRenderer", "Material": "#336699" } ] } ] }
            """));
        return $$"""
            { "name": "{{name}}", "components": [ { "type": "UpgradableItem", "countOfUpgrades": {{countOfUpgrades}}, "startCost": {{startCost}},
                "startMultilipleSpeed": {{speed.ToString(c)}}, "startIncomeMoney": {{income}}, "incomeMoneyMultiplier": {{incomeGrowth.ToString(c)}},
                "startBoxPlaces": {{boxPlaces}}, "_ghostMaterial": { "name": "Test Ghost", "color": "#00FF4240" }{{(smoke ? ", \"_smokeParticlesTemplate\": \"Pool/Smoke\"" : string.Empty)}},
                "levels": [ {{levels}} ] } ],
              "children": [ {{children}} ] }
            """;
    }

    /// <summary>
    /// Sets the level without a purchase, and only for item 0. Init must follow, since it makes the
    /// item take up the stored level.
    /// </summary>
    private static void SetLevel(UpgradableItem item, int level)
    {
        Room.items[0].level = level;
        item.Init(0, 0);
    }

    private static bool[] Shown(UpgradableItem item) => [.. item.levels.Select(l => l.parrent!.ActiveSelf)];

    /// <summary>
    /// A stage counts only if it is active and each of its renderers holds the ghost object itself;
    /// a material of the same colour would not do.
    /// </summary>
    private static bool[] Ghosted(UpgradableItem item) =>
        [.. item.levels.Select(l => l.parrent!.ActiveSelf && l.meshRenderersCache.All(r => ReferenceEquals(r.Material, Ghost)))];

    private static List<MeshRenderer> Renderers(UpgradableItem item, int stage) => item.levels[stage].meshRenderersCache;
}
