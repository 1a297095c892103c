using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Merges the static renderers of one cell into world-space batches. On the way it leaves out the triangles no
/// view of the camera can see (turned away from all of them, or covered by a solid box) and, for plain
/// surfaces, writes colour times light (and the contact shade of <see cref="StaticShade"/>) into the vertex colours
/// so the batch is drawn without lighting; floors where the shade varies are cut into a grid first.
/// </summary>
internal sealed class StaticMerge
{
    /// <summary>What plain single-sided and two-sided surfaces are drawn with once baked: white, unlit.</summary>
    public static readonly Material Baked = new("Baked") { Unlit = true };
    public static readonly Material BakedTwoSided = new("Baked (two-sided)") { Unlit = true, DoubleSided = true };

    // A batch is closed at this many vertices (a single bigger mesh still goes whole, up to the 16-bit limit):
    // software GL draws one mesh of 65,536 vertices about 1.5 times slower than the same triangles in eight.
    private const int BatchVertices = 8192;

    private readonly MeshBuilder _builder = new();
    private readonly StaticOccluders _occluders = new();
    private readonly Dictionary<Material, List<MeshRenderer>> _byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Material Key, bool Baked, List<MeshRenderer> Renderers)> _groups = [];
    private readonly List<MeshRenderer> _plain = [];
    private readonly List<MeshRenderer> _plainTwoSided = [];
    private readonly Dictionary<(int X, int Y, int Z), int> _gridVertices = [];
    private int[] _remap = new int[256];

    /// <summary>The view the merge leaves turned-away faces out for; none keeps every face.</summary>
    public StaticView? View { get; set; }

    public LightSnapshot Lights { get; set; }

    /// <summary>The contact shadows baked with the light.</summary>
    public StaticShade Shade { get; } = new();

    /// <summary>Triangles the merge of the current cell left out because no view sees them.</summary>
    public int DroppedTurned { get; private set; }

    /// <summary>Triangles the merge of the current cell left out because a box covers them.</summary>
    public int DroppedCovered { get; private set; }

    /// <summary>Plain means the whole look is a colour: no texture, no shader values, opaque.</summary>
    public static bool IsPlain(Material m) => m.Texture == null && m.Values.Count == 0 && m.Queue == RenderQueue.Opaque;

    public void Begin(List<MeshRenderer> renderers)
    {
        if (renderers.Count > 0)
        {
            var region = renderers[0].WorldBounds;
            foreach (var r in renderers)
            {
                region = region.Encapsulate(r.WorldBounds);
            }

            Shade.Focus(region);
        }

        _occluders.Clear();
        DroppedTurned = 0;
        DroppedCovered = 0;
    }

    /// <summary>Lets go of the cell's renderers once it is merged.</summary>
    public void End()
    {
        _occluders.Clear();
        _byMaterial.Clear();
        _groups.Clear();
        _plain.Clear();
        _plainTwoSided.Clear();
    }

    public void AddOccluder(MeshRenderer renderer)
    {
        if (StaticOccluders.IsOccluder(renderer))
        {
            _occluders.Add(renderer, renderer.Transform.LocalToWorld);
        }
    }

    /// <summary>The cell's renderers sorted into the batches they go to: baked first, then one per material.</summary>
    public List<(Material Key, bool Baked, List<MeshRenderer> Renderers)> Groups(List<MeshRenderer> renderers)
    {
        // Merges are rare: fresh lists keep no material of another cell alive.
        _byMaterial.Clear();
        _groups.Clear();
        _plain.Clear();
        _plainTwoSided.Clear();
        foreach (var r in renderers)
        {
            var m = r.Material;
            if (IsPlain(m))
            {
                (m.DoubleSided ? _plainTwoSided : _plain).Add(r);
                continue;
            }

            if (!_byMaterial.TryGetValue(m, out var list))
            {
                list = [];
                _byMaterial.Add(m, list);
                _groups.Add((m, false, list));
            }

            list.Add(r);
        }

        if (_plainTwoSided.Count > 0)
        {
            _groups.Insert(0, (BakedTwoSided, true, _plainTwoSided));
        }

        if (_plain.Count > 0)
        {
            _groups.Insert(0, (Baked, true, _plain));
        }

        return _groups;
    }

    public void Build((Material Key, bool Baked, List<MeshRenderer> Renderers) group, StaticCell cell)
    {
        _builder.Clear();
        var inPart = 0;
        foreach (var r in group.Renderers)
        {
            var mesh = r.Mesh;
            if (_builder.VertexCount > 0 && _builder.VertexCount + mesh.VertexCount > BatchVertices)
            {
                Flush(cell, group.Key, group.Baked, inPart);
                inPart = 0;
            }

            Append(r, mesh, group.Baked);
            inPart++;
        }

        Flush(cell, group.Key, group.Baked, inPart);
    }

    private void Flush(StaticCell cell, Material material, bool baked, int renderers)
    {
        if (renderers == 0)
        {
            return;
        }

        var batch = cell.NextBatch(material, baked);
        _builder.WriteTo(batch.Mesh);
        batch.RendererCount = renderers;
        _builder.Clear();
    }

    private void Append(MeshRenderer renderer, Mesh mesh, bool baked)
    {
        var world = renderer.Transform.LocalToWorld;
        var material = renderer.Material;
        var twoSided = material.DoubleSided;
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var mirrored = world.GetDeterminant() < 0f;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var tint = material.FinalColor;
        var lit = baked && !material.Unlit;
        if (_remap.Length < vertices.Length)
        {
            _remap = new int[Math.Max(vertices.Length, _remap.Length * 2)];
        }

        Array.Fill(_remap, -1, 0, vertices.Length);
        for (var t = 0; t < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            if (mirrored)
            {
                (i1, i2) = (i2, i1);
            }

            var a = Vector3.Transform(vertices[i0], world);
            var b = Vector3.Transform(vertices[i1], world);
            var c = Vector3.Transform(vertices[i2], world);
            var normal = Mesh.FaceNormal(a, b, c);
            if (!twoSided && View is { } view && view.NeverFaces(normal))
            {
                DroppedTurned++;
                continue;
            }

            if (_occluders.Count > 0 && _occluders.Covers(a, b, c, normal, renderer))
            {
                DroppedCovered++;
                continue;
            }

            var look = new VertexLook(normalMatrix, tint, baked, lit, twoSided, renderer);
            if (lit && normal.Y > 0.7f && Shade.Cuts(a, b, c, renderer) is var cuts and > 1)
            {
                AppendGrid(mesh, (i0, i1, i2), (a, b, c), cuts, look);
                continue;
            }

            _builder.AddTriangle(Vertex(mesh, i0, a, look), Vertex(mesh, i1, b, look), Vertex(mesh, i2, c, look));
        }

        _gridVertices.Clear();
    }

    /// <summary>
    /// The triangle cut into <paramref name="cuts"/>² pieces on a barycentric grid, each new vertex lit and shaded
    /// where it stands. Vertices are shared by where they stand, so the two halves of a face meet without cracks.
    /// </summary>
    private void AppendGrid(Mesh mesh, (int A, int B, int C) corner, (Vector3 A, Vector3 B, Vector3 C) at, int cuts, in VertexLook look)
    {
        var normal = Mesh.FaceNormal(at.A, at.B, at.C);
        var row = new int[cuts + 1];
        var next = new int[cuts + 1];
        for (var j = 0; j <= cuts; j++)
        {
            row[j] = GridVertex(mesh, corner, at, cuts, 0, j, look);
        }

        // Row i holds the points with i steps towards B; j counts steps towards C.
        for (var i = 1; i <= cuts; i++)
        {
            for (var j = 0; j <= cuts - i; j++)
            {
                next[j] = GridVertex(mesh, corner, at, cuts, i, j, look);
            }

            for (var j = 0; j <= cuts - i; j++)
            {
                AddUncovered(row[j], next[j], row[j + 1], normal, look.Renderer);
                if (j < cuts - i)
                {
                    AddUncovered(row[j + 1], next[j], next[j + 1], normal, look.Renderer);
                }
            }

            (row, next) = (next, row);
        }
    }

    /// <summary>A piece of a cut floor, unless a box stands on it and hides it (a closed room's floor under its cover).</summary>
    private void AddUncovered(int a, int b, int c, Vector3 normal, MeshRenderer owner)
    {
        if (_occluders.Count > 0 && _occluders.Covers(_builder.PositionOf(a), _builder.PositionOf(b), _builder.PositionOf(c), normal, owner))
        {
            DroppedCovered++;
            return;
        }

        _builder.AddTriangle(a, b, c);
    }

    private int GridVertex(Mesh mesh, (int A, int B, int C) corner, (Vector3 A, Vector3 B, Vector3 C) at, int cuts, int i, int j, in VertexLook look)
    {
        var u = (float)i / cuts;
        var v = (float)j / cuts;
        var w = 1f - u - v;
        var position = (at.A * w) + (at.B * u) + (at.C * v);
        var key = ((int)MathF.Round(position.X * 1000f), (int)MathF.Round(position.Y * 1000f), (int)MathF.Round(position.Z * 1000f));
        if (_gridVertices.TryGetValue(key, out var known))
        {
            return known;
        }

        var n = Vector3.Normalize(Vector3.TransformNormal((mesh.Normals[corner.A] * w) + (mesh.Normals[corner.B] * u) + (mesh.Normals[corner.C] * v), look.NormalMatrix));
        var uv = (mesh.Uvs[corner.A] * w) + (mesh.Uvs[corner.B] * u) + (mesh.Uvs[corner.C] * v);
        var own = Color.White;
        if (mesh.HasColors)
        {
            var (ca, cb, cc) = (mesh.Colors[corner.A], mesh.Colors[corner.B], mesh.Colors[corner.C]);
            own = new Color((ca.R * w) + (cb.R * u) + (cc.R * v), (ca.G * w) + (cb.G * u) + (cc.G * v), (ca.B * w) + (cb.B * u) + (cc.B * v), 1f);
        }

        var index = _builder.AddVertex(position, n, uv, BakedColor(own, position, n, look));
        _gridVertices.Add(key, index);
        return index;
    }

    private Color BakedColor(Color own, Vector3 at, Vector3 n, in VertexLook look)
    {
        var light = look.Lit ? Lights.Shade(at, n, look.TwoSided) * Shade.Light(at, n, look.Renderer) : Vector3.One;
        var tint = look.Tint;
        return new Color(
            Math.Clamp(own.R * tint.R * light.X, 0f, 1f),
            Math.Clamp(own.G * tint.G * light.Y, 0f, 1f),
            Math.Clamp(own.B * tint.B * light.Z, 0f, 1f),
            1f);
    }

    private int Vertex(Mesh mesh, int i, Vector3 at, in VertexLook look)
    {
        if (_remap[i] >= 0)
        {
            return _remap[i];
        }

        var n = Vector3.TransformNormal(mesh.Normals[i], look.NormalMatrix);
        var length = n.Length();
        n = length > 1e-12f ? n / length : n;
        Color? color = null;
        if (look.Baked)
        {
            color = BakedColor(mesh.HasColors ? mesh.Colors[i] : Color.White, at, n, look);
        }
        else if (mesh.HasColors)
        {
            color = mesh.Colors[i];
        }

        return _remap[i] = _builder.AddVertex(at, n, mesh.Uvs[i], color);
    }

    private readonly record struct VertexLook(Matrix4x4 NormalMatrix, Color Tint, bool Baked, bool Lit, bool TwoSided, MeshRenderer Renderer);
}
