using System.Numerics;

namespace Deskwork.Engine;

public static partial class RenderWorld
{
    // Contact shadows lie this far over the floor under a character, so they never fight the floor for depth.
    private const float ShadowLift = 0.012f;
    private const float ShadowRadius = 0.42f;

    private static readonly Dictionary<SurfaceKey, InstanceGroup> Groups = [];
    private static readonly List<InstanceGroup> GroupOrder = [];
    private static readonly Comparison<TranslucentDraw> FarthestFirst = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Sequence.CompareTo(b.Sequence);

    // Solid batches nearest first, so hidden pixels fail the depth test before they are shaded; a batch counts
    // as far as its far side, so the big ground goes last.
    private static readonly List<(float Depth, StaticBatch Batch)> OpaqueOrder = [];
    private static readonly Comparison<(float Depth, StaticBatch Batch)> NearestFirst = static (a, b) => a.Depth.CompareTo(b.Depth);

    private static Vector3 _eye;
    private static Vector3 _forward;
    private static int _sequence;

    /// <summary>What to draw, prepared at the end of the last frame.</summary>
    public static RenderFrame Frame { get; } = new();

    /// <summary>Prepares <see cref="Frame"/> now (the engine does this every frame while <see cref="PrepareFrames"/> is on; tools and tests may call it).</summary>
    public static void BuildFrame()
    {
        // Steps taken while nothing drew left their poses to be worked out now.
        Animators.PoseAll();
        var frame = Frame;
        frame.Clear();
        frame.FrameNumber = Time.FrameCount;
        frame.ScreenSize = Input.ScreenSize;
        var camera = MainCamera;
        frame.Camera = camera;
        Frustum? frustum = null;
        var eye = Vector3.Zero;
        var forward = Vector3.UnitZ;
        var aspect = Camera.Aspect(frame.ScreenSize);
        if (camera != null)
        {
            frame.View = camera.ViewMatrix;
            frame.Projection = camera.ProjectionMatrix(aspect);
            frame.ViewProjection = frame.View * frame.Projection;
            frame.ClearColor = camera.ClearColor;
            eye = camera.Position;
            forward = camera.Forward;
            frustum = new Frustum(frame.ViewProjection);
        }
        else
        {
            frame.View = frame.Projection = frame.ViewProjection = Matrix4x4.Identity;
            frame.ClearColor = Color.Black;
        }

        frame.CameraPosition = eye;
        _eye = eye;
        _forward = forward;
        _sequence = 0;

        Batcher.Refresh(camera, aspect);
        OpaqueOrder.Clear();
        foreach (var batch in Batcher.Batches)
        {
            if (frustum is { } f && !f.Intersects(batch.Bounds))
            {
                frame.Culled++;
                continue;
            }

            frame.Triangles += batch.Mesh.TriangleCount;
            if (batch.Material.IsTranslucent)
            {
                AddBlended(TranslucentKind.Mesh, batch.Bounds.Center, batch.Mesh, batch.Material, Matrix4x4.Identity, null);
            }
            else
            {
                var b = batch.Bounds;
                OpaqueOrder.Add((Vector3.Dot(b.Center - eye, forward) + b.Extents.Length(), batch));
            }
        }

        OpaqueOrder.Sort(NearestFirst);
        foreach (var (_, batch) in OpaqueOrder)
        {
            frame.OpaqueBatchList.Add(batch);
        }

        foreach (var group in GroupOrder)
        {
            group.Clear();
        }

        foreach (ref var draw in MovingRenderers.AsSpan())
        {
            var mesh = draw.Mesh;
            var world = draw.World;
            var bounds = mesh.Bounds.Transformed(world);
            if (frustum is { } f && !f.Intersects(bounds))
            {
                frame.Culled++;
                continue;
            }

            frame.Triangles += mesh.TriangleCount;
            var material = draw.Material;
            if (material.IsTranslucent)
            {
                AddBlended(TranslucentKind.Mesh, bounds.Center, mesh, material, world, draw.Renderer);
                continue;
            }

            // The group it went to last frame, while that still fits, spares a look-up for each renderer.
            var group = draw.Group;
            if (group == null || group.Dropped || !group.Fits(mesh, material))
            {
                group = GroupOf(mesh, material);
                draw.Group = group;
            }

            group.Add(world, material.FinalColor);
        }

        // Groups nobody used this frame are dropped, so per-object materials do not pile up.
        var kept = 0;
        for (var i = 0; i < GroupOrder.Count; i++)
        {
            var group = GroupOrder[i];
            if (group.Count == 0)
            {
                Groups.Remove(new SurfaceKey(group.Mesh, group.Texture, group.Unlit, group.DoubleSided));
                group.Dropped = true;
                continue;
            }

            GroupOrder[kept++] = group;
            frame.OpaqueGroupList.Add(group);
        }

        GroupOrder.RemoveRange(kept, GroupOrder.Count - kept);
        AddContactShadows(frustum);

        foreach (var sprite in Sprites)
        {
            AddBlended(TranslucentKind.Sprite, sprite.Transform.Position, null, null, sprite.Transform.LocalToWorld, sprite);
        }

        foreach (var text in Texts)
        {
            AddBlended(TranslucentKind.Text, text.Transform.Position, null, null, text.Transform.LocalToWorld, text);
        }

        foreach (var emitter in Emitters)
        {
            if (emitter.Count > 0)
            {
                AddBlended(TranslucentKind.Particles, emitter.Transform.Position, null, null, Matrix4x4.Identity, emitter);
            }
        }

        frame.TranslucentList.Sort(FarthestFirst);
    }

