using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// One moving renderer as the frame draws it: from <see cref="Place"/>'s world matrix, after
/// <see cref="Offset"/> when anchored to a rig's joint, and the instanced group it went to last frame.
/// </summary>
internal struct MovingDraw(MeshRenderer renderer, Transform place, bool anchored, Matrix4x4 offset, Mesh mesh, Material material)
{
    public readonly MeshRenderer Renderer = renderer;
    public readonly Transform Place = place;
    public readonly bool Anchored = anchored;
    public readonly Matrix4x4 Offset = offset;
    public readonly Mesh Mesh = mesh;
    public readonly Material Material = material;
    public InstanceGroup? Group;

    public readonly Matrix4x4 World => Anchored ? Offset * Place.LocalToWorld : Place.LocalToWorld;
}
