/*
 * Drives the panels controller through a small scene written as JSON. xUnit builds a new test
 * object per test, so the constructor reloads the scene and takes the controller from its static
 * Instance each time. Tests then call it by list index and read back which objects are active, the
 * logged Lines, the one-shot sounds or the quit request. Hides that take time are stepped with
 * Host.AdvanceReal, so the order of calls and advances within a test matters.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.UI;

public sealed class UIPanelsControllerTests : GameWorld
{
    /// <summary>
    /// List positions are the indices used below: windows 0 to 2, of which only 0 starts active,
    /// and popups 0 (with an animator), 1 (a null entry) and 2 (no animator). The last test removes
    /// the AudioSource line by exact text, so changing its spacing here would leave the source in
    /// place there.
    /// </summary>
    private const string Office = """
        { "name": "Office",
          "objects": [
            { "name": "Interface",
              "components": [
                { "type": "Canvas" },
                { "type": "AudioSource", "PlayOnAwake": false },
                { "type": "UIPanelsController",
                  "_panels": [ { "panelName": "Room menu", "panel": "Room menu" }, { "panel": "Shop" }, { "panel": "Open room" } ],
                  "_popups": [ { "panel": "Booster", "animator": "Booster" }, null, { "panel": "Notice" } ] } ],
              "children": [
                { "name": "Room menu" },
                { "name": "Shop", "active": false },
                { "name": "Open room", "active": false },
                { "name": "Booster", "active": false, "components": [ { "type": "PopupAnimation" } ],
                  "children": [ { "name": "Take", "components": [ { "type": "Image" }, { "type": "Button" } ] } ] },
                { "name": "Notice", "active": false } ] } ] }
        """;

    private readonly UIPanelsController _ui;

    public UIPanelsControllerTests()
    {
        Host.LoadDocumentText(Office, "office-test");
        _ui = UIPanelsController.Instance!;
    }

    /// <summary>
    /// Flags come in window index order; the count of 3 has to follow the length of _panels.
    /// </summary>
    private bool[] Shown => [.. Enumerable.Range(0, 3).Select(_ui.IsWindowShown)];

    [Fact]
    public void Windows_are_exclusive_and_remember_the_one_before()
    {
        _ui.ChangeWindow(2);
        Assert.Equal([false, false, true], Shown);
        // The previous window is 0 because the scene opens with window 0 current.
        Assert.Equal((2, 0), (_ui.currentWindow, _ui.lastWindow));

        _ui.ChangeWindow(1);
        Assert.Equal([false, true, false], Shown);
        Assert.Equal((1, 2), (_ui.currentWindow, _ui.lastWindow));

        // Showing the current window again makes it its own last window.
        _ui.ChangeWindow(1);
        Assert.Equal((1, 1), (_ui.currentWindow, _ui.lastWindow));

        // The two-argument form shows a pair of windows and hides the third. With -1 in one place
        // only the other window shows, and the current and last numbers still read (1, 1) after
        // both calls.
        _ui.ChangeWindow(0, 2);
        Assert.Equal([true, false, true], Shown);
        _ui.ChangeWindow(-1, 1);
        Assert.Equal([false, true, false], Shown);
        Assert.Equal((1, 1), (_ui.currentWindow, _ui.lastWindow));

        _ui.CloseWindows();
        Assert.Equal([false, false, false], Shown);
    }

    [Fact]
    public void Unknown_window_and_popup_indices_are_logged_and_change_nothing()
    {
        // Moving off the opening window first means a wrongly accepted call would show up in the
        // final state.
        _ui.ChangeWindow(2);
        _ui.ChangeWindow(7);
        // Window 0 exists but 9 does not, and the whole call is refused: window 0 stays hidden.
        _ui.ChangeWindow(0, 9);
        _ui.ShowPopup(1);
        _ui.ClosePopup(1);
        _ui.ShowPopup(3);

        Assert.Equal([false, false, true], Shown);
        Assert.Equal((2, 0), (_ui.currentWindow, _ui.lastWindow));
        // Messages are compared character for character and in call order. The null entry at index
        // 1 gives a plain line once for showing and once for closing, while index 3 lies past the
        // list and gives an error.
        Assert.Equal(
            [
                "ERROR There is no window 7: the panels controller on 'Interface' has 3.",
                "ERROR There is no window 9: the panels controller on 'Interface' has 3.",
                "Does't exits a dialog in the index 1 of list",
                "Does't exits a dialog in the index 1 of list",
                "ERROR There is no popup 3: the panels controller on 'Interface' has 3.",
            ],
            Lines);
    }

    [Fact]
    public void A_popup_with_an_animation_hides_after_it_even_while_the_game_is_paused()
    {
        _ui.ShowPopup(0);
        var booster = _ui.popups[0].panel!;
        var animation = _ui.popups[0].animator!;
        Host.AdvanceReal(0.5);
        // With game time stopped, only a hide that runs on real time can still finish.
        Time.TimeScale = 0f;

        _ui.ClosePopup(0);
        Assert.Equal(PopupAnimation.HideState, animation.State);
        // The fade has reached zero by 0.28 seconds but the object is still active; at 0.32 in
        // total it is inactive. Changing the hide's length means moving both steps.
        Host.AdvanceReal(0.28);
        Assert.True(booster.ActiveSelf);
        Assert.Equal(0f, booster.GetComponent<FadingGroup>()!.Alpha);
        Assert.False(booster.GetComponent<FadingGroup>()!.Interactable);
        Host.AdvanceReal(0.04);
        Assert.False(booster.ActiveSelf);
    }

    [Fact]
    public void Showing_a_popup_while_it_hides_keeps_it_and_plays_its_show()
    {
        _ui.ShowPopup(0);
        Host.AdvanceReal(0.5);
        _ui.ClosePopup(0);
        // A tenth of a second lands in the middle of the hide, which needs more than 0.28 seconds
        // to finish.
        Host.AdvanceReal(0.1);

        _ui.ShowPopup(0);
        // Waiting 0.5 seconds passes the moment the interrupted hide would have switched the
        // object off.
        Host.AdvanceReal(0.5);

        var booster = _ui.popups[0].panel!;
        Assert.True(booster.ActiveSelf);
        Assert.Equal(PopupAnimation.ShowState, _ui.popups[0].animator!.State);
        Assert.Equal(1f, booster.GetComponent<FadingGroup>()!.Alpha);
        Assert.True(booster.GetComponent<FadingGroup>()!.Interactable);
    }

    [Fact]
    public void A_popup_without_an_animation_hides_at_once_and_all_close_together()
    {
        _ui.ShowPopup(2);
        _ui.ClosePopup(2);
        Assert.False(_ui.IsPopupShown(2));

        _ui.ShowPopup(0);
        _ui.ShowPopup(2);
        Assert.Same(_ui.popups[2].panel, _ui.Owner.Children[^1]);
        // No time passes between these calls, so the animated hide has only begun when ClosePopups
        // has to end it at once.
        _ui.ClosePopup(0);
        _ui.ClosePopups();
        Assert.False(_ui.AnyPopupShown());

        // The hide that was cut short does not come back later.
        _ui.ShowPopup(0);
        Host.AdvanceReal(0.5);
        Assert.True(_ui.IsPopupShown(0));
    }

    [Fact]
    public void Buttons_click_through_the_interface_audio_source()
    {
        _ui.ShowPopup(0);
        Host.Frames(1);
        var take = _ui.popups[0].panel!.Find("Take")!.GetComponent<Button>()!;

        take.Click();
        take.ClickSound = "coin";
        take.Click();

        // One-shots are taken in the order they were played: the default clip first, then the one
        // named by ClickSound.
        Assert.True(AudioWorld.TryTakeOneShot(out var click));
        Assert.Equal("click", click.Clip.Name);
        Assert.Equal(1f, click.Volume);
        Assert.True(AudioWorld.TryTakeOneShot(out var coin));
        Assert.Equal("coin", coin.Clip.Name);
    }

    [Fact]
    public void Without_an_audio_source_a_click_is_logged_and_quitting_asks_the_host()
    {
        Host.LoadDocumentText(Office.Replace("""{ "type": "AudioSource", "PlayOnAwake": false },""", string.Empty, StringComparison.Ordinal), "bare");
        // Instance is read again because _ui was set from the constructor's load, whose controller
        // has an audio source.
        var ui = UIPanelsController.Instance!;

        ui.ClickSound();
        ui.QuitApp();

        Assert.Equal(["ERROR No AudioSource!"], Lines);
        Assert.True(Application.QuitRequested);
    }
}
