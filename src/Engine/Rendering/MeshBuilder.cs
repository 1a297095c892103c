using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Reusable: <see cref="Clear"/> keeps
/// the storage, so merging the same geometry again allocates nothing but the final arrays.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<ushort> _indices = [];
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Where vertex <paramref name="index"/> stands.</summary>
    public Vector3 PositionOf(int index) => _vertices[index];

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        if (_vertices.Count >= Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices.");
        }

        if (color.HasValue && !_hasColors)
        {
            // Colours start now: every earlier vertex keeps the neutral white.
            _hasColors = true;
            _colors.AddRange(Enumerable.Repeat(Color.White, _vertices.Count));
        }

        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        if (_hasColors)
        {
            _colors.Add(color ?? Color.White);
        }

        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle whose corners run counter-clockwise when its front is seen on screen.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var count = _vertices.Count;
        if ((uint)a >= count || (uint)b >= count || (uint)c >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) names a vertex past the last of {count}.");
        }

        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Adds two triangles for corners that run counter-clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Adds a copy of <paramref name="mesh"/> moved by <paramref name="transform"/>, optionally coloured
    /// (the colour multiplies the mesh's own vertex colours). Mirroring transforms keep the faces outward.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_vertices.Count + mesh.VertexCount > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"Appending '{mesh.Name}' would pass {Mesh.MaxVertices} vertices.");
        }

        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var mirrored = transform.GetDeterminant() < 0f;
        var first = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var tint = color ?? Color.White;
        var colored = color.HasValue || mesh.HasColors;
        for (var i = 0; i < vertices.Length; i++)
        {
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var length = n.Length();
            n = length > 1e-12f ? n / length : n;
            Color? c = colored ? Multiply(mesh.HasColors ? colors[i] : Color.White, tint) : null;
            AddVertex(Vector3.Transform(vertices[i], transform), n, uvs[i], c);
        }

        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = first + indices[i];
            var b = first + indices[i + 1];
            var c = first + indices[i + 2];
            if (mirrored)
            {
                (b, c) = (c, b);
            }

            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }
    }

    /// <summary>A new mesh holding what was built.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>Replaces the geometry of <paramref name="mesh"/> with what was built (its version moves on).</summary>
    public void WriteTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Set([.. _vertices], [.. _normals], [.. _uvs], [.. _indices], _hasColors ? [.. _colors] : null);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
