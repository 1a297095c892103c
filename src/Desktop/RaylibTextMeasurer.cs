using System.Text;
using Deskwork.Engine.UI;

namespace Deskwork.Desktop;

/// <summary>
/// Measures text with the loaded font for the UI layout. A run's width is the sum of its glyph advances plus
/// the letter spacing after each glyph, the same sums Raylib makes when it draws, so widths add up and scale
/// linearly with the size.
/// </summary>
internal sealed class RaylibTextMeasurer(FontSet font) : ITextMeasurer
{
    private readonly Dictionary<int, float> _advances = [];

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        var spacing = FontSet.Spacing(fontSize);
        foreach (var rune in text.EnumerateRunes())
        {
            width += (AdvanceAtBase(rune.Value) * fontSize / FontSet.AtlasSize) + spacing;
        }

        return width;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private float AdvanceAtBase(int codepoint)
    {
        if (!_advances.TryGetValue(codepoint, out var advance))
        {
            advance = font.Advance(codepoint, FontSet.AtlasSize);
            if (advance <= 0f)
            {
                // Raylib draws a missing glyph as '?', so lay it out as one.
                advance = font.Advance('?', FontSet.AtlasSize);
            }

            _advances[codepoint] = advance;
        }

        return advance;
    }
}
