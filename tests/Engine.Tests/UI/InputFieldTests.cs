/*
 * Drives a text field through simulated clicks, typing and keys, and checks its value, caret,
 * focus and events. MakeField builds the same field for the tests, so the pixel positions they
 * click on depend on its geometry.
 */
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class InputFieldTests
{
    [Fact]
    public void A_focused_field_takes_typing_and_editing_keys_up_to_its_limit_and_submits_on_enter()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var field = MakeField(kit, out var placeholder);
        field.CharacterLimit = 6;
        var changes = new List<string>();
        var submitted = new List<string>();
        field.Changed += changes.Add;
        field.Submitted += submitted.Add;
        kit.Frame();

        // Nothing has focus yet, so typed characters must not reach the field.
        kit.Type("ignored");
        Assert.Equal(string.Empty, field.Value);

        kit.Click(150f, 120f);
        Assert.True(field.IsFocused);
        Assert.True(UiSystem.KeyboardCaptured);
        // The backspace and tab arrive here as characters, not keys, and are dropped: the value
        // stays Acme.
        kit.Type("Acme\b\t");
        Assert.Equal("Acme", field.Value);
        Assert.False(placeholder.Enabled);

        kit.Key(Key.Backspace);
        Assert.Equal("Acm", field.Value);
        kit.Key(Key.Home);
        kit.Type("X");
        Assert.Equal("XAcm", field.Value);
        // End puts the caret at 4 and Left at 3, so Delete removes the m after the caret and
        // leaves the caret where it is.
        kit.Key(Key.End);
        kit.Key(Key.Left);
        kit.Key(Key.Delete);
        Assert.Equal("XAc", field.Value);
        Assert.Equal(3, field.CaretPosition);

        // With three characters present and a limit of 6, d, e and f fit while g and h are
        // refused.
        kit.Type("defgh");
        Assert.Equal("XAcdef", field.Value);

        kit.Key(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["XAcdef"], submitted);
        // Changed fires once per accepted character or deletion. Caret moves, the dropped control
        // characters and the refused g and h add no entries.
        Assert.Equal(["A", "Ac", "Acm", "Acme", "Acm", "XAcm", "XAc", "XAcd", "XAcde", "XAcdef"], changes);
        Assert.Equal("XAcdef", field.TextComponent!.Value);
    }

    [Fact]
    public void A_click_elsewhere_takes_the_focus_away_and_the_caret_is_drawn_only_while_focused()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var field = MakeField(kit, out var placeholder);
        field.Value = "Deskwork";
        kit.Frame();

        kit.Click(150f, 120f);
        Assert.True(field.IsFocused);
        // The caret is the command whose Source is the field itself; the text and placeholder are
        // separate components with their own commands.
        Assert.Contains(UiSystem.DrawList.Commands.ToArray(), c => c.Source == field);

        kit.Click(900f, 600f);
        Assert.False(field.IsFocused);
        Assert.DoesNotContain(UiSystem.DrawList.Commands.ToArray(), c => c.Source == field);

        // Emptying the value brings the placeholder back at once, with no frame in between.
        field.Value = string.Empty;
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void A_press_places_the_caret_between_the_nearest_characters()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var field = MakeField(kit, out _);
        field.Value = "abcdef";
        kit.Frame();

        // The text starts at x 110; characters are 10 wide at size 20.
        kit.Click(110f + 34f, 120f);
        Assert.Equal(3, field.CaretPosition);
        kit.Click(110f + 200f, 120f); // past the last character, still inside the field
        Assert.Equal(6, field.CaretPosition);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var field = MakeField(kit, out _);
        field.Value = new string('x', 40);
        // The caret goes to the end so that Backspace has characters to remove. Focus() leaves it
        // there, whereas a click would place it by the pointer.
        field.CaretPosition = 40;
        kit.Frame();
        field.Focus();

        // The key is down in all 24 frames, yet one character goes: the press itself deletes, and
        // repeating has not begun.
        for (var i = 0; i < 24; i++)
        {
            kit.Frame(f => f.KeysDown.Add(Key.Backspace));
        }

        Assert.Equal(39, field.Value.Length);

        for (var i = 0; i < 30; i++)
        {
            kit.Frame(f => f.KeysDown.Add(Key.Backspace));
        }

        // 30 more held frames must remove between 7 and 13 characters, which proves repeating
        // without fixing its exact rate.
        Assert.InRange(field.Value.Length, 26, 32);
    }

    /// <summary>A 300×40 field at (100, 100), its text inset by 10.</summary>
    private static InputField MakeField(UiKit kit, out Text placeholder)
    {
        var canvas = kit.Canvas();
        var box = UiKit.Box(canvas, "Name", 100f, 100f, 300f, 40f);
        box.Owner.AddComponent<Image>();
        var text = new SceneObject("Text", box.Owner).AddComponent<Text>();
        // The insets leave the text 110–390 by 105–135 on the canvas; the caret test counts its
        // character positions from that 110.
        text.RectTransform.Stretch(10f, 5f, 10f, 5f);
        text.FontSize = 20f;
        placeholder = new SceneObject("Placeholder", box.Owner).AddComponent<Text>();
        placeholder.RectTransform.Stretch(10f, 5f, 10f, 5f);
        placeholder.Value = "Company name";
        var field = box.Owner.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }
}
