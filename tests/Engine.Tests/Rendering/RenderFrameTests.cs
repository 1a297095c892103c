/*
 * Drives RenderWorld through whole frames and checks the draw lists and counters that come out.
 * Each test builds a scene with the Renderer helper, runs frames on its TestHost, then reads
 * StaticBatches, StaticMerges or Frame. Those are static state, so a scene change shows only after
 * another host.Frames call. The first three tests cover merging of static geometry, the other two
 * instanced groups, culling and blended order. Only the last adds a camera, so elsewhere no view
 * limits what is drawn.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

public class RenderFrameTests
{
    [Fact]
    public void Static_renderers_merge_per_floor_cell_with_plain_surfaces_baked_into_one_batch()
    {
        using var host = new TestHost();
        var wood = new Material("Wood");
        var metal = new Material("Metal", Color.FromHex("#808080"));
        var glowing = new Material("Sign") { Glow = 2f };
        var a = Renderer(host, new Vector3(1, 0, 1), wood, isStatic: true);
        Renderer(host, new Vector3(2, 0, 2), metal, isStatic: true, Primitive.Cylinder);
        Renderer(host, new Vector3(2.5f, 0, 1), glowing, isStatic: true);
        Renderer(host, new Vector3(10, 0, 1), wood, isStatic: true);

        host.Frames(1);

        // Cell (0, 0): wood and metal baked together, the glowing sign lit on its own; cell (2, 0): the far wood.
        Assert.Equal(3, RenderWorld.StaticBatches.Count);
        // Sorting by the left edge puts the near cell at index 0 and the far one at index 1.
        // ToList keeps hold of these batch objects, which the version checks below read again.
        var baked = RenderWorld.StaticBatches.Where(b => b.IsBaked).OrderBy(b => b.Bounds.Min.X).ToList();
        Assert.Equal([2, 1], baked.Select(b => b.RendererCount));
        Assert.True(baked[0].Mesh.HasColors);
        Assert.Same(glowing, Assert.Single(RenderWorld.StaticBatches, b => !b.IsBaked).Material);
        // A unit box centred on (10, 0, 1) reaches half a unit each way, so the bounds are in
        // world space.
        Assert.Equal(new Bounds(new Vector3(9.5f, -0.5f, 0.5f), new Vector3(10.5f, 0.5f, 1.5f)), baked[1].Bounds);
        // A box has 12 triangles and the cylinder 28, so wood, metal, sign and far wood make 64.
        Assert.Equal(12 + 28 + 12 + 12, RenderWorld.Frame.Triangles);

        // Moving a static renderer merges its cell again, and only that one; across a cell line it changes cell.
        var far = baked[1].Mesh.Version;
        // The versions are copied as numbers, while baked still refers to the live batches. The
        // comparison works because a new merge updates the mesh of the existing batch; a replaced
        // batch object would leave the old version here.
        var near = baked[0].Mesh.Version;
        a.Transform.Position = new Vector3(1, 0, 1.5f);
        host.Frames(1);
        Assert.Equal(far, baked[1].Mesh.Version);
        Assert.True(baked[0].Mesh.Version > near);
        a.Transform.Position = new Vector3(9, 0, 1);
        host.Frames(1);
        // At x = 9 the box joins the one at x = 10, leaving only the metal cylinder near the
        // origin: one renderer, then two. The query runs afresh because the renderers have changed
        // batches.
        Assert.Equal([1, 2], RenderWorld.StaticBatches.Where(b => b.IsBaked).OrderBy(b => b.Bounds.Min.X).Select(b => b.RendererCount));

        // A renderer that goes leaves its cell.
        a.Owner.Destroy();
        host.Frames(1);
        Assert.Equal(1, RenderWorld.StaticBatches.Where(b => b.IsBaked).OrderBy(b => b.Bounds.Min.X).Last().RendererCount);
    }

    [Fact]
    public void Nothing_is_merged_again_until_a_renderer_its_mesh_or_a_material_look_it_used_changes()
    {
        using var host = new TestHost();
        var plain = new Material("Plain");
        var sign = new Material("Sign") { Glow = 1.5f };
        var mesh = PrimitiveMeshes.Build(Primitive.Box);
        var near = Renderer(host, new Vector3(1, 0, 1), plain, isStatic: true);
        var custom = Renderer(host, new Vector3(1, 0, 2), sign, isStatic: true);
        custom.CustomMesh = mesh;
        Renderer(host, new Vector3(9, 0, 1), new Material("Elsewhere"), isStatic: true);
        host.Frames(1);
        var merges = RenderWorld.StaticMerges;
        // Merges are counted per cell, not per batch or renderer: the first two renderers share a
        // cell and the third has its own.
        Assert.Equal(2, merges);

        host.Frames(10);
        Assert.Equal(merges, RenderWorld.StaticMerges);

        // A glow pulse on a lit material is drawn from the material itself: no merge.
        sign.Glow = 2f;
        host.Frames(1);
        Assert.Equal(merges, RenderWorld.StaticMerges);

        (Action Change, string What)[] changes =
        [
            (() => near.Transform.LocalScale = new Vector3(2, 1, 1), "a scale"),
            (() => near.Owner.SetParent(host.Create("Shelf")), "a new parent"),
            (() => plain.Color = Color.FromHex("#FF0000"), "the colour baked in"),
            (() => mesh.Set([.. mesh.Vertices], [.. mesh.Normals], [.. mesh.Uvs], [.. mesh.Indices]), "the mesh"),
            (() => sign.Opacity = 0.5f, "a solid material going translucent"),
            (() => near.Enabled = false, "switching off"),
            (() => near.Enabled = true, "switching on"),
            (() => near.Material = sign, "another material"),
        ];
        foreach (var (change, what) in changes)
        {
            change();
            host.Frames(1);
            Assert.True(RenderWorld.StaticMerges == merges + 1, $"{what}: {RenderWorld.StaticMerges - merges} cells merged");
            // The baseline moves forward after every step, so one change's merge is not charged to
            // the next.
            merges = RenderWorld.StaticMerges;
        }
    }

    [Fact]
    public void A_material_past_the_vertex_limit_splits_into_batches()
    {
        using var host = new TestHost();
        var big = new MeshBuilder();
        for (var i = 0; i < 1500; i++)
        {
            // Each mesh holds 1,500 boxes, or 18,000 triangles. The renderers stand within 0.2 of
            // each other, so the split comes from the vertex limit and not from separate cells.
            big.Append(PrimitiveMeshes.Get(Primitive.Box), Matrix4x4.CreateTranslation(i * 0.002f, i * 2f, 0));
        }

        var mesh = big.ToMesh("Big");
        var material = new Material("Floor");
        for (var i = 0; i < 3; i++)
        {
            Renderer(host, new Vector3(0, 0, i * 0.1f), material, isStatic: true).CustomMesh = mesh;
        }

        host.Frames(1);

        Assert.Equal(3, RenderWorld.StaticBatches.Count);
        Assert.All(RenderWorld.StaticBatches, b => Assert.True(b.Mesh.VertexCount <= Mesh.MaxVertices));
        // The total must still be 3 × 18,000 = 54,000, so splitting loses no triangles.
        Assert.Equal(3 * mesh.TriangleCount, RenderWorld.StaticBatches.Sum(b => b.Mesh.TriangleCount));
    }

    [Fact]
    public void Moving_renderers_sharing_mesh_and_surface_are_one_instanced_group_with_colours_per_instance()
    {
        using var host = new TestHost();
        var body = new Material("Designer", new Color(0.2f, 0.4f, 0.8f));
        var other = new Material("Manager", new Color(0.9f, 0.5f, 0.1f)) { Glow = 2f, Tint = new Color(0.5f, 1f, 1f) };
        var screen = new Material("Screen") { Unlit = true };
        for (var i = 0; i < 5; i++)
        {
            Renderer(host, new Vector3(i, 0, 0), body, isStatic: false, Primitive.Capsule);
        }

        Renderer(host, new Vector3(9, 0, 0), other, isStatic: false, Primitive.Capsule);
        Renderer(host, Vector3.Zero, body, isStatic: false, Primitive.Sphere);
        Renderer(host, Vector3.Zero, screen, isStatic: false, Primitive.Capsule);

        host.Frames(1);

        // Different colours share a draw; a different mesh or an unlit surface does not.
        var frame = RenderWorld.Frame;
        Assert.Equal(3, frame.OpaqueGroups.Length);
        var capsule = PrimitiveMeshes.Get(Primitive.Capsule);
        var bodies = frame.OpaqueGroups.ToArray().Single(g => g.Mesh == capsule && !g.Unlit);
        // Five bodies and the manager share the lit capsule group although their materials differ.
        Assert.Equal(6, bodies.Count);
        Assert.Equal(new Vector3(4, 0, 0), bodies.Transforms[4].Translation);
        Assert.Equal(body.FinalColor, bodies.Colors[0]);
        // Transforms and Colors run in parallel, so the index of the instance at x = 9 also finds
        // its colour.
        var manager = bodies.Colors[bodies.Transforms.ToArray().Select(t => t.Translation).ToList().IndexOf(new Vector3(9, 0, 0))];
        // Final colour is colour × glow × tint per channel: 0.9 × 2 × 0.5 = 0.9, 0.5 × 2 × 1 = 1
        // and 0.1 × 2 × 1 = 0.2.
        Assert.Equal(new Color(0.9f, 1f, 0.2f), manager);
        Assert.Single(frame.OpaqueGroups.ToArray(), g => g.Mesh == capsule && g.Unlit);
        // Seven capsules of 96 triangles, counting the unlit one, and a sphere of 80 make 752.
        Assert.Equal((7 * 96) + 80, frame.Triangles);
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
        // The three are the box behind the camera, the one far to the side and the one past the
        // far plane. Static and moving renderers go into the same count.
        Assert.Equal(3, frame.Culled);
        Assert.True(frame.OpaqueGroups.IsEmpty);
        Assert.True(frame.OpaqueBatches.IsEmpty);
        var order = frame.Translucent.ToArray();
        Assert.Equal([far, sprite, near], order.Select(d => d.Source));
        // Depth is measured from the camera at z = -10, so z = 5, 0 and -5 give 15, 10 and 5.
        // Sprites and meshes are sorted together in one list.
        Assert.Equal([15f, 10f, 5f], order.Select(d => d.Depth));
        Assert.Equal(TranslucentKind.Sprite, order[1].Kind);
        Assert.Equal(camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f), frame.ViewProjection);

        // Fading a material out moves it to the blended list; back to solid, to the groups.
        glass.Opacity = 1f;
        host.Frames(1);
        // Both glass boxes share mesh and material, so they return as a single group of two; the
        // sprite is not part of it.
        Assert.Equal(2, Assert.Single(RenderWorld.Frame.OpaqueGroups.ToArray()).Count);
    }

    /// <summary>
    /// Position is set after the component is added, and callers may still set CustomMesh on the
    /// result. Both take effect because nothing is merged until the caller runs a frame.
    /// </summary>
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
