/*
 * Builds small test offices with the buying panel in them and checks what the panel and the money
 * counter show against the wallet in Record. A test starts a run, sets the money, loads the office
 * and lets a frame pass, then opens a room by a tap or through UIManager. Results are read back
 * from the texts and buttons found by scene path, so the object names in those paths are part of
 * what the tests rely on.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.UI;

/// <summary>The panel a tap on a closed room opens: the room's texts, buttons enabled only while affordable, and buying from it.</summary>
public sealed class BuyingPanelTests : EconomyFixture
{
    private SceneObject Panel => Host.Scene.Find("HUD/Buy Room")!;

    private string TextOf(string name) => Host.Scene.Find("HUD/Buy Room/" + name)!.GetComponent<Text>()!.Value;

    private Button ButtonOf(string name) => Host.Scene.Find("HUD/Buy Room/" + name)!.GetComponent<Button>()!;

    /// <summary>
    /// Calls the room's tap handler directly, so no pointer input or hit test is involved.
    /// </summary>
    private void Tap(string path) => Host.Scene.Find(path)!.GetComponent<RoomCollider>()!.OnTap();

    [Fact]
    public void A_tap_on_a_closed_room_shows_its_name_price_and_wait_with_buttons_enabled_only_while_affordable()
    {
        // Both currencies start short of the price of room 1: 5 premium against 20, and 100 money
        // against 300.
        UseGameData("\"startPremiumCurrency\": 5");
        StartRun();
        Record.money1 = 100;
        Load();

        Tap("Room 1/Mask");
        Host.Frames(1);

        Assert.True(Panel.ActiveSelf);
        Assert.Equal(("Designers", "About Designers", "300", "20", "10 min"), (TextOf("Title"), TextOf("Description"), TextOf("Cost"), TextOf("Premium Cost"), TextOf("Wait")));
        Assert.False(ButtonOf("Buy").Interactable);
        Assert.False(ButtonOf("Buy Now").Interactable);

        // Clicking a disabled price does nothing; once the money is there the button comes on within its refresh.
        ButtonOf("Buy").Click();
        Assert.Equal(100d, Record.money1);
        Record.money1 = 400;
        // The money was changed straight in the record, so the button only follows at its next
        // refresh; 1.1 s is long enough for one to happen.
        Host.AdvanceReal(1.1);
        Assert.True(ButtonOf("Buy").Interactable);

        // Pays 300 out of 400, which leaves 100, closes the panel and starts the unlocking instead
        // of opening the room at once.
        ButtonOf("Buy").Click();
        Host.Frames(1);
        Assert.Equal(100d, Record.money1);
        Assert.False(Panel.ActiveSelf);
        Assert.True(GameManager.Instance!.GetRoomHandler(1)!.isUpgrading);

        // While it unlocks only the premium skip is offered.
        Tap("Room 1/Mask");
        Assert.False(Host.Scene.Find("HUD/Buy Room/Buy")!.ActiveSelf);
        Assert.True(Host.Scene.Find("HUD/Buy Room/Buy Now")!.ActiveSelf);
        Assert.Equal("Unlocking", TextOf("Wait"));
    }

    [Fact]
    public void A_room_that_cannot_be_bought_shows_its_popup_and_an_open_room_without_a_menu_previews_its_first_item()
    {
        StartRun();
        Load(availableSecond: false);

        Tap("Room 1/Mask");
        Assert.False(Panel.ActiveSelf);
        Assert.True(Host.Scene.Find("HUD/Not Yet")!.ActiveSelf);

        // Room 0 is open already, so the tap selects its item 0. With nothing selected the tuple
        // would hold nulls and the comparison would fail.
        Tap("Room 0/Upgrade Button");
        Assert.Equal((0, 0), (GameManager.Instance!.selectedItem?.roomId, GameManager.Instance.selectedItem?.itemNum));
    }

    [Fact]
    public void The_price_button_of_a_room_that_costs_nothing_is_enabled_with_no_money()
    {
        StartRun();
        Record.money1 = 0;
        // Both rooms are judged against an empty wallet: 0 covers a price of 0 but not one of 100.
        LoadOffice(OfficeParts.BuyingPanel, new TestRoom(0, "Reception", Cost: 100) { Dressed = true, Items = [new TestItem()] },
            new TestRoom(1, "Lobby", Cost: 0) { Dressed = true, IsAvailable = false });
        Host.Frames(1);

        // The menu is opened directly, because a tap on a room that is not available brings up the
        // popup instead.
        UIManager.Instance!.ShowOpenRoomMenu(1);
        Host.Frames(1);
        Assert.True(ButtonOf("Buy").Interactable);
        UIManager.Instance.ShowOpenRoomMenu(0);
        Host.Frames(1);
        Assert.False(ButtonOf("Buy").Interactable);
    }

    [Fact]
    public void The_room_price_pays_back_from_the_free_first_item_less_its_workers_pay_and_a_room_without_income_shows_none()
    {
        StartRun();
        // Worked price: income of 100 less 20 for one worker is 80 an hour, and 300 / 80 = 3.75 h,
        // or 3 h 45 min. The tooltip gives the same span as 3 min 45 s, one game minute to a real
        // second. The kitchen has the same item but no default content, so it has no income to
        // count.
        LoadOffice(OfficeParts.BuyingPanel,
            new TestRoom(0, "Designers", Cost: 300, Payment: 20, Workers: 1, DefaultContent: true) { Dressed = true, Items = [new TestItem(Income: 100)] },
            new TestRoom(1, "Kitchen", Cost: 300) { Dressed = true, Items = [new TestItem(Income: 100)] });
        Host.Frames(1);

        UIManager.Instance!.ShowOpenRoomMenu(0);
        Assert.Equal("pays back in 3 h 45 min", TextOf("Payback"));
        var buy = Host.Scene.Find("HUD/Buy Room/Buy")!;
        Assert.Equal("3 min 45 s of real play", buy.GetComponent<CurrencyButtonHandler>()!.tooltip);
        Assert.Equal("3 min 45 s of real play", buy.GetComponent<Deskwork.Engine.UI.Button>()!.Tooltip);
        UIManager.Instance.ShowOpenRoomMenu(1);
        Assert.Equal(string.Empty, TextOf("Payback"));
    }

    [Fact]
    public void A_money_change_while_the_counter_runs_restarts_the_count_from_the_new_start()
    {
        StartRun();
        Record.money1 = 1000;
        Load();
        var text = Host.Scene.Find("HUD/Money/Text")!.GetComponent<Text>()!;
        // Stops inside the count towards 1000, so that the next update arrives while the counter
        // is still running.
        Host.Advance(0.3);
        // The counter groups digits with no-break spaces and uses a decimal comma; both are
        // converted before the invariant parse.
        var midway = double.Parse(text.Value.Replace("\u00A0", string.Empty, StringComparison.Ordinal).Replace(',', '.'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1, 999);

        UIManager.Instance!.UpdateMoney(5000, 6000);
        Host.Frames(1);
        var restarted = double.Parse(text.Value.Replace("\u00A0", string.Empty, StringComparison.Ordinal).Replace(',', '.'), System.Globalization.CultureInfo.InvariantCulture);
        // One frame into the new count the value must already lie between the new start and end;
        // continuing from the old value would give less than 5000.
        Assert.InRange(restarted, 5000, 5999);
        Host.Advance(1.1);
        Assert.Equal("6\u00A0000,00", text.Value);
    }

    /// <summary>
    /// Room 1 is the one under test: its unlock time of 600 s is the "10 min" on the panel. Passing
    /// false for availableSecond makes a tap on it lead to the popup.
    /// </summary>
    private void Load(bool availableSecond = true)
    {
        LoadOffice(OfficeParts.BuyingPanel,
            new TestRoom(0, "Reception", Cost: 0) { Dressed = true, Items = [new TestItem()] },
            new TestRoom(1, "Designers", Cost: 300) { UnlockTime = 600, PremiumCost = 20, Dressed = true, IsAvailable = availableSecond });
        Host.Frames(1);
    }
}
