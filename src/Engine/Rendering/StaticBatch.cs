namespace Deskwork.Engine;

/// <summary>
/// The static geometry of one material merged into one world-space mesh (several batches when it passes the
/// 16-bit vertex limit). Draw it with an identity model matrix. The batch object and its mesh stay the same
/// while the material has static geometry; the mesh's version moves on when it is merged again.
/// </summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, int part)
    {
        Material = material;
        Mesh = new Mesh($"Static {material.Name} #{part}");
    }

    public Material Material { get; }

    public Mesh Mesh { get; }

    /// <summary>How many renderers went into this batch.</summary>
    public int RendererCount { get; internal set; }

    /// <summary>The world-space box around the batch.</summary>
    public Bounds Bounds => Mesh.Bounds;

    public override string ToString() => $"{Mesh.Name}: {RendererCount} renderers, {Mesh.TriangleCount} triangles";
}
