using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

public class RenderFrameTests
{
    [Fact]
    public void Static_renderers_merge_per_material_in_world_space()
    {
        using var host = new TestHost();
        var wood = new Material("Wood");
        var metal = new Material("Metal");
        var a = Renderer(host, new Vector3(10, 0, 0), wood, isStatic: true);
        Renderer(host, new Vector3(-10, 0, 0), wood, isStatic: true);
        Renderer(host, Vector3.Zero, metal, isStatic: true, Primitive.Cylinder);

        host.Frames(1);

        Assert.Equal(2, RenderWorld.StaticBatches.Count);
        var woodBatch = Assert.Single(RenderWorld.StaticBatches, b => b.Material == wood);
        Assert.Equal(2, woodBatch.RendererCount);
        Assert.Equal(48, woodBatch.Mesh.VertexCount);
        Assert.Equal(new Bounds(new Vector3(-10.5f, -0.5f, -0.5f), new Vector3(10.5f, 0.5f, 0.5f)), woodBatch.Bounds);
        Assert.True(RenderWorld.Frame.OpaqueGroups.IsEmpty);
        Assert.Equal(12 + 12 + 28, RenderWorld.Frame.Triangles);

        // Moving a static renderer merges its material again, and only that one.
        var version = RenderWorld.StaticVersion;
        var meshVersion = woodBatch.Mesh.Version;
        var metalVersion = RenderWorld.StaticBatches.Single(b => b.Material == metal).Mesh.Version;
        a.Transform.Position = new Vector3(20, 0, 0);
        host.Frames(1);

        Assert.True(RenderWorld.StaticVersion > version);
        Assert.True(woodBatch.Mesh.Version > meshVersion);
        Assert.Equal(metalVersion, RenderWorld.StaticBatches.Single(b => b.Material == metal).Mesh.Version);
        Assert.Equal(20.5f, woodBatch.Bounds.Max.X);

        // A renderer that changes material, or goes, leaves its batch.
        a.Material = metal;
        host.Frames(1);
        Assert.Equal(1, woodBatch.RendererCount);
        Assert.Equal(2, RenderWorld.StaticBatches.Single(b => b.Material == metal).RendererCount);
        a.Owner.Destroy();
        host.Frames(1);
        Assert.Equal(1, RenderWorld.StaticBatches.Single(b => b.Material == metal).RendererCount);
    }

    [Fact]
    public void A_material_past_the_vertex_limit_splits_into_batches()
    {
        using var host = new TestHost();
        var big = new MeshBuilder();
        for (var i = 0; i < 1500; i++)
        {
            big.Append(PrimitiveMeshes.Get(Primitive.Box), Matrix4x4.CreateTranslation(i, 0, 0));
        }

        var mesh = big.ToMesh("Big");
        var material = new Material("Floor");
        for (var i = 0; i < 3; i++)
        {
            Renderer(host, new Vector3(0, 0, i * 2), material, isStatic: true).CustomMesh = mesh;
        }

        host.Frames(1);

        Assert.Equal(3, RenderWorld.StaticBatches.Count);
        Assert.All(RenderWorld.StaticBatches, b => Assert.True(b.Mesh.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(3 * mesh.TriangleCount, RenderWorld.StaticBatches.Sum(b => b.Mesh.TriangleCount));
    }

    [Fact]
    public void Moving_renderers_sharing_mesh_and_material_are_one_instanced_group()
    {
        using var host = new TestHost();
        var body = new Material("Designer");
        var other = new Material("Manager");
        for (var i = 0; i < 5; i++)
        {
            Renderer(host, new Vector3(i, 0, 0), body, isStatic: false, Primitive.Capsule);
        }

        Renderer(host, Vector3.Zero, other, isStatic: false, Primitive.Capsule);
        Renderer(host, Vector3.Zero, body, isStatic: false, Primitive.Sphere);

        host.Frames(1);

        var frame = RenderWorld.Frame;
        Assert.Equal(3, frame.OpaqueGroups.Length);
        var bodies = frame.OpaqueGroups.ToArray().Single(g => g.Material == body && g.Mesh == PrimitiveMeshes.Get(Primitive.Capsule));
        Assert.Equal(5, bodies.Count);
        Assert.Equal(new Vector3(4, 0, 0), bodies.Transforms[4].Translation);
        Assert.Equal((6 * 96) + 80, frame.Triangles);
    }

    [Fact]
    public void With_a_camera_what_it_cannot_see_is_culled_and_blended_draws_come_farthest_first()
    {
        using var host = new TestHost();
        var camera = host.Add<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var glass = new Material("Glass") { Opacity = 0.5f };
        var near = Renderer(host, new Vector3(0, 0, -5), glass, isStatic: false);
        var far = Renderer(host, new Vector3(0, 0, 5), glass, isStatic: false);
        var sprite = host.Add<SpriteRenderer>();
        sprite.Transform.Position = Vector3.Zero;
        Renderer(host, new Vector3(0, 0, -20), new Material("Behind"), isStatic: false);
        Renderer(host, new Vector3(200, 0, 0), new Material("Aside"), isStatic: true);
        Renderer(host, new Vector3(0, 0, 1000), new Material("Beyond"), isStatic: false);

        host.Frames(1);

        var frame = RenderWorld.Frame;
        Assert.Same(camera, frame.Camera);
        Assert.Equal(3, frame.Culled);
        Assert.True(frame.OpaqueGroups.IsEmpty);
        Assert.True(frame.OpaqueBatches.IsEmpty);
        var order = frame.Translucent.ToArray();
        Assert.Equal([far, sprite, near], order.Select(d => d.Source));
        Assert.Equal([15f, 10f, 5f], order.Select(d => d.Depth));
        Assert.Equal(TranslucentKind.Sprite, order[1].Kind);
        Assert.Equal(camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f), frame.ViewProjection);

        // Fading a material out moves it to the blended list; back to solid, to the groups.
        glass.Opacity = 1f;
        host.Frames(1);
        Assert.Equal(2, Assert.Single(RenderWorld.Frame.OpaqueGroups.ToArray()).Count);
    }

    private static MeshRenderer Renderer(TestHost host, Vector3 at, Material material, bool isStatic, Primitive shape = Primitive.Box)
    {
        var r = host.Create($"{material.Name} {shape}").AddComponent<MeshRenderer>(m =>
        {
            m.Primitive = shape;
            m.Material = material;
            m.IsStatic = isStatic;
        });
        r.Transform.Position = at;
        return r;
    }
}
