using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Triangle geometry the game generates: positions, normals and texture coordinates per vertex, optional vertex
/// colours, and 16-bit indices (three per triangle). Triangles run counter-clockwise on screen when their front
/// is seen through a <see cref="Camera"/>, which is the graphics default; because the world is left-handed
/// (X right, Y up, Z forward) that means <c>Cross(b - a, c - a)</c> points into the surface, so use
/// <see cref="FaceNormal"/>. Texture coordinate (0, 0) is the top-left of the texture seen from the front.
/// <see cref="Version"/> changes whenever the geometry does, so a renderer uploads it again only then.
/// </summary>
public sealed class Mesh
{
    /// <summary>16-bit indices address this many vertices at most.</summary>
    public const int MaxVertices = 65536;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private ushort[] _indices = [];
    private ChangeWatchers _watchers;

    public Mesh(string name = "Mesh") => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours multiplied with the material's; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    public bool HasColors => _colors != null;

    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Shared meshes (the primitives) refuse changes, so one renderer cannot reshape every other.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The outward normal of a triangle wound the engine's way.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(c - a, b - a);
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }

    /// <summary>
    /// Replaces the geometry. The mesh takes the arrays as they are (no copy); do not change them afterwards
    /// without calling <see cref="Set"/> again.
    /// </summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        ThrowIfReadOnly();
        Validate(vertices, normals, uvs, indices, colors);
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        _colors = colors;
        Bounds = Bounds.Of(vertices);
        Version++;
        _watchers.Notify(this);
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear() => Set([], [], [], []);

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    internal void MakeReadOnly() => IsReadOnly = true;

    internal void Watch(IChangeWatcher watcher) => _watchers.Add(watcher);

    internal void Unwatch(IChangeWatcher watcher) => _watchers.Remove(watcher);

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is shared and cannot be changed; build a new mesh instead.");
        }
    }

    private void Validate(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors)
    {
        var count = vertices.Length;
        if (count > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{Name}' has {count} vertices; 16-bit indices allow at most {MaxVertices}.", nameof(vertices));
        }

        if (normals.Length != count || uvs.Length != count || (colors != null && colors.Length != count))
        {
            throw new ArgumentException(
                $"Mesh '{Name}': {count} vertices but {normals.Length} normals, {uvs.Length} texture coordinates and {colors?.Length ?? count} colours.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if (index >= count)
            {
                throw new ArgumentException($"Mesh '{Name}': index {index} is past the last of {count} vertices.", nameof(indices));
            }
        }

        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"Mesh '{Name}': vertex {v} is not a finite position.", nameof(vertices));
            }
        }
    }
}
