/*
 * Runs the shipped office as a whole and checks its rate dialog, windows, floating texts,
 * counters, labels and camera. The constructor loads scene 0 and requires the office to be active
 * two frames later, so each test starts in a running office whose controllers can be reached
 * through their Instance properties. A test then acts through those controllers or through fed
 * input, lets frames or time pass where the result needs them, and reads the objects of the scene.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.UI;

/// <summary>The pool, the panels and the rate dialog as the shipped start and office documents set them up.</summary>
public sealed class ShippedOfficeUiTests : GameWorld
{
    public ShippedOfficeUiTests()
        : base(withStores: true, step: 0.05)
    {
        SceneManager.LoadScene(0);
        Host.Frames(2);
        // Stops a test at once if the start did not lead to the office, before lookups fail in
        // less clear ways.
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_game_manager_asks_for_the_rate_dialog_ten_minutes_after_the_office_opens()
    {
        // A new office starts the tutorial, which the prompt waits out; the player reads it through at once.
        var tutorial = TutorialController.Instance!;
        // The limit of 10 keeps a tutorial that does not end from looping for ever; the assertion
        // after the loop then reports it.
        for (var i = 0; i < 10 && tutorial.canUseTutorial; i++)
        {
            tutorial.EndTutoralStepSimple();
        }

        Assert.False(tutorial.canUseTutorial);
        var ui = UIPanelsController.Instance!;
        // The dialog is looked for 2 seconds before the delay is up and again 1 second after it,
        // which leaves room for the frames already run since the office opened.
        Host.Advance(RateAppPrompt.AskDelaySeconds - 2);
        Assert.False(ui.IsPopupShown(0));

        Host.Advance(3);
        Assert.True(ui.IsPopupShown(0));
        Assert.True(RateAppPrompt.WasShown);
        Assert.DoesNotContain(Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Room (Reception)", true)]
    [InlineData("Room (Designers)", false)]
    public void A_click_on_a_rooms_floor_opens_its_menu_or_its_buying_panel(string room, bool open)
    {
        var tutorial = TutorialController.Instance!;
        for (var i = 0; i < 10 && tutorial.canUseTutorial; i++)
        {
            tutorial.EndTutoralStepSimple();
        }

        Host.Frames(2);

        // A spot of the floor near the room's front corner, clear of its buttons.
        var rooms = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "Systems").Find("Rooms/" + room)!;
        var mask = rooms.Find("Mask")!.Transform;
        // Moves from the middle of the mask by 0.3 of its scale on both ground axes. For a unit
        // shape the edge would lie at 0.5, so the spot stays inside the room.
        var spot = mask.Position + new Vector3(mask.LossyScale.X * -0.3f, 0f, mask.LossyScale.Z * -0.3f);
        // Y is set to 0 so that the point lies on the floor and not at the height of the mask.
        var screen = Camera.Main!.WorldToScreenPoint(spot with { Y = 0f }, new Vector2(1280, 720));
        var at = new Vector2(screen.X, screen.Y);
        // One frame with the button down, one with it released and one more to settle. The pointer
        // stays on the same spot throughout, so this is a click and not a drag.
        foreach (var down in new[] { true, false, false })
        {
            var frame = new InputFrame { PointerPosition = at };
            frame.ButtonsDown[(int)PointerButton.Left] = down;
            Input.Feed(frame);
            Host.Frames(1);
        }

        var ui = UIPanelsController.Instance!;
        // Window 0 is the room menu and window 2 the buying panel. Checking both shows that the
        // click opened the right one and left the other shut.
        Assert.Equal(open, ui.IsWindowShown(0));
        Assert.Equal(!open, ui.IsWindowShown(2));
        Assert.DoesNotContain(Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shown_window_is_drawn_over_every_button_of_the_display_and_under_the_popups()
    {
        var hud = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HUD");
        // A later sibling is drawn over an earlier one, so a higher index means nearer the front.
        int Order(string name) => hud.Children.Single(c => c.Name == name).SiblingIndex;
        // Without this starting order, the project list being in front later on would prove
        // nothing.
        Assert.True(Order("Statistics") > Order("Projects"), "the document puts the statistics button after the project list");

        UIPanelsController.Instance!.ChangeWindow(1);
        Host.Frames(1);

        Assert.True(Order("Projects") > Order("Statistics"));
        Assert.True(Order("Projects") > Order("Room Menu"));
        // Coming forward stops short of the popups, which must stay above whichever window is
        // shown.
        Assert.True(Order("Quit Confirm") > Order("Projects"));
        Assert.True(Order("Rate App Popup") > Order("Projects"));

        // And the statistics over the project list's button, once the list had come forward.
        UIPanelsController.Instance!.CloseWindows();
        hud.Find("Statistics")!.GetComponent<GameStatisticsMenu>()!.Show();
        Host.Frames(1);
        Assert.True(Order("Statistics") > Order("Projects"));
        Assert.True(Order("Quit Confirm") > Order("Statistics"));
    }

    [Fact]
    public void Popup_texts_rise_from_the_office_pool()
    {
        UIManager.Instance!.CreateTextPopoup("+75", Color.White, new Vector3(2f, 1f, 3f));
        // Single also proves that exactly one pooled text was switched on by the call.
        var popup = PoolingSystem.Instance!.Owner.GetComponentsInChildren<PopupText>().Single(p => p.Owner.ActiveSelf);
        Host.Advance(0.5);

        Assert.Same(PoolingSystem.Instance!.Owner, popup.Owner.Parent);
        // The text was asked for at a height of 1, so standing above 2.5 half a second later shows
        // that it rises.
        Assert.True(popup.Transform.Position.Y > 2.5f);
        Assert.DoesNotContain(Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Designers")]
    [InlineData("Reception")]
    [InlineData("Web Developers")]
    public void A_rooms_floating_text_stays_over_that_room_on_the_screen_all_the_way_up(string room)
    {
        var rooms = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "Rooms").Children;
        var camera = Camera.Main!;
        var screen = new Vector2(1280, 720);
        // Keeps only the place in the picture and drops the third component.
        Vector2 OnScreen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world, screen);
            return new Vector2(p.X, p.Y);
        }

        var start = UIManager.RoomPopupStart(rooms.Single(r => r.Name == room).Transform.Position, camera.Transform.Forward);
        // Checks the start, the middle and the top of the rise. Distances are taken on the screen
        // and not in the world, because a rising text moves across the picture and could end up
        // over a neighbouring room.
        foreach (var rise in new[] { 0f, 0.5f, 1f })
        {
            var at = OnScreen(start + new Vector3(0f, rise * PopupText.Rise, 0f));
            var nearest = rooms.MinBy(r => Vector2.Distance(OnScreen(r.Transform.Position), at))!;
            Assert.True(room == nearest.Name, $"at {rise:P0} of its rise the text is over {nearest.Name}");
        }
    }

    [Fact]
    public void A_projects_product_counter_shows_once_it_started_and_counts_its_products_and_the_wallet_shows_at_start()
    {
        var counter = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HUD").Find("Project Counters/Project 0")!;
        var board = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "Product Board");
        Assert.False(counter.ActiveSelf);
        Assert.All(board.Children.Where(c => c.Name.StartsWith("Project ", StringComparison.Ordinal)), row => Assert.False(row.ActiveSelf));
        Host.Advance(1.5);
        Assert.Equal(GameManager.ReturnNumber(PlayerData.Instance!.premiumСurrency), SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HUD").Find("Currencies/Premium Panel/Count")!.GetComponent<Deskwork.Engine.UI.Text>()!.Value);

        // A project counts as started from level 1. No frame is run between here and the checks,
        // so PlusProduct itself must bring the counter and the board up to date.
        SaveManager.Instance!.GetProjectData(0)!.level = 1;
        GameManager.Instance!.PlusProduct(0);
        GameManager.Instance.PlusProduct(0);

        Assert.True(counter.ActiveSelf);
        Assert.Equal("2", counter.Find("Count")!.GetComponent<Deskwork.Engine.UI.Text>()!.Value);
        Assert.True(counter.Find("Load")!.GetComponent<Deskwork.Engine.UI.Slider>()!.Value > 0f);

        // The board by the entrance counts the same, in the office itself; unstarted projects keep their rows hidden.
        Assert.True(board.Find("Project 0")!.ActiveSelf);
        Assert.Equal("2", board.Find("Project 0/Count")!.GetComponent<TextMesh>()!.Text);
        Assert.False(board.Find("Project 1")!.ActiveSelf);
    }

    [Fact]
    public void A_closed_rooms_label_names_it_in_the_players_language()
    {
        Marrowdale.Assets.Localization.LocalizationTable.Language = "German";
        var storage = GameManager.Instance!.GetRoomHandler("Storage")!;
        // The label is written again by this call, so the language has to be set before it. The
        // room is still looked up by its English name.
        storage.CheckRoomState();

        Assert.Equal("Lager", storage.Owner.Find("Indicator/Name")!.GetComponent<Deskwork.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_room_menu_counts_the_boards_stickers_per_project_as_they_come_and_go()
    {
        var reception = GameManager.Instance!.GetRoomHandler("Reception")!;
        UIManager.Instance!.ShowUpgradeRoomMenu(reception, 0, true);
        var top = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HUD").Find("Room Menu/Window/Top Panel")!;
        var desk = reception.desk!;
        // The board may already hold stickers, so the expected progress is counted from this
        // number.
        var before = desk.stickers.Count;

        Assert.True(desk.AddSticker(1));
        Assert.True(desk.AddSticker(1));
        Assert.True(desk.AddSticker(3));

        var counters = top.Find("Counters")!;
        Assert.Equal($"{before + 3}/10", top.Find("Progress Text")!.GetComponent<Deskwork.Engine.UI.Text>()!.Value);
        Assert.True(counters.Children[1].ActiveSelf);
        // The expected count is taken from the desk, since project 1 may have had stickers before
        // the two added here.
        Assert.Equal(desk.stickers.Count(s => s.projectId == 1).ToString(System.Globalization.CultureInfo.InvariantCulture), counters.Children[1].Children[2].GetComponent<Deskwork.Engine.UI.Text>()!.Value);

        // ToList copies the matches first, because RemoveSticker changes the list they come from.
        foreach (var sticker in desk.stickers.Where(s => s.projectId == 3).ToList())
        {
            desk.RemoveSticker(sticker);
        }

        // Counters are indexed by project id, and one whose last sticker is gone must be switched
        // off.
        Assert.False(counters.Children[3].ActiveSelf);
    }

    [Fact]
    public void Selecting_an_entry_takes_the_camera_to_that_item_and_closing_the_menu_brings_back_the_view_from_before_it_opened()
    {
        var designers = GameManager.Instance!.GetRoomHandler("Designers")!;
        var rig = CameraController.Instance!;
        // Taken before the menu opens, since opening it may already move the camera; this is the
        // view that closing must restore.
        var start = rig.Transform.Position;
        UIManager.Instance!.ShowUpgradeRoomMenu(designers, 0, true);
        Host.AdvanceReal(2.0);
        RoomUpgradeMenu.Instance!.items[2].SelectItem();
        Host.AdvanceReal(2.0);

        var item = designers.upgradableItems[2];
        var stage = item.levels[item.GetNextVisualLevelReal()].parrent!.Transform.Position;
        // The rig goes to the item, set off so the item shows beside the menu (where exactly: RoomMenuFocusTests).
        static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        // Compares X and Z only, so height plays no part. The rig must have covered more than half
        // of the way, a loose limit because it stops beside the item and not on it.
        Assert.True(Ground(rig.Transform.Position, stage) < Ground(start, stage) / 2f, $"the view stands at {rig.Transform.Position}, the item at {stage}");
        Assert.Same(item, GameManager.Instance.selectedItem!.upgradableItem);

        UIManager.Instance.CloseUpgradeRoomMenu();
        Host.AdvanceReal(2.0);
        // The camera glides back, so a small distance of 0.05 is allowed instead of an exact
        // match.
        Assert.True(Vector3.Distance(start, rig.Transform.Position) < 0.05f, $"the view came back to {rig.Transform.Position}, not {start}");
        Assert.Null(GameManager.Instance.selectedItem);
    }
}
