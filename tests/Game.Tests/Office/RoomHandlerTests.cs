/*
 * Checks how a room is bought, waits and opens by comparing the live handler, the saved record,
 * the stored keys and the objects shown in the scene. A test sets the game data, starts a run,
 * puts money in the record, loads a one-room office and lets a frame pass before it looks at the
 * room. Loading the office again plays the part of a restart, since the record and the stored keys
 * carry over. The device clock and game time move separately here, so a test that waits in play
 * advances both.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Office;

/// <summary>
/// Rooms bought with money and premium currency, the unlock wait against the trusted clock (the test's device
/// clock) across a restart, what shows while closed, unlocking and open, and the free default content.
/// </summary>
public sealed class RoomHandlerTests : EconomyFixture
{
    /// <summary>
    /// A frame lasts a quarter of a second, which keeps the 600 s wait cheap to play and makes an
    /// advance of 0.25 a single frame.
    /// </summary>
    public RoomHandlerTests()
        : base(step: 0.25)
    {
    }

    /// <summary>
    /// Looked up on each use, so after a second load it gives the room of the office now loaded.
    /// </summary>
    private static RoomHandler Room0 => GameManager.Instance!.GetRoomHandler(0)!;

    /// <summary>
    /// A path that finds nothing reads as not shown, just like an inactive object or one under an
    /// inactive parent.
    /// </summary>
    private bool Shown(string path) => Host.Scene.Find("Room 0/" + path) is { ActiveInHierarchy: true };

    private string Label(string path) => Host.Scene.Find("Room 0/" + path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The premium price is 20 and the money price 300. Money with a 600 s wait leaves the room
    /// shut, premium skips that wait, and a room already open costs nothing more whichever way it
    /// is bought again.
    /// </summary>
    public static TheoryData<bool, float, bool, double, int, bool> Purchases => new()
    {
        // immediately, unlockTime, already open, money spent, premium spent, open after one frame
        { false, 0f, false, 300, 0, true },
        { false, 600f, false, 300, 0, false },
        { true, 600f, false, 0, 20, true },
        { false, 600f, true, 0, 0, true },
        { true, 600f, true, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_spends_its_currency_once_and_opens_at_once_unless_money_started_a_wait(
        bool immediately, float unlockTime, bool open, double moneySpent, int premiumSpent, bool openNow)
    {
        UseGameData("\"startPremiumCurrency\": 50");
        var (wallet, _) = StartRun();
        Record.money1 = 1000;
        LoadOffice(new TestRoom(0, Cost: 300) { UnlockTime = unlockTime, PremiumCost = 20, Dressed = true });
        Host.Frames(1);
        if (open)
        {
            // The room is opened with premium first, so the purchase under test meets an open
            // room.
            Room0.BuyRoom(true);
            Host.Frames(1);
            // Puts back the 20 just spent (50 - 20 + 20), so the expected balance counts only the
            // second purchase.
            wallet.UpdatePremiumСurrency(20);
        }

        Room0.BuyRoom(immediately);
        Host.Frames(1);

        Assert.Equal(1000 - moneySpent, Record.money1);
        Assert.Equal(50 - premiumSpent, wallet.premiumСurrency);
        Assert.Equal(openNow, Room0.IsOpen());
        Assert.Equal(openNow, Record.rooms[0].enable);
        // The purchase succeeds in each row, so the room is either open or waiting, and one flag
        // settles both.
        Assert.Equal(!openNow, Room0.isUpgrading);
        Assert.Equal(!openNow, Stores.Saves.GetBool(RoomHandler.IsUpgradingKey(0)));
        Assert.Equal((!openNow, openNow), (Shown("Mask"), Shown("Upgrade Button")));
        // The button goes as soon as the purchase is made, even while the wait still runs.
        Assert.False(Shown("Open Button"));
    }

    [Fact]
    public void A_purchase_the_player_cannot_pay_changes_nothing()
    {
        // Both balances are one short of the price, 19 of 20 and 299 of 300, so a check that is
        // off by one would let a purchase through.
        UseGameData("\"startPremiumCurrency\": 19");
        var (wallet, _) = StartRun();
        Record.money1 = 299;
        LoadOffice(new TestRoom(0, Cost: 300) { UnlockTime = 600, PremiumCost = 20, Dressed = true });
        Host.Frames(1);

        Room0.BuyRoom(false);
        Room0.BuyRoom(true);
        Host.Frames(1);

        Assert.Equal((299d, 19), (Record.money1, wallet.premiumСurrency));
        Assert.False(Room0.IsOpen());
        Assert.False(Room0.isUpgrading);
        // No end time may be stored either, or a later load could find a wait nobody paid for.
        Assert.False(Stores.Saves.HasKey(RoomHandler.UnlockTimeKey(0)));
        Assert.True(Shown("Mask") && Shown("Open Button") && Shown("Indicator/Price"));
        Assert.False(Shown("Indicator/Timer"));
        Assert.Equal("$300", Label("Indicator/Price"));
    }

    [Fact]
    public void A_restart_200_s_into_a_600_s_wait_counts_down_the_400_s_left_from_two_thirds_and_then_opens()
    {
        StartRun();
        Record.money1 = 1000;
        var room = new TestRoom(0, Cost: 300) { UnlockTime = 600, Dressed = true, Items = [new TestItem(StartCost: 0)] };
        LoadOffice(room);
        Host.Frames(1);
        Room0.BuyRoom(false);
        Host.Frames(1);
        Assert.Equal("10:00", Label("Indicator/Timer/Label"));
        Assert.True(Shown("Mask") && Shown("Indicator/Timer"));
        Assert.False(Shown("Open Button") || Shown("Indicator/Price"));

        // Only the device clock moves, as while the game is closed. The reload must then work out
        // 600 - 200 = 400 s, shown as 06:40 with the bar at 400/600.
        Host.Clock.Advance(TimeSpan.FromSeconds(200));
        LoadOffice(room);
        Host.Frames(1);

        Assert.True(Room0.isUpgrading);
        Assert.Equal("06:40", Label("Indicator/Timer/Label"));
        Assert.Equal(2f / 3f, Host.Scene.Find("Room 0/Indicator/Timer/Bar")!.GetComponent<Slider>()!.Value, 0.01f);

        // Game time and the device clock go on together, as they do in a run.
        Host.Clock.Advance(TimeSpan.FromSeconds(399));
        Host.Advance(399);
        // 200 + 399 = 599 s have passed, one short of the end; the next two seconds carry the
        // clock past 600.
        Assert.False(Room0.IsOpen());

        Host.Clock.Advance(TimeSpan.FromSeconds(2));
        Host.Advance(2);
        Assert.True(Room0.IsOpen());
        Assert.False(Stores.Saves.GetBool(RoomHandler.IsUpgradingKey(0)));
        Assert.False(Shown("Mask") || Shown("Indicator"));
        Assert.True(Shown("Upgrade Button") && Shown("Props"));

        // The free item came with the opening.
        Assert.Equal(0, Record.rooms[0].items[0].level);
    }

    [Fact]
    public void A_stored_wait_without_its_end_time_completes_at_once()
    {
        StartRun();
        // The flag is stored without an end time, and the room must open on the first frame, not
        // start its 600 s again.
        Stores.Saves.SetBool(RoomHandler.IsUpgradingKey(0), true);
        LoadOffice(new TestRoom(0, Cost: 300) { UnlockTime = 600, Dressed = true });
        Host.Frames(1);

        Assert.True(Room0.IsOpen());
        Assert.False(Room0.isUpgrading);
    }

    [Fact]
    public void A_default_content_room_gives_item_0_at_level_0_and_worker_0_at_the_first_start_and_level_1_at_the_second()
    {
        StartRun();
        var room = new TestRoom(0, Cost: 0, Workers: 2, DefaultContent: true) { Items = [new TestItem(), new TestItem()] };
        LoadOffice(room);
        Host.Frames(1);
        Assert.True(Record.rooms[0].enable);
        Assert.Equal([0, -1], Record.rooms[0].items.Select(i => i.level));
        Assert.Equal([true, false], Record.rooms[0].workers);
        Assert.Equal(1, Room0.GetAvaibleStaffCount());

        LoadOffice(room);
        Host.Frames(1);
        Assert.Equal([1, -1], Record.rooms[0].items.Select(i => i.level));

        // A third start shows that the step to level 1 happens once and is not repeated at each
        // load.
        LoadOffice(room);
        Host.Frames(1);
        Assert.Equal([1, -1], Record.rooms[0].items.Select(i => i.level));
    }

    [Fact]
    public void The_open_button_fades_to_its_active_colour_and_glows_once_the_room_can_be_paid_for()
    {
        StartRun();
        Record.money1 = 100;
        LoadOffice(new TestRoom(0, Cost: 300) { UnlockTime = 600, Dressed = true });
        Host.Advance(1);
        var material = Host.Scene.Find("Room 0/Open Button")!.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(Color.FromHex("#808080"), material.Color);
        Assert.Equal(1f, material.GetFloat(Material.GlowName, 1f));

        // Exactly the price, which must already count as enough.
        Record.money1 = 300;
        Host.Advance(0.25);
        // One frame into the fade the colour is still on its way; 0.75 s after the money came it
        // has arrived.
        Assert.NotEqual(Color.FromHex("#00FF00"), material.Color);
        Host.Advance(0.5);
        Assert.Equal(Color.FromHex("#00FF00"), material.Color);
        Assert.True(material.GetFloat(Material.GlowName) > 1f);

        // Another room's button keeps its own material.
        Assert.NotEqual("Open 0", material.Name);
    }
}
