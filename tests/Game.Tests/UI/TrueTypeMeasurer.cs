using System.Buffers.Binary;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.UI;

/// <summary>
/// Text widths from the advance widths of a TrueType font file, summed as the desktop's measurer sums them
/// (each glyph's advance at the atlas size, rounded, plus the letter spacing of 1/48 of the size), so layout
/// tests see the widths the window will draw without opening one.
/// </summary>
public sealed class TrueTypeMeasurer : ITextMeasurer
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private const float AtlasSize = 48f;

    private readonly Dictionary<int, ushort> _glyphs = [];
    private readonly ushort[] _advances;
    private readonly float _unitsPerEm;

    private TrueTypeMeasurer(byte[] font)
    {
        var tables = Tables(font);
        _unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(tables["head"] + 18));
        var metrics = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(tables["hhea"] + 34));
        var hmtx = tables["hmtx"];
        _advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++)
        {
            _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hmtx + (i * 4)));
        }

        ReadCmap(font, tables["cmap"]);
    }

    /// <summary>The measurer of the font at <paramref name="path"/>, or null when the file is not there.</summary>
    public static TrueTypeMeasurer? Open(string path = DejaVuSans) => File.Exists(path) ? new TrueTypeMeasurer(File.ReadAllBytes(path)) : null;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += (MathF.Round(Advance(rune.Value) * AtlasSize / _unitsPerEm) / AtlasSize * fontSize) + (fontSize / AtlasSize);
        }

        return width;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private int Advance(int codepoint)
    {
        // A glyph the font lacks is drawn as '?'.
        var glyph = _glyphs.TryGetValue(codepoint, out var g) ? g : _glyphs.GetValueOrDefault('?');
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    private static Dictionary<string, int> Tables(byte[] font)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }

        return tables;
    }

    // The Unicode BMP subtable (format 4): segments of code points mapped by a delta or through a glyph array.
    private void ReadCmap(byte[] font, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            var table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(table)) == 4 && (platform == 0 || (platform == 3 && encoding == 1)))
            {
                ReadFormat4(font, table);
                return;
            }
        }

        throw new InvalidDataException("The font has no Unicode character map of format 4.");
    }

    private void ReadFormat4(byte[] font, int table)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        var segments = U16(table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var offsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int start = U16(starts + (s * 2)), end = U16(ends + (s * 2));
            var delta = (short)U16(deltas + (s * 2));
            var offset = U16(offsets + (s * 2));
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = offset == 0
                    ? (ushort)((c + delta) & 0xFFFF)
                    : U16(offsets + (s * 2) + offset + ((c - start) * 2)) is var raw and not 0 ? (ushort)((raw + delta) & 0xFFFF) : (ushort)0;
                if (glyph != 0)
                {
                    _glyphs[c] = glyph;
                }
            }
        }
    }
}