    internal static void PrepareFrame()
    {
        if (PrepareFrames)
        {
            BuildFrame();
        }
    }

    /// <summary>A flat disc on the floor under each visible character's hips, sized by its height.</summary>
    private static void AddContactShadows(Frustum? frustum)
    {
        foreach (var rig in Characters)
        {
            var feet = rig.Transform.Position;
            var hips = rig.GetJoint(RigJoint.Hips).Position;
            var radius = ShadowRadius * rig.CurrentLook.Height;
            var at = new Vector3(hips.X, feet.Y + ShadowLift, hips.Z);
            var extent = new Vector3(radius, 0.01f, radius);
            if (frustum is { } f && !f.Intersects(new Bounds(at - extent, at + extent)))
            {
                continue;
            }

            Frame.ContactShadowList.Add(Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f) * Matrix4x4.CreateTranslation(at));
        }
    }

    private static InstanceGroup GroupOf(Mesh mesh, Material material)
    {
        var key = new SurfaceKey(mesh, material.Texture, material.Unlit, material.DoubleSided);
        if (!Groups.TryGetValue(key, out var group))
        {
            group = new InstanceGroup(mesh, material.Texture, material.Unlit, material.DoubleSided);
            Groups.Add(key, group);
            GroupOrder.Add(group);
        }

        return group;
    }

    private static void AddBlended(TranslucentKind kind, Vector3 at, Mesh? mesh, Material? material, Matrix4x4 world, Component? source)
    {
        var depth = Vector3.Dot(at - _eye, _forward);
        Frame.TranslucentList.Add(new TranslucentDraw(kind, depth, mesh, material, world, source) { Sequence = _sequence++ });
    }

    internal static void UpdateFollowers()
    {
        if (Followers.Count == 0)
        {
            return;
        }

        var camera = MainCamera;
        var screen = Input.ScreenSize;
        foreach (var follower in Followers)
        {
            follower.Track(camera, screen);
        }
    }

    /// <summary>What instanced renderers must share to be drawn together; the colour goes per instance.</summary>
    private readonly record struct SurfaceKey(Mesh Mesh, Texture? Texture, bool Unlit, bool DoubleSided);
}
