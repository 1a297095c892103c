/*
 * Checks how RichText.Parse splits a string with colour tags into plain text and coloured spans.
 * Each case gives the source, the expected plain text and the expected pieces; the test fills a
 * span list through Parse and cuts the pieces out of the result.
 */
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Green = Color.FromHex("#00B337");
    private static readonly Color Red = Color.FromHex("#FF0000");

    /// <summary>
    /// A null colour means the piece lies in no colour tag. Closing an inner tag brings back the
    /// outer colour, an unclosed tag runs to the end, and a pair with nothing inside yields no
    /// span. A rejected opening tag leaves its closing tag as literal text too.
    /// </summary>
    public static TheoryData<string, string, (string Text, Color? Color)[]> Cases => new()
    {
        { "plain", "plain", [("plain", null)] },
        { "+<color=#00B337>$120</color>/h", "+$120/h", [("+", null), ("$120", Green), ("/h", null)] },
        {
            "<color=#FF0000>a<color=#00B337>b</color>c</color>d", "abcd",
            [("a", Red), ("b", Green), ("c", Red), ("d", null)]
        },
        { "<COLOR=\"#ff0000\">x</Color>", "x", [("x", Red)] },
        { "<color=#00FF0080>half</color>", "half", [("half", new Color(0f, 1f, 0f, 128f / 255f))] },
        { "open <color=#00B337>to the end", "open to the end", [("open ", null), ("to the end", Green)] },
        { "a </color> b", "a </color> b", [("a </color> b", null)] },
        { "<color=#12345>x</color>", "<color=#12345>x</color>", [("<color=#12345>x</color>", null)] },
        { "<color=red>x</color>", "<color=red>x</color>", [("<color=red>x</color>", null)] },
        { "<color=#GG0000>x", "<color=#GG0000>x", [("<color=#GG0000>x", null)] },
        { "1 < 2 <b>", "1 < 2 <b>", [("1 < 2 <b>", null)] },
        { "<color=\"#FF0000>x", "<color=\"#FF0000>x", [("<color=\"#FF0000>x", null)] },
        { "<color=#FF0000></color>", "", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_become_coloured_spans_and_anything_malformed_stays_as_typed(string source, string plain, (string Text, Color? Color)[] expected)
    {
        var spans = new List<RichTextSpan>();
        var result = RichText.Parse(source, spans);

        Assert.Equal(plain, result);
        // Start and Length index the returned plain text, not the source, since the tags are
        // already gone.
        Assert.Equal(expected, spans.Select(s => (result.Substring(s.Start, s.Length), s.Color)).ToArray());
    }
}
