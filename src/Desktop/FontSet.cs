using System.Numerics;
using Deskwork.Engine;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>
/// The game's font: DejaVu Sans with Latin, Cyrillic and the spaces used to group digits. Raylib only gives
/// U+0020 a blank advance, so the no-break spaces get the space's advance here, or grouped numbers would lose
/// their gaps. When the file is missing the built-in font is used and that is logged.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Pixel size the atlas is rasterised at; text is scaled from it.</summary>
    public const int AtlasSize = 48;

    private readonly bool _owned;

    private FontSet(Font font, bool owned, bool isFallback)
    {
        Font = font;
        _owned = owned;
        IsFallback = isFallback;
    }

    public Font Font { get; }

    public bool IsFallback { get; }

    public static FontSet Load(string path = DefaultPath)
    {
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                FixBlankAdvances(font);
                return new FontSet(font, owned: true, isFallback: false);
            }

            Log.Error($"The font '{path}' could not be read; using the built-in font.");
        }
        else
        {
            Log.Line($"The font '{path}' is not installed; using the built-in font (install fonts-dejavu-core for Cyrillic).");
        }

        var fallback = Raylib.GetFontDefault();
        FixBlankAdvances(fallback);
        return new FontSet(fallback, owned: false, isFallback: true);
    }

    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    /// <summary>The advance of one codepoint at <paramref name="size"/> pixels (0 when the font lacks it).</summary>
    public float Advance(int codepoint, float size)
    {
        var index = Raylib.GetGlyphIndex(Font, codepoint);
        var glyph = Font.Glyphs[index];
        if (glyph.Value != codepoint)
        {
            return 0f;
        }

        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width + glyph.OffsetX;
        return advance * size / Font.BaseSize;
    }

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>Letter spacing grows with the size so small and large text keep the same look.</summary>
    public static float Spacing(float size) => size / 48f;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);   // ASCII
        AddRange(list, 0xA0, 0xFF);   // Latin-1, with the no-break space
        AddRange(list, 0x100, 0x17F); // Latin Extended-A
        AddRange(list, 0x400, 0x45F); // Cyrillic
        AddRange(list, 0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        AddRange(list, 0x25A0, 0x25FF); // geometric shapes: the signs on the menus' icons and badges
        list.AddRange([0x202F, 0x20AC, 0x20BD, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2666, 0x2713, 0x00D7]);
        return [.. list.Distinct()];
    }

    private static void AddRange(List<int> list, int from, int to)
    {
        for (var c = from; c <= to; c++)
        {
            list.Add(c);
        }
    }

    private static void FixBlankAdvances(Font font)
    {
        var space = Raylib.GetGlyphIndex(font, ' ');
        var spaceAdvance = font.Glyphs[space].AdvanceX;
        if (spaceAdvance == 0)
        {
            spaceAdvance = (int)font.Recs[space].Width;
        }

        foreach (var blank in new[] { 0xA0, 0x202F, 0x2007 })
        {
            var index = Raylib.GetGlyphIndex(font, blank);
            if (font.Glyphs[index].Value == blank)
            {
                font.Glyphs[index].AdvanceX = spaceAdvance;
            }
        }
    }
}
