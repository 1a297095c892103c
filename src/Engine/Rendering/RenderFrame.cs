using System.Numerics;
using System.Runtime.InteropServices;

namespace Deskwork.Engine;

/// <summary>
/// What to draw this frame, prepared after the late updates from the registries of <see cref="RenderWorld"/>,
/// culled against the main camera: the opaque static batches, the opaque instanced groups, then the blended
/// draws farthest first. Every list is a span over storage that is reused from frame to frame.
/// </summary>
public sealed class RenderFrame
{
    internal readonly List<StaticBatch> OpaqueBatchList = [];
    internal readonly List<InstanceGroup> OpaqueGroupList = [];
    internal readonly List<TranslucentDraw> TranslucentList = [];
    internal readonly List<Matrix4x4> ContactShadowList = [];

    /// <summary>The camera this frame was prepared for; null when no camera is enabled (nothing is culled then).</summary>
    public Camera? Camera { get; internal set; }

    public Vector2 ScreenSize { get; internal set; }

    public Color ClearColor { get; internal set; }

    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection { get; internal set; } = Matrix4x4.Identity;

    public Vector3 CameraPosition { get; internal set; }

    public ReadOnlySpan<StaticBatch> OpaqueBatches => CollectionsMarshal.AsSpan(OpaqueBatchList);

    public ReadOnlySpan<InstanceGroup> OpaqueGroups => CollectionsMarshal.AsSpan(OpaqueGroupList);

    /// <summary>
    /// A soft round shadow under each visible character (<see cref="RenderWorld.Characters"/>): the model matrix
    /// of a unit <see cref="Primitive.Plane"/> lying on the floor, drawn blended before the other blended draws.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> ContactShadows => CollectionsMarshal.AsSpan(ContactShadowList);

    /// <summary>Blended meshes, sprites, texts and particles, farthest first.</summary>
    public ReadOnlySpan<TranslucentDraw> Translucent => CollectionsMarshal.AsSpan(TranslucentList);

    /// <summary>Mesh triangles this frame submits (batches, instances and blended meshes; not sprites, text or particles).</summary>
    public int Triangles { get; internal set; }

    /// <summary>Moving renderers and static batches left out because the camera cannot see them.</summary>
    public int Culled { get; internal set; }

    /// <summary>The engine frame this was prepared in (<see cref="Time.FrameCount"/>).</summary>
    public int FrameNumber { get; internal set; }

    internal void Clear()
    {
        OpaqueBatchList.Clear();
        OpaqueGroupList.Clear();
        TranslucentList.Clear();
        ContactShadowList.Clear();
        Triangles = 0;
        Culled = 0;
    }
}
