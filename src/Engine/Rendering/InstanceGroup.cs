using System.Numerics;
using System.Runtime.InteropServices;

namespace Deskwork.Engine;

/// <summary>The visible moving renderers of one frame that share a mesh and an opaque material: one instanced draw.</summary>
public sealed class InstanceGroup
{
    private readonly List<Matrix4x4> _transforms = [];

    internal InstanceGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>The model matrix of each instance (row-vector convention; transpose for column-vector libraries).</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => CollectionsMarshal.AsSpan(_transforms);

    public int Count => _transforms.Count;

    public override string ToString() => $"{Mesh.Name} × {Count} ({Material.Name})";

    internal void Add(Matrix4x4 transform) => _transforms.Add(transform);

    internal void Clear() => _transforms.Clear();
}
