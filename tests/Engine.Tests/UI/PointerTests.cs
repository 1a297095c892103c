/*
 * Checks which button, if any, hears a pointer action, and whether the UI or the office beneath it
 * gets the pointer. Each test creates a TestHost, builds canvases and boxes through UiKit, and
 * runs kit.Frame before it acts or asserts. Listeners add names to a list, which shows who was
 * clicked and in what order. Input, UiSystem and Log are static, so one step's result stays there
 * for the next assertion.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Under spans x 100 to 300 and y 100 to 200, Over spans x 250 to 450 and y 150 to 250. The
    /// clicks hit the shared corner, then Under alone, then empty canvas. The list is not cleared
    /// between them, so later expectations include the earlier names.
    /// </summary>
    [Fact]
    public void The_later_sibling_takes_the_click_where_two_buttons_overlap_and_the_pointer_is_consumed()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        UiKit.Button(canvas, "Under", 100f, 100f, 200f, 100f, clicks);
        UiKit.Button(canvas, "Over", 250f, 150f, 200f, 100f, clicks);
        kit.Frame();

        kit.Click(275f, 175f);
        Assert.Equal(["Over"], clicks);
        Assert.True(Input.PointerConsumed);
        Assert.True(Input.PointerOverUi);

        kit.Click(150f, 120f);
        Assert.Equal(["Over", "Under"], clicks);

        kit.Click(900f, 600f);
        Assert.Equal(2, clicks.Count);
        Assert.False(Input.PointerConsumed);
        Assert.False(Input.PointerOverUi);
    }

    /// <summary>
    /// The throwing listener is subscribed first, so a plain multicast call would stop there and
    /// neither "second" nor "coin" would arrive. The expected order also fixes that the button's
    /// own listeners run before the static AnyClicked event.
    /// </summary>
    [Fact]
    public void A_failing_click_listener_is_logged_and_the_others_and_the_sound_hub_still_hear_the_click()
    {
        using var host = new TestHost();
        Log.ToConsole = false;
        var errors = new List<string>();
        Log.Written += (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        };

        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        var button = UiKit.Button(canvas, "Buy", 0f, 0f, 100f, 100f);
        button.ClickSound = "coin";
        button.Clicked += () => throw new InvalidOperationException("broken listener");
        button.Clicked += () => clicks.Add("second");
        Button.AnyClicked += b => clicks.Add(b.ClickSound!);
        kit.Frame();

        kit.Click(50f, 50f);
        Assert.Equal(["second", "coin"], clicks);
        Assert.Contains(errors, e => e.Contains("broken listener", StringComparison.Ordinal) && e.Contains("Buy", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both buttons fill the same box and Popup is created first, so its order of 10 is what puts
    /// it above Hud at 0. Canvases runs from bottom to top, hence the check on its last entry.
    /// </summary>
    [Fact]
    public void A_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        using var host = new TestHost();
        var kit = new UiKit(host, 1920f, 1080f);
        var clicks = new List<string>();
        var top = kit.Canvas("Popup", order: 10);
        var hud = kit.Canvas("Hud", order: 0);
        UiKit.Button(top, "Popup button", 0f, 0f, 100f, 100f, clicks);
        UiKit.Button(hud, "Hud button", 0f, 0f, 100f, 100f, clicks);
        kit.Frame();

        kit.Click(140f, 140f); // 1.5 × the 100-unit box still holds this pixel
        Assert.Equal(["Popup button"], clicks);
        Assert.Same(top, UiSystem.Canvases[^1]);
    }

    /// <summary>
    /// The point (400, 400) lies on Other, which spans 300 to 500, so the off-target cases involve
    /// a second button and not just empty canvas. Other is given no list, so the count covers B
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("press and release on it", 50f, 50f, 50f, 50f, true)]
    [InlineData("press on it, release off it", 50f, 50f, 400f, 400f, false)]
    [InlineData("press off it, release on it", 400f, 400f, 50f, 50f, false)]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string _, float pressX, float pressY, float releaseX, float releaseY, bool clicked)
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        UiKit.Button(canvas, "B", 0f, 0f, 100f, 100f, clicks);
        UiKit.Button(canvas, "Other", 300f, 300f, 200f, 200f);
        kit.Frame();

        kit.Press(pressX, pressY);
        kit.MoveTo(releaseX, releaseY);
        kit.Release();
        Assert.Equal(clicked, clicks.Count == 1);
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks_and_shows_the_states()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        var button = UiKit.Button(canvas, "B", 0f, 0f, 100f, 100f, clicks);
        kit.Frame();

        kit.MoveTo(50f, 50f);
        Assert.Equal(SelectionState.Hovered, button.State);
        kit.Press(50f, 50f);
        Assert.Equal(SelectionState.Pressed, button.State);
        // Leaving with the button held drops the state from Pressed to Hovered, but the press
        // still belongs to this button, so coming back and releasing inside it clicks.
        kit.MoveTo(500f, 500f);
        Assert.Equal(SelectionState.Hovered, button.State);
        Assert.True(Input.PointerConsumed, "a press that began on the UI keeps the pointer");
        kit.MoveTo(60f, 60f);
        kit.Release();
        Assert.Single(clicks);

        // The tint follows the state over the fade time.
        button.Interactable = false;
        host.AdvanceReal(0.5);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.Tint);
    }

    /// <summary>
    /// A disabled button still takes the pointer, so the office does not see the click although no
    /// listener runs. The label is a later sibling over the same box as its button and would win
    /// the click if text caught the pointer.
    /// </summary>
    [Fact]
    public void A_disabled_button_blocks_the_office_but_does_not_click_and_labels_let_the_pointer_through()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        var disabled = UiKit.Button(canvas, "Disabled", 0f, 0f, 100f, 100f, clicks);
        disabled.Interactable = false;
        UiKit.Button(canvas, "Under label", 200f, 0f, 100f, 100f, clicks);
        var label = UiKit.Box(canvas, "Label", 200f, 0f, 100f, 100f).Owner.AddComponent<Text>();
        label.Value = "Buy";
        kit.Frame();

        kit.Click(50f, 50f);
        Assert.Empty(clicks);
        Assert.True(Input.PointerConsumed);

        kit.Click(250f, 50f);
        Assert.Equal(["Under label"], clicks);
    }

    /// <summary>
    /// The press decides who owns the pointer. It starts outside the 300 by 100 button, so crossing
    /// the button neither consumes the pointer nor sets Hovered, and the release over it still
    /// counts as part of the office drag.
    /// </summary>
    [Fact]
    public void A_drag_that_began_in_the_office_keeps_the_pointer_over_the_ui()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        UiKit.Button(canvas, "Hud", 0f, 0f, 300f, 100f, clicks);
        kit.Frame();

        kit.Press(600f, 400f);
        Assert.False(Input.PointerConsumed);
        kit.MoveTo(100f, 50f);
        Assert.False(Input.PointerConsumed);
        Assert.Null(UiSystem.Hovered);
        kit.Release();
        Assert.False(Input.PointerConsumed);
        Assert.Empty(clicks);

        kit.MoveTo(100f, 50f);
        Assert.True(Input.PointerConsumed, "once released, hovering the UI takes the pointer again");
    }

    /// <summary>
    /// At (120, 120) lie Background (0 to 200), the popup panel (50 to 350) and the popup button
    /// (100 to 200, offset from the panel's corner). BlocksRaycasts decides whether the group is
    /// hit at all, then Interactable whether its button clicks. The second and fifth cases differ
    /// only in alpha and end the same.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false, "Background", true)] // invisible and see-through: clicks reach what is beneath
    [InlineData(0f, false, true, "", false)] // invisible, blocking, not interactable: clicks stop there
    [InlineData(0f, true, true, "Popup", false)] // opacity alone changes nothing
    [InlineData(1f, false, false, "Background", true)]
    [InlineData(1f, false, true, "", false)]
    public void A_fading_group_decides_whether_clicks_reach_its_buttons_or_what_lies_beneath(
        float alpha, bool interactable, bool blocksRaycasts, string clicked, bool officeSeesBesideButton)
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        UiKit.Button(canvas, "Background", 0f, 0f, 200f, 200f, clicks);
        var popup = UiKit.Box(canvas, "Popup root", 50f, 50f, 300f, 300f);
        popup.Owner.AddComponent<Image>();
        var group = popup.Owner.AddComponent<FadingGroup>();
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
        UiKit.Button(popup, "Popup", 50f, 50f, 100f, 100f, clicks);
        kit.Frame();

        kit.Click(120f, 120f);
        Assert.Equal(clicked.Length == 0 ? [] : new[] { clicked }, clicks);

        // Beside the button only the popup's own panel lies over the office.
        kit.Press(300f, 300f);
        // Background ends at 200, so only the panel can consume a press at (300, 300). The flag is
        // negated because the office sees the pointer when the UI does not consume it.
        Assert.Equal(officeSeesBesideButton, !Input.PointerConsumed);
        kit.Release();
    }

    [Fact]
    public void A_popup_faded_out_by_a_tween_is_no_longer_drawn_and_lets_clicks_through_once_it_stops_blocking()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        UiKit.Button(canvas, "Office button", 0f, 0f, 200f, 200f, clicks);
        var popup = UiKit.Box(canvas, "Popup", 0f, 0f, 200f, 200f);
        popup.Owner.AddComponent<Image>();
        var group = popup.Owner.AddComponent<FadingGroup>();
        kit.Frame();

        // Reaching zero alpha does not stop the group blocking; this callback does. It runs
        // between the two time steps: 0.2 s is short of the 0.25 s fade, 0.3 s is past it.
        Tweens.Fade(group, 0f, 0.25f).WhenComplete(() => group.BlocksRaycasts = false);
        host.Advance(0.2);
        // A linear fade would stand at 1 − 0.2 / 0.25 = 0.2 here; the wide range leaves room for
        // other easing curves.
        Assert.InRange(group.Alpha, 0.01f, 0.5f);
        Assert.Equal(2, UiSystem.DrawList.Count);
        host.Advance(0.1);

        Assert.Equal(0f, group.Alpha);
        Assert.Single(UiSystem.DrawList.Commands.ToArray());
        kit.Click(100f, 100f);
        Assert.Equal(["Office button"], clicks);
    }

    [Fact]
    public void A_fading_group_multiplies_the_colours_below_it()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var outer = UiKit.Box(canvas, "Outer", 0f, 0f, 100f, 100f);
        outer.Owner.AddComponent<FadingGroup>().Alpha = 0.5f;
        var inner = UiKit.Box(outer, "Inner", 0f, 0f, 50f, 50f);
        inner.Owner.AddComponent<FadingGroup>().Alpha = 0.5f;
        var image = inner.Owner.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0f, 0.8f);
        var hidden = UiKit.Box(canvas, "Hidden", 0f, 0f, 100f, 100f);
        hidden.Owner.AddComponent<FadingGroup>().Alpha = 0f;
        hidden.Owner.AddComponent<Image>();
        kit.Frame();

        // Alpha multiplies down the hierarchy, 0.8 × 0.5 × 0.5 = 0.2, while red, green and blue
        // stay as set. A single command also shows that Outer, which has no graphic, and Hidden,
        // at zero alpha, draw nothing.
        var command = Assert.Single(UiSystem.DrawList.Commands.ToArray());
        Assert.Same(image, command.Source);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), command.Color);
    }
}
