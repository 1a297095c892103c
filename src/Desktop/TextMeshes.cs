using System.Numerics;
using System.Text;
using Deskwork.Engine;
using EngineMesh = Deskwork.Engine.Mesh;

namespace Deskwork.Desktop;

/// <summary>
/// Lays out each <see cref="TextMesh"/> as glyph quads cut from the font atlas, in the text object's space:
/// lines read along +X with +Y up, fronts towards −Z, one line <see cref="TextMesh.Size"/> high. Laid out again
/// only when the text's version moves on. An outlined text carries its colours in the mesh: the rim, then the fill.
/// </summary>
internal sealed unsafe class TextMeshes(FontSet font)
{
    private readonly Dictionary<TextMesh, (int Version, EngineMesh Mesh)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly MeshBuilder _builder = new();
    private readonly List<TextMesh> _gone = [];
    private readonly List<Glyph> _glyphs = [];

    public EngineMesh Get(TextMesh text)
    {
        if (_meshes.TryGetValue(text, out var known) && known.Version == text.Version)
        {
            return known.Mesh;
        }

        var mesh = known.Mesh ?? new EngineMesh($"Text {text.Owner.Name}");
        Build(text, mesh);
        _meshes[text] = (text.Version, mesh);
        return mesh;
    }

    /// <summary>Forgets texts that left the world.</summary>
    public void Sweep()
    {
        foreach (var text in _meshes.Keys)
        {
            if (text.IsDestroyed)
            {
                _gone.Add(text);
            }
        }

        foreach (var text in _gone)
        {
            _meshes.Remove(text);
        }

        _gone.Clear();
    }

    private void Build(TextMesh text, EngineMesh mesh)
    {
        _builder.Clear();
        _glyphs.Clear();
        Layout(text);
        if (text.OutlineColor.A > 0f)
        {
            // The rim first, the fill over it: the glyph drawn four times round its place in the rim's colour
            // (four, not eight: each copy is blended over the floor, and software GL pays for every pixel of it).
            var w = text.Size * TextMesh.OutlineWidth * 0.7071f;
            ReadOnlySpan<Vector2> around = [new(w, w), new(-w, w), new(w, -w), new(-w, -w)];
            foreach (var offset in around)
            {
                Emit(offset, text.OutlineColor);
            }

            Emit(Vector2.Zero, text.Color);
        }
        else
        {
            Emit(Vector2.Zero, null);
        }

        _builder.WriteTo(mesh);
    }

    /// <summary>True when the text's colours are in its mesh, so it is drawn white.</summary>
    public static bool HasOwnColors(TextMesh text) => text.OutlineColor.A > 0f;

    private void Emit(Vector2 offset, Color? color)
    {
        var n = -Vector3.UnitZ;
        foreach (var g in _glyphs)
        {
            var (left, right, upper, lower) = (g.Left + offset.X, g.Right + offset.X, g.Upper + offset.Y, g.Lower + offset.Y);
            var a = _builder.AddVertex(new Vector3(left, lower, 0), n, new Vector2(g.U0, g.V1), color);
            var b = _builder.AddVertex(new Vector3(right, lower, 0), n, new Vector2(g.U1, g.V1), color);
            var c = _builder.AddVertex(new Vector3(right, upper, 0), n, new Vector2(g.U1, g.V0), color);
            var e = _builder.AddVertex(new Vector3(left, upper, 0), n, new Vector2(g.U0, g.V0), color);
            _builder.AddQuad(a, b, c, e);
        }
    }

    private void Layout(TextMesh text)
    {
        var f = font.Font;
        var scale = text.Size / f.BaseSize;
        var spacing = FontSet.Spacing(f.BaseSize);
        var lines = text.Text.Split('\n');
        var atlasW = (float)f.Texture.Width;
        var atlasH = (float)f.Texture.Height;
        var pad = f.GlyphPadding;
        var top = lines.Length * text.Size * 0.5f;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var width = font.Measure(line, f.BaseSize).X * scale;
            var x = text.Alignment switch
            {
                TextMeshAlignment.Left => 0f,
                TextMeshAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            var lineTop = top - (l * text.Size);
            foreach (var rune in line.EnumerateRunes())
            {
                var index = Raylib_cs.Raylib.GetGlyphIndex(f, rune.Value);
                var glyph = f.Glyphs[index];
                var rec = f.Recs[index];
                if (rune.Value != ' ' && rune.Value != 0xA0 && rune.Value != 0x202F)
                {
                    var left = x + ((glyph.OffsetX - pad) * scale);
                    var upper = lineTop - ((glyph.OffsetY - pad) * scale);
                    _glyphs.Add(new Glyph(
                        left,
                        left + ((rec.Width + (2 * pad)) * scale),
                        upper,
                        upper - ((rec.Height + (2 * pad)) * scale),
                        (rec.X - pad) / atlasW,
                        (rec.Y - pad) / atlasH,
                        (rec.X + rec.Width + pad) / atlasW,
                        (rec.Y + rec.Height + pad) / atlasH));
                }

                var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
                x += (advance + spacing) * scale;
            }
        }
    }

    private readonly record struct Glyph(float Left, float Right, float Upper, float Lower, float U0, float V0, float U1, float V1);
}
