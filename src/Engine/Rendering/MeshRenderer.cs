using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Draws a primitive or a generated mesh with a material at its object's place. Registered in
/// <see cref="RenderWorld.Renderers"/> while enabled. A static renderer (<see cref="IsStatic"/>) is merged with
/// the other static renderers of its floor cell; moving it later still works, at the cost of merging that cell
/// again (its transform tells the cell, nothing polls it). Moving renderers sharing a mesh and a surface (texture,
/// lit or unlit, sides) are drawn as one instanced group, each in its material's colour.
/// </summary>
public sealed class MeshRenderer : Component, IChangeWatcher
{
    private Primitive _primitive = Primitive.Box;
    private Mesh? _customMesh;
    private Material? _material;
    private bool _isStatic;

    // Where the renderer is filed: with the moving ones, or in a static cell (and waiting to be refiled after a move).
    internal bool FiledStatic;
    internal StaticCell? Cell;
    internal bool MovePending;

    // Set for a piece of a character rig: drawn at a fixed offset from its joint (see PlaceOn).
    internal Transform? Anchor;
    internal Matrix4x4 AnchorOffset;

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

    /// <summary>
    /// Draws this renderer at <paramref name="offset"/> from <paramref name="joint"/>'s world placement, worked
    /// out from the joint alone, so the objects between (which never move) need no refresh each frame. For a
    /// rig's own pieces, which only the rig places.
    /// </summary>
    internal void PlaceOn(Transform joint, Matrix4x4 offset)
    {
        Anchor = joint;
        AnchorOffset = offset;
        Changed();
    }

    void IChangeWatcher.Changed(object source) => RenderWorld.StaticRendererChanged(this, source);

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
