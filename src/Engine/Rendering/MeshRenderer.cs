using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Draws a primitive or a generated mesh with a material at its object's place. Registered in
/// <see cref="RenderWorld.Renderers"/> while enabled. A static renderer (<see cref="IsStatic"/>) is merged with
/// every other static renderer of its material into one mesh; moving it later still works, at the cost of
/// merging that material again. Moving renderers sharing a mesh and a material are drawn as one instanced group.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Primitive _primitive = Primitive.Box;
    private Mesh? _customMesh;
    private Material? _material;
    private bool _isStatic;

    // Where the renderer is filed, and what the static merge last saw of it.
    internal bool FiledStatic;
    internal Material? FiledMaterial;
    internal Mesh? SeenMesh;
    internal int SeenMeshVersion;
    internal int SeenTransformVersion;

    [Authored]
    public Primitive Primitive
    {
        get => _primitive;
        set
        {
            if (_primitive != value)
            {
                _primitive = value;
                Changed();
            }
        }
    }

    /// <summary>A generated mesh drawn instead of the primitive.</summary>
    [Authored]
    public Mesh? CustomMesh
    {
        get => _customMesh;
        set
        {
            if (!ReferenceEquals(_customMesh, value))
            {
                _customMesh = value;
                Changed();
            }
        }
    }

    /// <summary>The mesh drawn: the custom one, else the shared primitive.</summary>
    public Mesh Mesh => _customMesh ?? PrimitiveMeshes.Get(_primitive);

    /// <summary>The material drawn with; <see cref="RenderWorld.DefaultMaterial"/> when none was given.</summary>
    [Authored]
    public Material Material
    {
        get => _material ?? RenderWorld.DefaultMaterial;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
                Changed();
            }
        }
    }

    /// <summary>A hint that the object stays where it is, so its geometry can be merged with its material's.</summary>
    [Authored]
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic != value)
            {
                _isStatic = value;
                Changed();
            }
        }
    }

    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;

    public Bounds WorldBounds => Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnable() => RenderWorld.AddRenderer(this);

    protected internal override void OnDisable() => RenderWorld.RemoveRenderer(this);

    private void Changed()
    {
        if (IsActiveAndEnabled)
        {
            RenderWorld.RefileRenderer(this);
        }
    }
}
