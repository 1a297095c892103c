/*
 * Checks the figures, room rows, chart and bottleneck text of the statistics menu against a small
 * office built from JSON. LoadMenuOffice stores a save, starts a run and loads the scene; OpenMenu
 * then shows the menu and runs a frame, after which the tests read the menu's texts. Pay is 12 per
 * hired office worker and income comes from one item per room, so expected values can be worked
 * out by hand. Later staff changes are written straight into the save data and reach the menu
 * through a paid hour or another Show.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Deskwork.Game.Tests.Economy;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.UI;

/// <summary>The shipped statistics menu over a small office: a room with a board and staff, and one without a desk.</summary>
public sealed class StatisticsMenuTests : EconomyFixture
{
    /// <summary>
    /// Looked up on each use, so a test reads the current instance; LoadMenuOffice or OpenMenu has
    /// to run first.
    /// </summary>
    private static GameStatisticsMenu Menu => GameStatisticsMenu.Instance!;

    /// <summary>
    /// The kitchen earns 0 here, so profit equals the income argument. Two workers cost 2 * 12 =
    /// 24: income 24 leaves 0, which still counts as green, while income 10 leaves -14 and turns
    /// red.
    /// </summary>
    [Theory]
    [InlineData(24, 2, "0", true)]
    [InlineData(30, 2, "6", true)]
    [InlineData(10, 2, "-14", false)]
    [InlineData(5, 0, "5", true)]
    public void The_balance_is_profit_less_staff_costs_green_from_zero_up_and_red_below(int income, int hired, string balance, bool green)
    {
        OpenMenu(income, hired);

        Assert.Equal(income.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.profitText);
        Assert.Equal((hired * 12).ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.costsText);
        Assert.Equal(balance, Menu.balanceText);
        Assert.Equal(green ? GameStatisticsMenu.PositiveColor : GameStatisticsMenu.NegativeColor, Menu.balanceColor);
        // Pins the green itself to fixed bytes, since the comparison above only ties the menu to
        // its own constant.
        Assert.Equal(Color.FromBytes(7, 220, 72), GameStatisticsMenu.PositiveColor);
    }

    [Fact]
    public void Each_room_has_a_row_and_a_room_without_a_desk_shows_an_empty_board()
    {
        OpenMenu(income: 24, hired: 2, kitchenIncome: 7);

        Assert.Equal(2, Menu.items.Count);
        // The office comes first, as in the scene's _rooms list. Its row reads 2 of 3 workers, the
        // save's 3 stickers on a board for 10, income 24 and costs 2 * 12 = 24.
        var office = Menu.items[0];
        Assert.Equal(("Office", "About Office", "2/3", "3/10", "24", "24"), (office.header, office.info, office.workers, office.tickets, office.income, office.costs));
        // Without a desk the ticket text is empty rather than 0/0. The expected info is not the
        // scene's "About Kitchen", whereas the office row does show its scene description.
        var kitchen = Menu.items[1];
        Assert.Equal(("Kitchen", "Coffee and lunch keep the whole office going.", "0/1", string.Empty, "7", "0"), (kitchen.header, kitchen.info, kitchen.workers, kitchen.tickets, kitchen.income, kitchen.costs));

        // Until the storage says otherwise, its figures show the empty form; then what it pushed.
        Assert.Equal(("0", "0", "0/0"), (Menu.boxCountText, Menu.boxesCostText, Menu.storageSpaceText));
        Menu.UpdateStorageInfo(3, 20, 1234.5);
        Assert.Equal(("3", "1234.5", "3/20"), (Menu.boxCountText, Menu.boxesCostText, Menu.storageSpaceText));
    }

    [Fact]
    public void The_menu_fills_when_first_opened_and_the_escape_key_closes_it()
    {
        LoadMenuOffice(income: 24, hired: 1);
        Assert.False(Menu.isShown);
        Assert.Empty(Menu.items);

        Menu.Show();
        Host.Frames(1);
        Assert.True(Menu.isShown);
        Assert.Equal(2, Menu.items.Count);

        Press(Key.Escape);
        Assert.False(Menu.isShown);
        // Opening again must still give two rows, not four, so rows of the first opening may not
        // pile up.
        Menu.Show();
        Assert.Equal(2, Menu.items.Count);
    }

    [Fact]
    public void Every_paid_hour_goes_into_the_history_and_the_chart_the_newest_48_survive_a_new_run()
    {
        OpenMenu(income: 24, hired: 1, kitchenIncome: 7);
        var manager = GameManager.Instance!;
        // Fifty payments exceed the 48 hours kept, so the two oldest drop out. At hour == 2 the
        // third payment has just been made, hence "3 h ago".
        for (var hour = 0; hour < 50; hour++)
        {
            manager.UpdateIncome(true);

            // A chart of a few hours says how far back it reaches, not the full span it will have.
            if (hour == 2)
            {
                Assert.Equal("3 h ago", Menu.chartFromText);
            }
        }

        Assert.Equal("48 h ago", Menu.chartFromText);
        var hours = IncomeHistory.Instance!.hours;
        Assert.Equal(IncomeHistory.Hours, hours.Count);
        // The newest hour sits at the end: income 24 + 7 = 31, costs 12 for one worker, balance 31
        // - 12 = 19.
        Assert.Equal(new IncomeHour(24 + 7, 12, 19), hours[^1]);
        var chart = Menu.chart!;
        Assert.Equal(3, chart.Series.Count);
        Assert.All(chart.Series, s => Assert.Equal(48, s.Values.Count));
        // The series run income, costs, balance, and costs are plotted below zero: 12 in the
        // history becomes -12 here.
        Assert.Equal([31.0, -12, 19], chart.Series.Select(s => s.Values[^1]));

        // While it is open, a paid hour brings its figures up to date too.
        SaveManager.Instance!.GetRoomData(0)!.workers[1] = true;
        // The second worker was set directly in the save data, and this payment makes the open
        // menu show it: costs 2 * 12 = 24, balance 31 - 24 = 7.
        manager.UpdateIncome(true);
        Assert.Equal(("24", "7"), (Menu.costsText, Menu.balanceText));
        Assert.Equal("2/3", Menu.items[0].workers);

        // The stores closed and opened again, as a new game would: the table is read back.
        Stores.Close();
        Stores.Open(DataFolder!);
        var reread = IncomeHistory.Instance!;
        Assert.Equal(48, reread.hours.Count);
        // Index 0 is the oldest hour left after 51 payments, made with one worker. The newest cost
        // 24, so a reversed table would fail here.
        Assert.Equal(new IncomeHour(31, 12, 19), reread.hours[0]);
    }

    /// <summary>
    /// Fullness is a share, not a count: in the first case 5/10 beats 8/20, though 8 is more
    /// stickers. A stage without staff wins even over a board at 9/10, the lower index wins a tie
    /// in both rules, and staffed stages with empty boards give -1 and None.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, new[] { 3, 8, 5 }, new[] { 10, 20, 10 }, 2, BottleneckReason.FullestBoard)]
    [InlineData(new[] { 1, 0, 1 }, new[] { 3, 0, 9 }, new[] { 10, 10, 10 }, 1, BottleneckReason.NoStaff)]
    [InlineData(new[] { 0, 0, 1 }, new[] { 0, 0, 0 }, new[] { 10, 10, 10 }, 0, BottleneckReason.NoStaff)]
    [InlineData(new[] { 2, 1, 1 }, new[] { 5, 5, 2 }, new[] { 10, 10, 10 }, 0, BottleneckReason.FullestBoard)]
    [InlineData(new[] { 1, 1 }, new[] { 0, 0 }, new[] { 10, 20 }, -1, BottleneckReason.None)]
    public void The_bottleneck_is_the_first_stage_without_staff_else_the_fullest_board(int[] staff, int[] stickers, int[] capacity, int index, BottleneckReason reason)
    {
        var stages = staff.Select((s, i) => new ProductionStage($"Stage {i}", s, stickers[i], capacity[i])).ToArray();
        Assert.Equal((index, reason), ProductionBottleneck.Find(stages));
    }

    [Fact]
    public void The_menu_names_the_bottleneck_in_words()
    {
        OpenMenu(income: 24, hired: 0);
        Assert.Equal("Bottleneck: Office has no staff, so work stops there.", Menu.bottleneckText);

        // With the office staffed its board is named, although the kitchen has no worker either: a
        // room without a desk is not reported as a bottleneck.
        SaveManager.Instance!.GetRoomData(0)!.workers[0] = true;
        Menu.Show();
        Assert.Equal("Bottleneck: Office, its board is the fullest (3/10).", Menu.bottleneckText);
    }

    private void OpenMenu(int income, int hired, int kitchenIncome = 0)
    {
        LoadMenuOffice(income, hired, kitchenIncome);
        Menu.Show();
        Host.Frames(1);
    }

    /// <summary>A new run over an office with a board of 3 stickers (3 slots, pay 12) and a kitchen without a desk, under the shipped menu.</summary>
    private void LoadMenuOffice(int income, int hired, int kitchenIncome = 0)
    {
        LocalizationTable.Read(LocalizationHandler.TableName);
        // Turns the count into three flags, one for each worker object in the scene: hired = 2
        // gives "true, true, false".
        var workers = string.Join(", ", Enumerable.Range(0, 3).Select(i => i < hired ? "true" : "false"));
        // The desk id 3 must match _deskID in the scene below, or the three stickers would belong
        // to no board there. Doubled braces insert values; single ones are plain JSON.
        StoreSave($$"""
            {"money1":1000,"rooms":[{"id":0,"enable":true,"items":[{"level":0}],"itemsBoughtOrder":[0],"workers":[{{workers}}]},
                                    {"id":1,"enable":true,"items":[{"level":0}],"itemsBoughtOrder":[0],"workers":[false]}],
             "desks":[{"id":3,"stickers":[0,0,0],"deskSize":0}]}
            """);
        StartRun();
        // Items start at level 0 with a multiplier of 1, so each room's hourly income is exactly
        // its startIncomeMoney.
        Host.LoadDocumentText($$"""
            { "name": "Office", "buildIndex": 1, "objects": [
              { "name": "GameManager", "components": [ { "type": "GameManager", "StickerTemplate": "Sticker Template",
                  "_roomsHandlers": ["Office", "Kitchen"], "_projectHandlers": ["Project 0"] } ] },
              { "template": "Sticker", "name": "Sticker Template", "active": false },
              { "name": "Project 0", "components": [ { "type": "ProjectHandler", "projectSettings": "@data/projects/LandingPage" } ] },
              { "name": "Office", "components": [ { "type": "RoomHandler", "id": 0, "_roomSettings": { "name": "Office", "description": "About Office", "cost": 0, "payment": 12 },
                  "_desk": "Office/Desk", "_upgradableItems": ["Office/Item"], "_workers": ["Office/W0", "Office/W1", "Office/W2"] } ],
                "children": [
                  { "template": "DeskBoard", "name": "Desk", "overrides": { "Desk": { "_deskID": 3, "defaultStickerCount": 3, "defaultStickerId": 0 } } },
                  { "name": "Item", "components": [ { "type": "UpgradableItem", "startIncomeMoney": {{income}}, "incomeMoneyMultiplier": 1, "startCost": 10, "growMultiplier": 1.15, "countOfUpgrades": 10 } ] },
                  { "name": "W0" }, { "name": "W1" }, { "name": "W2" } ] },
              { "name": "Kitchen", "components": [ { "type": "RoomHandler", "id": 1, "_roomSettings": { "name": "Kitchen", "description": "About Kitchen", "cost": 0, "payment": 30 },
                  "_upgradableItems": ["Kitchen/Item"], "_workers": ["Kitchen/W0"] } ],
                "children": [
                  { "name": "Item", "components": [ { "type": "UpgradableItem", "startIncomeMoney": {{kitchenIncome}}, "incomeMoneyMultiplier": 1, "startCost": 10, "growMultiplier": 1.15, "countOfUpgrades": 10 } ] },
                  { "name": "W0" } ] },
              { "name": "HUD", "components": [ { "type": "Canvas" } ],
                "children": [ { "template": "StatisticsMenu", "name": "Statistics", "overrides": { "GameStatisticsMenu": { "_rooms": ["Office", "Kitchen"] } } } ] } ] }
            """, "statistics-office.test.json");
        Host.Frames(1);
    }

    /// <summary>
    /// Feeds one frame with the key down and then an empty one, so the key is up again before the
    /// test goes on.
    /// </summary>
    private void Press(Key key)
    {
        var frame = new InputFrame();
        frame.KeysDown.Add(key);
        Input.Feed(frame);
        Host.Frames(1);
        Input.Feed(new InputFrame());
        Host.Frames(1);
    }
}
