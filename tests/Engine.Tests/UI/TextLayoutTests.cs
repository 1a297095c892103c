/*
 * Checks how Text breaks, aligns, cuts, sizes and colours its lines. MakeText places one text box
 * on a new canvas, and tests change its settings and read Runs, LineCount or ResolvedFontSize
 * directly, mostly without running a frame, so the layout must be worked out again on reading.
 * Widths come from the measurer held by UiSystem; WideMeasurer replaces the fallback in one test
 * to show that the layout depends on it.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class TextLayoutTests
{
    // The fallback measurer: at size 20 every character is 10 units wide and a line 24 units high.
    private const float Size = 20f;

    /// <summary>
    /// "the quick" takes 90 units, so it fits in 100 but not in 85. A 20-letter word in 80 units is
    /// cut into 8, 8 and 4. Spaces at a break are dropped, while the double space inside a line is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 100f, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 85f, new[] { "the", "quick", "brown", "fox" })]
    [InlineData("supercalifragilistic", 80f, new[] { "supercal", "ifragili", "stic" })]
    [InlineData("one\n\ntwo  three", 1000f, new[] { "one", "", "two  three" })]
    [InlineData("a     b", 30f, new[] { "a", "b" })]
    public void Wrapping_breaks_at_spaces_and_cuts_words_that_cannot_fit(string value, float width, string[] lines)
    {
        using var host = new TestHost();
        var text = MakeText(host, value, width, 1000f);
        text.Wrap = true;

        // An empty line yields no run but still adds to the line count and the height, so it is
        // filtered out here only.
        Assert.Equal(lines.Where(l => l.Length > 0), text.Runs.Select(r => r.Value));
        Assert.Equal(lines.Length, text.LineCount);
        Assert.Equal(lines.Length * 24f, text.PreferredHeight, 3);
    }

    /// <summary>
    /// The text is 40 by 24 in a box of 100 by 76, leaving 60 and 52 spare: none, half or all of it
    /// goes before the text. Run positions are relative to the box, not to the canvas.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 30f, 26f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 60f, 52f)]
    public void Lines_follow_the_alignment(HorizontalAlignment horizontal, VerticalAlignment vertical, float x, float y)
    {
        using var host = new TestHost();
        var text = MakeText(host, "abcd", 100f, 76f);
        text.HorizontalAlignment = horizontal;
        text.VerticalAlignment = vertical;

        var run = Assert.Single(text.Runs);
        Assert.Equal(x, run.X, 3);
        Assert.Equal(y, run.Y, 3);
        Assert.Equal(40f, run.Width, 3);
    }

    /// <summary>
    /// A 60-unit line holds six characters and the ellipsis counts as one, so five letters remain
    /// beside it. With wrapping, a height of 50 holds two lines of 24 and the rest is cut. Overflow
    /// keeps the whole text and does not report it as truncated.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Overflow, false, new[] { "abcdefghij" }, false)]
    [InlineData(TextOverflow.Truncate, false, new[] { "abcdef" }, true)]
    [InlineData(TextOverflow.Ellipsis, false, new[] { "abcde…" }, true)]
    [InlineData(TextOverflow.Truncate, true, new[] { "aa bb", "cc dd" }, true)]
    [InlineData(TextOverflow.Ellipsis, true, new[] { "aa bb", "cc dd…" }, true)]
    public void Text_that_does_not_fit_is_cut_as_asked(TextOverflow overflow, bool wrap, string[] lines, bool truncated)
    {
        using var host = new TestHost();
        var text = MakeText(host, wrap ? "aa bb cc dd ee ff" : "abcdefghij", 60f, 50f);
        text.Overflow = overflow;
        text.Wrap = wrap;

        Assert.Equal(lines, text.Runs.Select(r => r.Value));
        Assert.Equal(truncated, text.IsTruncated);
    }

    [Fact]
    public void Coloured_runs_are_placed_along_their_line_and_drawn_in_their_colours()
    {
        using var host = new TestHost();
        var kit = new UiKit(host, 1920f, 1080f);
        var text = MakeText(host, "+<color=#00B337>$120</color>/h", 300f, 30f);
        text.Color = new Color(1f, 1f, 1f, 0.5f);
        kit.Frame();

        Assert.Equal(["+", "$120", "/h"], text.Runs.Select(r => r.Value));
        Assert.Equal([0f, 10f, 50f], text.Runs.Select(r => r.X));
        var commands = UiSystem.DrawList.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text).ToArray();
        Assert.Equal(3, commands.Length);
        // The tag supplies the colour and the text's own alpha still applies, so a fading text
        // fades its coloured parts too.
        Assert.Equal(Color.FromHex("#00B337").WithAlpha(0.5f), commands[1].Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), commands[0].Color);

        // Window pixels at scale 1.5: the text box starts at (15, 15) and each character is 15 px.
        RectLayoutTests.AssertRect(new Rect(15f + 15f, 15f, 60f, 36f), commands[1].Rect);
        Assert.Equal(30f, commands[1].FontSize, 3);
    }

    /// <summary>
    /// FontSize is the upper limit. Ten characters are 5 × size wide, so 100 units allow 20; "ab"
    /// would allow more but stops at 40; 200 characters need 800 units even at 8, so the minimum
    /// stands.
    /// </summary>
    [Fact]
    public void Best_fit_picks_the_largest_whole_size_that_fits()
    {
        using var host = new TestHost();
        var text = MakeText(host, "abcdefghij", 100f, 100f);
        text.FontSize = 40f;
        text.MinFontSize = 8f;
        text.BestFit = true;

        Assert.Equal(20f, text.ResolvedFontSize);
        text.Value = "ab";
        Assert.Equal(40f, text.ResolvedFontSize);
        text.Value = new string('x', 200);
        Assert.Equal(8f, text.ResolvedFontSize);
    }

    /// <summary>
    /// A character is half the size wide, so 13 letters need 97.5 units at 15 but 104 at 16. The
    /// 27-letter word still needs 108 at the minimum of 8, so the size stays there although the
    /// word does not fit a line whole.
    /// </summary>
    [Theory]
    [InlineData("packing table", 20f)]
    [InlineData("longwordtable", 15f)]
    [InlineData("averyveryverylongwordindeed", 8f)]
    public void Best_fit_with_wrapping_shrinks_rather_than_cut_a_word_down_to_the_minimum(string value, float size)
    {
        // 100 wide, two lines of 24 at size 20: "packing" fits a line whole at 20; a 13-letter word needs size 15.
        using var host = new TestHost();
        var text = MakeText(host, value, 100f, 48f);
        text.FontSize = 20f;
        text.MinFontSize = 8f;
        text.Wrap = true;
        text.BestFit = true;

        Assert.Equal(size, text.ResolvedFontSize);
    }

    /// <summary>
    /// Seven characters at 10 make 70, too wide for 65, so the text wraps; PreferredWidth still
    /// gives the unwrapped width. The new measurer makes it 6 × 10 + 1 = 61, which fits one line,
    /// and nothing on the text itself is touched.
    /// </summary>
    [Fact]
    public void A_measurer_set_by_the_host_lays_the_text_out_again()
    {
        using var host = new TestHost();
        var text = MakeText(host, "aaa bbb", 65f, 100f);
        text.Wrap = true;
        Assert.Equal(2, text.LineCount);
        Assert.Equal(70f, text.PreferredWidth, 3);

        UiSystem.TextMeasurer = new WideMeasurer();
        Assert.Equal(1, text.LineCount);
        Assert.Equal(61f, text.PreferredWidth, 3);
        Assert.Equal(30f, text.PreferredHeight, 3);
    }

    private static Text MakeText(TestHost host, string value, float width, float height)
    {
        // The host is not used here, but taking it as a parameter means a caller must have created
        // one before the scene objects below.
        _ = host;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var text = UiKit.Box(canvas, "Text", 10f, 10f, width, height).Owner.AddComponent<Text>();
        text.FontSize = Size;
        text.Value = value;
        return text;
    }

    /// <summary>Letters are wide, spaces are narrow; lines are 30 high at any size.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            var width = 0f;
            foreach (var c in text)
            {
                width += c == ' ' ? 1f : 10f;
            }

            // Widths are given for the test size of 20 and scaled in proportion to the requested
            // size.
            return width * fontSize / Size;
        }

        public float LineHeight(float fontSize) => 30f;
    }
}
