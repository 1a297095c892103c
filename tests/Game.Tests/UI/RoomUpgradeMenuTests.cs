/*
 * Drives the shipped room menu over small offices built for each test, and reads the results from
 * the menu's texts and buttons, the save record and the feed. A test builds its office with Open,
 * or with StartRun and LoadOffice when it needs more than one room or projects, may then write
 * levels with SetLevel, and opens the menu with Show. SetLevel does not touch the menu, so it
 * comes before Show. Level -1 is an item not bought yet, and 0 is the level a purchase gives.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.UI;

/// <summary>The shipped room menu over a small office: stages and levels, the buy button, staff, the board, entries and the feed.</summary>
public sealed class RoomUpgradeMenuTests : EconomyFixture
{
    /// <summary>
    /// Ends in a slash, so that the helpers below can append a path relative to the window.
    /// </summary>
    private const string Window = "HUD/Room Menu/Window/";

    private static RoomUpgradeMenu Menu => RoomUpgradeMenu.Instance!;

    private string TextOf(string path) => Host.Scene.Find(Window + path)!.GetComponent<Text>()!.Value;

    private bool Shown(string path) => Host.Scene.Find(Window + path)!.ActiveSelf;

    private Button ButtonOf(string path) => Host.Scene.Find(Window + path)!.GetComponent<Button>()!;

    private Slider Stage => Host.Scene.Find(Window + "Upgrade Panel/Stage Slider")!.GetComponent<Slider>()!;

    /// <summary>
    /// The slider counts from the start of a stage to its end: level 7 lies between 5 and 10, so it
    /// shows 7 - 5 = 2 of 5. A level exactly on a boundary still belongs to the stage it completes,
    /// so 5 fills the first stage and 10 the second. At -1 nothing is bought, both labels read the
    /// same and the marks are hidden; 25 is the top level and has no next label.
    /// </summary>
    [Theory]
    [InlineData(7, 5f, 2f, true, "Lvl. 2", "Lvl. 3", "Upgrade")]
    [InlineData(10, 5f, 5f, true, "Lvl. 2", "Lvl. 3", "Upgrade")]
    [InlineData(5, 5f, 5f, true, "Lvl. 1", "Lvl. 2", "Upgrade")]
    [InlineData(-1, 5f, 0f, false, "Lvl. 1", "Lvl. 1", "Buy")]
    [InlineData(25, 5f, 5f, true, "Lvl. 3", "", "Max")]
    public void The_upgrade_panel_shows_the_stage_progress_levels_and_title_of_an_item_with_stages_at_0_5_and_10(
        int level, float max, float value, bool marks, string current, string next, string title)
    {
        Open(room => room with { Items = [new TestItem(StartCost: 10) { Stages = [0, 5, 10], Levels = 25 }] }, money: 1000);
        SetLevel(1, 0, level);
        Show(1, 0);

        Assert.Equal((max, value, marks), (Stage.MaxValue, Stage.Value, Shown("Upgrade Panel/Stage Slider/Marks")));
        Assert.Equal((current, next), (TextOf("Upgrade Panel/Current Level"), TextOf("Upgrade Panel/Next Level")));
        Assert.Equal(title, Menu.upgradeTitle);
        // The 1000 in hand covers the price in the other cases, so the top level alone hides the
        // cost sign and switches the button off.
        Assert.Equal(title != "Max", Shown("Upgrade Panel/Upgrade Button/Cost Sign"));
        Assert.Equal(title != "Max", ButtonOf("Upgrade Panel/Upgrade Button").Interactable);
    }

    [Fact]
    public void Buying_then_upgrading_takes_the_money_reports_build_then_upgrade_in_the_feed_and_raises_the_level()
    {
        // A start cost of 100 that doubles gives prices of 100 and 200, so 300 pays for exactly
        // the purchase and one upgrade.
        Open(room => room with { Items = [new TestItem(Income: 20, StartCost: 100, Grow: 2f)] }, money: 300);
        Show(1, 0);
        Assert.Equal(("Buy", "100"), (Menu.upgradeTitle, TextOf("Upgrade Panel/Upgrade Button/Cost")));

        ButtonOf("Upgrade Panel/Upgrade Button").Click();
        Assert.Equal(200d, Record.money1);
        // Buying only brings the item to level 0; the upgrade after it makes it 1.
        Assert.Equal(0, Record.rooms[0].items[0].level);
        Assert.Equal(("Upgrade", "200"), (Menu.upgradeTitle, TextOf("Upgrade Panel/Upgrade Button/Cost")));

        ButtonOf("Upgrade Panel/Upgrade Button").Click();
        Assert.Equal(0d, Record.money1);
        // The feed holds the newest message first.
        Assert.Equal(["-200 Upgrade", "-100 Build"], FeedMessages());
        Assert.Equal(20d, GameManager.Instance!.income);

        // Not enough for the next 400: the click does nothing and the button goes off.
        ButtonOf("Upgrade Panel/Upgrade Button").Click();
        // The click itself must change nothing; the button is read after a little over a real
        // second, which gives the menu time to refresh it.
        Host.AdvanceReal(1.1);
        Assert.Equal((0d, 1), (Record.money1, Record.rooms[0].items[0].level));
        Assert.False(ButtonOf("Upgrade Panel/Upgrade Button").Interactable);
    }

    [Fact]
    public void An_upgrade_of_1500_shows_as_upgrade_with_a_no_break_space_on_the_negative_background()
    {
        Open(room => room with { Items = [new TestItem(StartCost: 1500, Grow: 1f)] }, money: 5000);
        // Level 0 makes the item already bought, so the click counts as an upgrade and not as a
        // build. A growth of 1 keeps the price at 1500.
        SetLevel(1, 0, 0);
        Show(1, 0);
        ButtonOf("Upgrade Panel/Upgrade Button").Click();

        var message = Host.Scene.Find("Feed/List")!.Children[0].GetComponent<IncomeMessageItem>()!;
        // The thousands are parted by U+00A0, which looks like a space but does not compare equal
        // to one.
        Assert.Equal("-1\u00A0500 Upgrade", message.text);
        Assert.Equal(NegativeBackground, message.Owner.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void In_room_0_a_workplace_waits_for_its_worker_and_project_and_says_not_available_with_its_cost()
    {
        var projects = new[] { new TestProject(0) };
        StartRun();
        Record.money1 = 10_000;
        // One worker and two items: the first item is the workplace that waits, the second lies
        // past the workplaces. The office is loaded directly because Open builds neither room 0
        // nor projects.
        LoadOffice(OfficeParts.RoomMenu | OfficeParts.Feed, projects,
            new TestRoom(0, "Reception", Cost: 0, Workers: 1) { Menu = "\"staffInfo\": true", Items = [new TestItem(StartCost: 55, Grow: 1f), new TestItem(StartCost: 70)] });
        Host.Frames(1);
        // The workplace is bought, so only the missing worker and project can hold it back.
        SetLevel(0, 0, 0);
        Show(0, 0);

        Assert.Equal(("Not available", "55"), (Menu.upgradeTitle, TextOf("Upgrade Panel/Upgrade Button/Cost")));
        Assert.False(ButtonOf("Upgrade Panel/Upgrade Button").Interactable);
        // The 10 000 in hand would easily pay the 55, so a refresh that looked at the price alone
        // would switch the button on during this wait.
        Host.AdvanceReal(1.1);
        Assert.False(ButtonOf("Upgrade Panel/Upgrade Button").Interactable);

        // Hired but the project not started: still waiting. Both: an upgrade like any other.
        ButtonOf("Workers Panel/Hire").Click();
        Host.Frames(1);
        Assert.Equal("Not available", Menu.upgradeTitle);
        // The level is written straight into the save data, so the menu is opened again to pick it
        // up.
        SaveManager.Instance!.GetProjectData(0)!.level = 1;
        Show(0, 0);
        Assert.Equal("Upgrade", Menu.upgradeTitle);
        Assert.True(ButtonOf("Upgrade Panel/Upgrade Button").Interactable);

        // Items past the workplaces are never held back.
        Show(0, 1);
        Assert.Equal("Buy", Menu.upgradeTitle);
    }

    [Fact]
    public void Hiring_takes_the_first_free_bought_workplace_and_dismissing_clears_the_highest_hired_slot()
    {
        // The money is 0, so the hires below also show that taking on a worker needs nothing up
        // front.
        Open(room => room with { Workers = 3, Payment = 15, Menu = "\"staffInfo\": true, \"staffName\": \"Designer\"", Items = [new TestItem(), new TestItem(), new TestItem()] }, money: 0);
        for (var i = 0; i < 3; i++)
        {
            // Hiring fills bought workplaces only, so all three are set to level 0 first.
            SetLevel(1, i, 0);
        }

        Show(1, 0);
        Assert.Equal(("0/3", "$0", "Designer"), (TextOf("Workers Panel/State"), TextOf("Workers Panel/Pay"), TextOf("Workers Panel/Staff Name")));
        Assert.False(ButtonOf("Workers Panel/Dismiss").Interactable);
        Assert.Equal("One more worker, for $15 a game hour.", ButtonOf("Workers Panel/Hire").Tooltip);
        for (var i = 0; i < 3; i++)
        {
            ButtonOf("Workers Panel/Hire").Click();
        }

        Assert.Equal([true, true, true], Record.rooms[0].workers);
        Assert.False(ButtonOf("Workers Panel/Hire").Interactable);
        Assert.Equal("Every workplace has its worker.", ButtonOf("Workers Panel/Hire").Tooltip);
        // Three workers at 15 an hour make the 45.
        Assert.Equal(("3/3", "$45"), (TextOf("Workers Panel/State"), TextOf("Workers Panel/Pay")));

        ButtonOf("Workers Panel/Dismiss").Click();
        Assert.Equal([true, true, false], Record.rooms[0].workers);
        Assert.False(Host.Scene.Find("Room 1/Worker 2")!.ActiveSelf);
        Assert.True(Host.Scene.Find("Room 1/Worker 1")!.ActiveSelf);
        // The stored text is checked as well, because the dismissal must reach the preferences and
        // not just the record in memory.
        Assert.Contains("\"workers\":[true,true,false]", Prefs.GetString(SaveManager.saveName, string.Empty), StringComparison.Ordinal);
        // Income is net of pay: the two workers left, at 15 an hour each, bring it to -30.
        Assert.Equal(("2/3", -30d), (TextOf("Workers Panel/State"), GameManager.Instance!.income));

        // A free slot whose workplace is not bought says which item to buy.
        SetLevel(1, 2, -1);
        Show(1, 0);
        Assert.False(ButtonOf("Workers Panel/Hire").Interactable);
        var desk = RoomUpgradeMenu.ItemTitle(GameManager.Instance.GetRoomHandler(1)!.upgradableItems[2]);
        Assert.Equal($"Buy {desk} first: every worker needs a workplace.", ButtonOf("Workers Panel/Hire").Tooltip);
    }

    [Fact]
    public void The_board_button_enlarges_the_desk_to_its_largest_size_and_a_room_without_a_desk_leaves_the_board_alone()
    {
        // The board costs 100 and then 200, so 1000 falls to 700 over two clicks. The size goes
        // from 0 to 2 and the sticker limit from 10 to 20 after the first click.
        UseGameData("\"_deskStartSost\": 100, \"_deskGrowMultiplier\": 1");
        StartRun();
        Record.money1 = 1000;
        LoadOffice(OfficeParts.RoomMenu | OfficeParts.Feed,
            new TestRoom(0, "Reception", Cost: 0, DeskId: 3) { Menu = "\"topInfo\": true", Items = [new TestItem()] },
            new TestRoom(1, "Kitchen", Cost: 0) { Menu = "\"topInfo\": true", Items = [new TestItem()] });
        Host.Frames(1);

        // The room without a desk is opened first, so the title and the cost of 0 cannot be left
        // over from the reception's board.
        Show(1, 0);
        Assert.True(Shown("Top Panel"));
        Assert.Equal("Upgrade", TextOf("Top Panel/Board Button/Title"));
        Assert.Equal("0", TextOf("Top Panel/Board Button/Cost"));

        Show(0, 0);
        Assert.Equal(("Upgrade", "100", "0/10"), (TextOf("Top Panel/Board Button/Title"), TextOf("Top Panel/Board Button/Cost"), TextOf("Top Panel/Progress Text")));
        ButtonOf("Top Panel/Board Button").Click();
        Assert.Equal(("200", "0/20"), (TextOf("Top Panel/Board Button/Cost"), TextOf("Top Panel/Progress Text")));
        ButtonOf("Top Panel/Board Button").Click();

        Assert.Equal((2, 700d), (SaveManager.Instance!.GetDeskData(3)!.deskSize, Record.money1));
        Assert.Equal("Max", TextOf("Top Panel/Board Button/Title"));
        Assert.False(Shown("Top Panel/Board Button/Money Sign"));
        Assert.False(ButtonOf("Top Panel/Board Button").Interactable);
        Assert.Equal(["-200 Upgrade", "-100 Upgrade"], FeedMessages());
    }

    [Fact]
    public void Entries_select_their_item_as_the_ghost_and_show_buy_upgrade_or_max_badges()
    {
        Open(room => room with
        {
            Items = [new TestItem(StartCost: 10) { Stages = [0, 5] }, new TestItem(StartCost: 10) { Stages = [0, 5] }, new TestItem(StartCost: 5000) { Stages = [0, 5] }],
        }, money: 100);
        SetLevel(1, 1, 5);
        Show(1, 0);

        var entries = Menu.items;
        Assert.Equal(["Item Entry (1)", "Item Entry (2)", "Item Entry (3)"], entries.Select(e => e.Owner.Name));
        // With 100 in hand the first entry can be bought for 10, so it has the buy icon and no
        // level text. The second, at level 5, has reached its second stage and can be upgraded, so
        // it reads 2 with the update icon. The third costs 5000, out of reach, and shows a plain
        // 0.
        Assert.Equal((true, false, null), (entries[0].buyIconShown, entries[0].updateIconShown, entries[0].levelText));
        Assert.Equal((false, true, "2"), (entries[1].buyIconShown, entries[1].updateIconShown, entries[1].levelText));
        Assert.Equal((false, false, "0"), (entries[2].buyIconShown, entries[2].updateIconShown, entries[2].levelText));

        entries[1].Owner.GetComponent<Button>()!.Click();
        var manager = GameManager.Instance!;
        // Item numbers count from 0, so the entry named (2) selects item 1, and its ghost takes
        // the place of the one shown for item 0.
        Assert.Equal(1, manager.selectedItem!.itemNum);
        Assert.True(manager.roomsHandlers[0].upgradableItems[1].IsGhostShown);
        Assert.False(manager.roomsHandlers[0].upgradableItems[0].IsGhostShown);

        // The list is built again on every opening, never doubled.
        Show(1, 2);
        // Destroyed or switched-off children are left out, so the count covers just the entries on
        // show.
        Assert.Equal(3, Host.Scene.Find("HUD/Room Menu/Window/Items")!.Children.Count(c => !c.IsDestroyed && c.ActiveSelf));

        ButtonOf("Close").Click();
        Assert.Null(manager.selectedItem);
        Assert.False(UIPanelsController.Instance!.IsWindowShown(UIManager.RoomMenuWindow));
    }

    [Fact]
    public void A_tap_on_an_open_room_opens_its_menu_and_a_room_without_a_menu_only_previews()
    {
        StartRun();
        // The Reception is given a Menu and the Lobby is not, which is what makes the Lobby a room
        // that only previews.
        LoadOffice(OfficeParts.RoomMenu,
            new TestRoom(0, "Reception", Cost: 0) { Dressed = true, Menu = string.Empty, Items = [new TestItem()] },
            new TestRoom(1, "Lobby", Cost: 0) { Dressed = true, Items = [new TestItem()] });
        Host.Frames(1);

        Host.Scene.Find("Room 0/Upgrade Button")!.GetComponent<RoomCollider>()!.OnTap();
        Assert.True(UIPanelsController.Instance!.IsWindowShown(UIManager.RoomMenuWindow));
        Assert.Equal("Reception", TextOf("Room Name"));

        Host.Scene.Find("Room 1/Upgrade Button")!.GetComponent<RoomCollider>()!.OnTap();
        // The second tap also has to close the menu the first one opened, while the Lobby's item
        // still becomes the selected one.
        Assert.False(UIPanelsController.Instance.IsWindowShown(UIManager.RoomMenuWindow));
        Assert.Equal(1, GameManager.Instance!.selectedItem!.roomId);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void The_payback_beside_a_price_is_the_same_whether_or_not_the_player_can_already_pay(double money)
    {
        // The payback is price over income: 500 / 150 is 3.33 game hours, or 3 h 20 min. The
        // tooltip gives the same 200 game minutes as 200 real seconds, one second for each game
        // minute.
        Open(room => room with { Items = [new TestItem(Income: 150, StartCost: 500, Grow: 1f), new TestItem(StartCost: 500, Speed: 5)] }, money);
        Show(1, 0);
        Assert.Equal("pays back in 3 h 20 min", TextOf("Upgrade Panel/Payback"));
        Assert.Equal("3 min 20 s of real play", Menu.upgradeButton!.tooltip);
        Assert.Equal(money >= 500, ButtonOf("Upgrade Panel/Upgrade Button").Interactable);

        // A speed item adds no money, so it has no payback.
        Show(1, 1);
        Assert.Equal(string.Empty, TextOf("Upgrade Panel/Payback"));
    }

    private static readonly Color NegativeBackground = Color.FromBytes(200, 30, 30, 200);

    /// <summary>
    /// Starts a run with the given money and an office of one room, which the callback adapts. The
    /// room has id 1 but is alone in the office, so lists such as Record.rooms hold it at index 0,
    /// while Show and SetLevel look it up by id.
    /// </summary>
    private void Open(Func<TestRoom, TestRoom> room, double money)
    {
        StartRun();
        Record.money1 = money;
        LoadOffice(OfficeParts.RoomMenu | OfficeParts.Feed, room(new TestRoom(1, "Designers", Cost: 0) { Menu = string.Empty }));
        Host.Frames(1);
    }

    /// <summary>
    /// Opens the menu through the UI manager, as the game does, then runs one frame before the
    /// caller reads it. The room must exist exactly once in the office, or Single throws.
    /// </summary>
    private void Show(int roomId, int item)
    {
        var manager = GameManager.Instance!;
        UIManager.Instance!.ShowUpgradeRoomMenu(manager.roomsHandlers.Single(r => r.id == roomId), item, true);
        Host.Frames(1);
    }

    /// <summary>
    /// Writes the level to the save data first and then runs Init, so that the item in the scene
    /// takes up the new value. A menu already open is not refreshed; call Show afterwards.
    /// </summary>
    private static void SetLevel(int roomId, int item, int level)
    {
        var room = GameManager.Instance!.roomsHandlers.Single(r => r.id == roomId);
        SaveManager.Instance!.GetRoomData(roomId)!.items[item].level = level;
        room.upgradableItems[item].Init(roomId, item);
    }
}
