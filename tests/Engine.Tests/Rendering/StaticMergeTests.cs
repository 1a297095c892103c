using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

/// <summary>What the static merge leaves out and bakes in, and that nothing is prepared when nothing draws.</summary>
public sealed class StaticMergeTests
{
    [Fact]
    public void Faces_turned_from_every_view_and_faces_covered_by_a_box_are_left_out_and_the_rest_kept()
    {
        using var host = new TestHost();
        var camera = OfficeCamera(host);
        // The floor is wide enough that the contact shade leaves it uncut: these counts are the culling's alone.
        Part(host, new Vector3(2, -0.1f, 2), new Vector3(15, 0.2f, 15), new Material("Floor"));
        Part(host, new Vector3(2, 0.25f, 2), new Vector3(0.5f), new Material("Crate"));
        var lid = Part(host, new Vector3(2, 0.75f, 2), new Vector3(0.5f), new Material("Lid"));
        var glass = Part(host, new Vector3(1, 0.75f, 1), new Vector3(0.5f), new Material("Glass") { Opacity = 0.4f });
        Part(host, new Vector3(1, 0.25f, 1), new Vector3(0.5f), new Material("Card") { DoubleSided = true });

        host.Frames(1);

        // The bottoms of the one-sided boxes face away from a camera that looks down (every side but the bottom
        // shows somewhere on the screen); the crate's top lies flat under the lid and the card's bottom on the
        // floor; the translucent box on the card hides nothing.
        Assert.Equal((4 * 2, 2 + 2), RenderWorld.StaticDropped);
        Assert.Equal((5 * 12) - 8 - 4, RenderWorld.StaticBatches.Sum(b => b.Mesh.TriangleCount));

        // Without the lid the crate's top is back; a solid box on the card hides the card's top.
        lid.Owner.Destroy();
        glass.Material = new Material("Stone");
        host.Frames(1);
        Assert.Equal((4 * 12) - 6 - 2 - 2, RenderWorld.StaticBatches.Sum(b => b.Mesh.TriangleCount));

        // A camera turned round sees other sides: everything merges again, and only then.
        var merges = RenderWorld.StaticMerges;
        camera.Transform.LocalEulerAngles = new Vector3(40, 136, 0);
        host.Frames(1);
        Assert.Equal(merges, RenderWorld.StaticMerges);
        camera.Transform.LocalEulerAngles = new Vector3(40, 315, 0);
        host.Frames(1);
        Assert.Equal(merges + 1, RenderWorld.StaticMerges);
    }

    [Fact]
    public void Plain_surfaces_carry_colour_times_light_in_their_vertices_and_a_light_change_bakes_again()
    {
        using var host = new TestHost();
        var sun = host.Add<Light>("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        sun.Intensity = 0.5f;
        RenderWorld.Ambient = new Color(0.2f, 0.2f, 0.2f);
        var red = new Material("Red", new Color(0.8f, 0.4f, 0.2f));
        var screen = new Material("Screen", new Color(0.3f, 0.6f, 0.9f)) { Unlit = true };
        Part(host, new Vector3(1, 0, 1), Vector3.One, red);
        Part(host, new Vector3(1, 0, 2.5f), Vector3.One, screen);

        host.Frames(1);

        var batch = Assert.Single(RenderWorld.StaticBatches);
        Assert.True(batch.IsBaked);
        Assert.True(batch.Material.Unlit);
        var top = ColourFacing(batch.Mesh, Vector3.UnitY, v => v.Z < 2f);
        var side = ColourFacing(batch.Mesh, -Vector3.UnitX, v => v.Z < 2f);
        Assert.Equal(new Color(0.8f * 0.7f, 0.4f * 0.7f, 0.2f * 0.7f), top, new ColorNear());
        Assert.Equal(new Color(0.8f * 0.2f, 0.4f * 0.2f, 0.2f * 0.2f), side, new ColorNear());
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f), ColourFacing(batch.Mesh, Vector3.UnitY, v => v.Z > 2f), new ColorNear());

