using System.Globalization;
using System.Text;

namespace Deskwork.Desktop;

/// <summary>
/// Measures test lines with the font the game loaded (Raylib needs a window for that) and prints one
/// <c>font-check key=value</c> line per result: every Cyrillic letter of a sentence has a glyph with a width,
/// and a number grouped with no-break spaces is wider than its bare digits, both as the UI lays text out and as
/// Raylib draws it.
/// </summary>
internal static class FontCheck
{
    public const string Cyrillic = "Съешь же ещё этих мягких французских булок, да выпей чаю";
    public const string Grouped = "1\u00A0234\u00A0567,89";
    public const string Bare = "1234567,89";

    public static int Run(FontSet font, TextWriter output)
    {
        const float Size = 32f;
        var measurer = new RaylibTextMeasurer(font);
        var missing = new List<string>();
        foreach (var rune in Cyrillic.EnumerateRunes())
        {
            if (rune.Value != ' ' && rune.Value != ',' && font.Advance(rune.Value, Size) <= 0f)
            {
                missing.Add($"U+{rune.Value:X4}");
            }
        }

        foreach (var c in Grouped)
        {
            if (font.Advance(c, Size) <= 0f)
            {
                missing.Add($"U+{(int)c:X4}");
            }
        }

        var layoutGrouped = measurer.MeasureWidth(Grouped, Size);
        var layoutBare = measurer.MeasureWidth(Bare, Size);
        var drawnGrouped = font.Measure(Grouped, Size).X;
        var drawnBare = font.Measure(Bare, Size).X;
        var ok = !font.IsFallback && missing.Count == 0 && layoutGrouped > layoutBare && drawnGrouped > drawnBare;
        var lines = new StringBuilder();
        void Line(string key, object value) => lines.Append(CultureInfo.InvariantCulture, $"font-check {key}={value}\n");
        Line("fallback", font.IsFallback ? "yes" : "no");
        Line("glyphs", font.Font.GlyphCount);
        Line("missing", missing.Count == 0 ? "none" : string.Join(",", missing));
        Line("nbsp-advance", font.Advance(0xA0, Size).ToString("F2", CultureInfo.InvariantCulture));
        Line("space-advance", font.Advance(' ', Size).ToString("F2", CultureInfo.InvariantCulture));
        Line("layout-grouped", layoutGrouped.ToString("F2", CultureInfo.InvariantCulture));
        Line("layout-bare", layoutBare.ToString("F2", CultureInfo.InvariantCulture));
        Line("drawn-grouped", drawnGrouped.ToString("F2", CultureInfo.InvariantCulture));
        Line("drawn-bare", drawnBare.ToString("F2", CultureInfo.InvariantCulture));
        Line("result", ok ? "pass" : "fail");
        output.Write(lines.ToString());
        return ok ? 0 : 5;
    }
}
