namespace Deskwork.Engine;

/// <summary>
/// Static geometry of one floor cell merged into one world-space mesh: either every plain surface of the cell
/// baked (<see cref="IsBaked"/>: colour and light are in the vertex colours; draw it white and unlit), or one
/// material's surfaces, lit as usual. Several batches when it passes the 16-bit vertex limit. Draw it with an
/// identity model matrix. The batch object and its mesh stay the same while its cell keeps such geometry; the
/// mesh's version moves on when it is merged again.
/// </summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, bool baked, string name)
    {
        Material = material;
        IsBaked = baked;
        Mesh = new Mesh(name);
    }

    public Material Material { get; }

    /// <summary>The colour and the light are in the vertex colours: draw without lighting.</summary>
    public bool IsBaked { get; }

    public Mesh Mesh { get; }

    /// <summary>How many renderers went into this batch.</summary>
    public int RendererCount { get; internal set; }

    /// <summary>The world-space box around the batch.</summary>
    public Bounds Bounds => Mesh.Bounds;

    public override string ToString() => $"{Mesh.Name}: {RendererCount} renderers, {Mesh.TriangleCount} triangles";
}