        // Past full white the colour clamps, as the window would.
        sun.Intensity = 3f;
        host.Frames(1);
        Assert.Equal(new Color(1f, 1f, 0.64f), ColourFacing(batch.Mesh, Vector3.UnitY, v => v.Z < 2f), new ColorNear());
    }

    [Fact]
    public void Without_a_drawing_host_the_engine_prepares_no_frames_and_merges_nothing()
    {
        using var host = new TestHost();
        RenderWorld.PrepareFrames = false;
        host.Add<Camera>();
        Part(host, Vector3.Zero, Vector3.One, new Material("Desk"));
        var walker = host.Create("Walker");
        walker.AddComponent<MeshRenderer>().Primitive = Primitive.Capsule;

        host.Frames(30);

        Assert.Equal(0, RenderWorld.StaticMerges);
        Assert.Empty(RenderWorld.StaticBatches);
        Assert.Null(RenderWorld.Frame.Camera);
        Assert.True(RenderWorld.Frame.OpaqueGroups.IsEmpty);

        // A host that starts drawing gets the whole picture at once.
        RenderWorld.PrepareFrames = true;
        host.Frames(1);
        Assert.Single(RenderWorld.StaticBatches);
        Assert.Single(RenderWorld.Frame.OpaqueGroups.ToArray());
    }

    [Fact]
    public void A_close_camera_submits_only_the_cells_it_sees()
    {
        using var host = new TestHost();
        var camera = OfficeCamera(host);
        var desk = new Material("Desk");
        for (var x = 0; x < 6; x++)
        {
            for (var z = 0; z < 6; z++)
            {
                Part(host, new Vector3((x * 4) + 2, 0.4f, (z * 4) + 2), new Vector3(1.2f, 0.8f, 0.6f), desk);
            }
        }

        host.Frames(1);
        var all = RenderWorld.Frame.Triangles;
        Assert.Equal(36, RenderWorld.Frame.OpaqueBatches.Length);

        camera.FieldOfView = 7f;
        host.Frames(1);
        Assert.True(RenderWorld.Frame.Triangles * 4 < all, $"{RenderWorld.Frame.Triangles} of {all} triangles at the closest zoom");
        Assert.True(RenderWorld.Frame.Culled > 20);
    }

    [Fact]
    public void Zooming_in_keeps_the_merge_and_zooming_out_past_it_merges_once_with_room_to_spare()
    {
        using var host = new TestHost();
        var camera = OfficeCamera(host);
        Part(host, new Vector3(2, 0.4f, 2), Vector3.One, new Material("Desk"));
        host.Frames(1);
        var merges = RenderWorld.StaticMerges;

        foreach (var (fov, more) in (ReadOnlySpan<(float, int)>)[(7f, 0), (30f, 0), (45f, 0), (50f, 1), (60f, 0), (64f, 0)])
        {
            camera.FieldOfView = fov;
            host.Frames(1);
            Assert.True(RenderWorld.StaticMerges == merges + more, $"at {fov}°: {RenderWorld.StaticMerges - merges} merges");
            merges = RenderWorld.StaticMerges;
        }

        // A game that says how far the player may zoom out gets that view from the start.
        using var zoomed = new TestHost();
        var limited = OfficeCamera(zoomed);
        limited.WidestFieldOfView = 70f;
        Part(zoomed, new Vector3(2, 0.4f, 2), Vector3.One, new Material("Desk"));
        zoomed.Frames(1);
        limited.FieldOfView = 70f;
        zoomed.Frames(1);
        Assert.Equal(1, RenderWorld.StaticMerges);
    }

    /// <summary>The corner camera of the office, looking at the middle of a 24 × 24 m floor.</summary>
    private static Camera OfficeCamera(TestHost host)
    {
        var camera = host.Add<Camera>();
        camera.FieldOfView = 45f;
        camera.Transform.LocalEulerAngles = new Vector3(40, 135, 0);
        camera.Transform.Position = new Vector3(12, 0, 12) - (camera.Transform.Forward * 33f);
        return camera;
    }

    private static MeshRenderer Part(TestHost host, Vector3 at, Vector3 size, Material material)
    {
        var r = host.Create(material.Name).AddComponent<MeshRenderer>(m =>
        {
            m.Material = material;
            m.IsStatic = true;
        });
        r.Transform.Position = at;
        r.Transform.LocalScale = size;
        return r;
    }

    private static Color ColourFacing(Mesh mesh, Vector3 normal, Func<Vector3, bool> where)
    {
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (Vector3.Dot(mesh.Normals[i], normal) > 0.99f && where(mesh.Vertices[i]))
            {
                return mesh.Colors[i];
            }
        }

        throw new Xunit.Sdk.XunitException($"no vertex faces {normal}");
    }

    private sealed class ColorNear : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

        public int GetHashCode(Color c) => 0;
    }
}
