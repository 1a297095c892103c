/*
 * Covers driving the UI without aiming at buttons: Tab focus, Enter, Escape, closing panels by a
 * click outside, and tooltips. The tests build canvases through UiKit, feed keys and pointer moves
 * frame by frame, and read the outcome from UiSystem, the draw list and a list of clicked button
 * names. Frames matter here, since a key or pointer change takes effect when a frame runs.
 */
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class KeyboardTests
{
    [Fact]
    public void Tab_walks_the_pressable_buttons_in_draw_order_shift_tab_walks_back_and_enter_presses()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var back = kit.Canvas("Back");
        var front = kit.Canvas("Front", order: 5);
        var clicks = new List<string>();
        // C is created first but sits on the front canvas, so reaching it last shows that Tab
        // follows draw order, not creation order.
        UiKit.Button(front, "C", 100f, 300f, 80f, 40f, clicks);
        UiKit.Button(back, "A", 100f, 100f, 80f, 40f, clicks);
        var off = UiKit.Button(back, "Off", 200f, 100f, 80f, 40f, clicks);
        off.Interactable = false;
        var hidden = UiKit.Button(back, "Hidden", 300f, 100f, 80f, 40f, clicks);
        hidden.Owner.SetActive(false);
        UiKit.Button(back, "B", 100f, 200f, 80f, 40f, clicks);
        // At x 2000 this button lies beyond the 1280-wide window, so Tab must skip it like the
        // disabled and the hidden one.
        UiKit.Button(back, "Outside", 2000f, 100f, 80f, 40f, clicks);
        kit.Frame();

        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            kit.Key(Key.Tab);
            seen.Add(UiSystem.KeyboardFocus?.Owner.Name);
        }

        // Three buttons qualify, so the fourth Tab wraps round to A.
        Assert.Equal(["A", "B", "C", "A"], seen);
        // Shift+Tab from A, the first button, wraps backwards to C. The empty frame after it lets
        // both keys go, so that the next key counts as a fresh press.
        kit.Frame(f => f.KeysDown.UnionWith([Key.LeftShift, Key.Tab]));
        kit.Frame();
        Assert.Equal("C", UiSystem.KeyboardFocus?.Owner.Name);

        kit.Key(Key.Enter);
        Assert.Equal(["C"], clicks);

        // The ring is drawn around the focus, over everything else.
        var ring = UiSystem.DrawList.Commands[^1];
        Assert.Equal(UiDrawKind.Outline, ring.Kind);
        Assert.True(ring.Rect.X < 100f && ring.Rect.Right > 180f && ring.Rect.Y < 300f && ring.Rect.Bottom > 340f);

        // The pointer takes over: the ring goes and Enter presses nothing.
        kit.MoveTo(600f, 600f);
        kit.Press(600f, 600f);
        kit.Release();
        Assert.Null(UiSystem.KeyboardFocus);
        kit.Key(Key.Enter);
        Assert.Equal(["C"], clicks);
        Assert.DoesNotContain(UiSystem.DrawList.Commands.ToArray(), c => c.Kind == UiDrawKind.Outline);
    }

    [Fact]
    public void Escape_closes_the_latest_open_panel_first_and_with_none_open_asks_the_game()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        UiKit.Button(canvas, "Behind", 10f, 10f, 80f, 40f, clicks);
        var first = UiKit.Box(canvas, "First", 0f, 0f, 1280f, 720f).Owner;
        first.AddComponent<Image>();
        first.AddComponent<Dismissable>();
        UiKit.Button(first.GetComponent<RectTransform>()!, "In First", 500f, 100f, 80f, 40f, clicks);
        var second = UiKit.Box(canvas, "Second", 0f, 0f, 1280f, 720f).Owner;
        second.AddComponent<Image>();
        var animated = 0;
        second.AddComponent<Dismissable>().Dismissed += () => animated++;
        UiKit.Button(second.GetComponent<RectTransform>()!, "In Second", 500f, 300f, 80f, 40f, clicks);
        var asked = 0;
        UiSystem.EscapeWithNothingOpen += () => asked++;
        // Both panels are switched off and then on again in a known order, because OpenPanels
        // lists them by when they opened, the latest last.
        second.SetActive(false);
        first.SetActive(false);
        first.SetActive(true);
        second.SetActive(true);
        kit.Frame();
        Assert.Equal(["First", "Second"], UiSystem.OpenPanels.Select(p => p.Owner.Name));

        // Tab stays inside the top panel.
        kit.Key(Key.Tab);
        kit.Key(Key.Tab);
        Assert.Equal("In Second", UiSystem.KeyboardFocus?.Owner.Name);

        // A listener decides how the panel closes (a popup plays its hide first).
        kit.Key(Key.Escape);
        Assert.Equal(1, animated);
        Assert.True(second.ActiveSelf);
        second.SetActive(false);

        // First has no Dismissed listener, so Escape switches it off directly. The next Escape
        // finds no open panel and raises EscapeWithNothingOpen instead.
        kit.Key(Key.Escape);
        Assert.False(first.ActiveSelf);
        Assert.Equal(0, asked);
        kit.Key(Key.Escape);
        Assert.Equal(1, asked);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_click_on_the_backdrop_closes_a_panel_that_asks_for_it_and_a_click_on_its_card_does_not()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var clicks = new List<string>();
        UiKit.Button(canvas, "Behind", 10f, 10f, 80f, 40f, clicks);
        var panel = UiKit.Box(canvas, "Panel", 0f, 0f, 1280f, 720f).Owner;
        panel.AddComponent<Image>();
        var dismissable = panel.AddComponent<Dismissable>();
        var card = UiKit.Box(panel.GetComponent<RectTransform>()!, "Card", 400f, 200f, 400f, 300f);
        card.Owner.AddComponent<Image>();
        kit.Frame();

        // CloseOnOutsideClick has not been set yet, so a click on the backdrop leaves the panel
        // open.
        kit.Click(20f, 20f);
        Assert.True(panel.ActiveSelf);

        // A click that lands just as the panel opens was meant for what was under it: it closes nothing.
        dismissable.CloseOnOutsideClick = true;
        // Switching the panel off and on counts as a new opening and starts the grace period
        // again.
        panel.SetActive(false);
        panel.SetActive(true);
        kit.Click(20f, 20f);
        Assert.True(panel.ActiveSelf);

        // Once the grace period has passed in real time, position decides: (600, 300) is on the
        // card and keeps the panel open, while (20, 20) is on the backdrop and closes it.
        host.AdvanceReal(Dismissable.OutsideClickGraceSeconds);
        kit.Click(600f, 300f);
        Assert.True(panel.ActiveSelf);
        kit.Click(20f, 20f);
        Assert.False(panel.ActiveSelf);

        // The press that closed the panel did not fall through to the button behind it.
        Assert.Empty(clicks);
        Assert.True(Input.PointerConsumed);
    }

    [Fact]
    public void A_button_tooltip_shows_after_the_pointer_rests_on_it_and_goes_when_it_leaves()
    {
        // With 0.1 seconds a frame, the five frames below make half a second of rest, enough for
        // the tooltip to appear.
        using var host = new TestHost(step: 0.1);
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var button = UiKit.Button(canvas, "Buy", 100f, 100f, 120f, 40f);
        button.Tooltip = "Pays back in 3 h";
        UiKit.Button(canvas, "Plain", 400f, 100f, 120f, 40f);
        kit.MoveTo(150f, 120f);
        Assert.Null(UiSystem.ShownTooltip);
        for (var i = 0; i < 5; i++)
        {
            kit.Frame();
        }

        Assert.Equal("Pays back in 3 h", UiSystem.ShownTooltip);
        // The tooltip is drawn over everything else: its text is the last command and its card the
        // one before, which the edge check below reads.
        var text = UiSystem.DrawList.Commands[^1];
        Assert.Equal((UiDrawKind.Text, "Pays back in 3 h"), (text.Kind, text.Text));
        Assert.True(text.Rect.X > 150f && text.Rect.Y > 120f);

        kit.MoveTo(450f, 120f);
        for (var i = 0; i < 5; i++)
        {
            kit.Frame();
        }

        Assert.Null(UiSystem.ShownTooltip);
        Assert.DoesNotContain(UiSystem.DrawList.Commands.ToArray(), c => c.Text == "Pays back in 3 h");

        // Near the window's edge it stays inside.
        button.RectTransform.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1180f, 690f), new System.Numerics.Vector2(100f, 30f));
        kit.MoveTo(1270f, 710f);
        for (var i = 0; i < 5; i++)
        {
            kit.Frame();
        }

        var card = UiSystem.DrawList.Commands[^2];
        Assert.True(card.Rect.Right <= 1280f && card.Rect.Bottom <= 720f, card.Rect.ToString());
    }
}
