using System.Numerics;
using System.Runtime.InteropServices;

namespace Deskwork.Engine;

/// <summary>
/// The visible moving renderers of one frame that share a mesh and a surface (texture, lit or unlit, one or both
/// sides) and are opaque: one instanced draw. Colours are per instance, so people in different clothes share
/// the draw of each body part.
/// </summary>
public sealed class InstanceGroup
{
    private readonly List<Matrix4x4> _transforms = [];
    private readonly List<Color> _colors = [];

    internal InstanceGroup(Mesh mesh, Texture? texture, bool unlit, bool doubleSided)
    {
        Mesh = mesh;
        Texture = texture;
        Unlit = unlit;
        DoubleSided = doubleSided;
    }

    public Mesh Mesh { get; }

    public Texture? Texture { get; }

    public bool Unlit { get; }

    public bool DoubleSided { get; }

    /// <summary>The model matrix of each instance (row-vector convention; transpose for column-vector libraries).</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => CollectionsMarshal.AsSpan(_transforms);

    /// <summary>The colour of each instance: its material's final colour (main colour × tint × glow).</summary>
    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(_colors);

    public int Count => _transforms.Count;

    /// <summary>Set once the frame dropped the group for being unused; renderers holding it look theirs up again.</summary>
    internal bool Dropped { get; set; }

    public override string ToString() => $"{Mesh.Name} × {Count}{(Texture != null ? $" ({Texture.Name})" : string.Empty)}";

    internal void Add(Matrix4x4 transform, Color color)
    {
        _transforms.Add(transform);
        _colors.Add(color);
    }

    /// <summary>Whether a renderer of this mesh and material belongs here.</summary>
    internal bool Fits(Mesh mesh, Material material) =>
        ReferenceEquals(Mesh, mesh) && ReferenceEquals(Texture, material.Texture) && Unlit == material.Unlit && DoubleSided == material.DoubleSided;

    internal void Clear()
    {
        _transforms.Clear();
        _colors.Clear();
    }
}
