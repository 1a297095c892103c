using System.Numerics;
using System.Text;
using Deskwork.Engine;
using EngineMesh = Deskwork.Engine.Mesh;

namespace Deskwork.Desktop;

/// <summary>
/// Lays out each <see cref="TextMesh"/> as glyph quads cut from the font atlas, in the text object's space:
/// lines read along +X with +Y up, fronts towards −Z, one line <see cref="TextMesh.Size"/> high. Laid out again
/// only when the text's version moves on.
/// </summary>
internal sealed unsafe class TextMeshes(FontSet font)
{
    private readonly Dictionary<TextMesh, (int Version, EngineMesh Mesh)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly MeshBuilder _builder = new();
    private readonly List<TextMesh> _gone = [];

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
                    var right = left + ((rec.Width + (2 * pad)) * scale);
                    var upper = lineTop - ((glyph.OffsetY - pad) * scale);
                    var lower = upper - ((rec.Height + (2 * pad)) * scale);
                    var u0 = (rec.X - pad) / atlasW;
                    var v0 = (rec.Y - pad) / atlasH;
                    var u1 = (rec.X + rec.Width + pad) / atlasW;
                    var v1 = (rec.Y + rec.Height + pad) / atlasH;
                    var n = -Vector3.UnitZ;
                    var a = _builder.AddVertex(new Vector3(left, lower, 0), n, new Vector2(u0, v1));
                    var b = _builder.AddVertex(new Vector3(right, lower, 0), n, new Vector2(u1, v1));
                    var c = _builder.AddVertex(new Vector3(right, upper, 0), n, new Vector2(u1, v0));
                    var d = _builder.AddVertex(new Vector3(left, upper, 0), n, new Vector2(u0, v0));
                    _builder.AddQuad(a, b, c, d);
                }

                var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
                x += (advance + spacing) * scale;
            }
        }

        _builder.WriteTo(mesh);
    }
}
