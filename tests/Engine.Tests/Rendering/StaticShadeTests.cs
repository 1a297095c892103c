using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

/// <summary>The contact shadows and the point lights that static floors bake into their vertex colours.</summary>
public sealed class StaticShadeTests
{
    // Plain white under an ambient term of one: a baked floor vertex is exactly its share of light.
    private static TestHost Host()
    {
        var host = new TestHost();
        RenderWorld.Ambient = Color.White;
        return host;
    }

    [Fact]
    public void A_cabinet_darkens_the_floor_round_its_foot_softly_and_no_further_than_its_reach()
    {
        using var host = Host();
        Part(host, "Floor", new Vector3(2, -0.1f, 2), new Vector3(4, 0.2f, 4));
        Part(host, "Cabinet", new Vector3(2, 0.5f, 2), new Vector3(1, 1, 1));

        host.Frames(1);

        var floor = FloorVertices(y: 0f);
        var reach = StaticShade.Reach(1f);

        // A regular grid: the two halves of the top share every vertex along their diagonal.
        var cuts = (int)MathF.Ceiling(MathF.Sqrt(32f) / StaticShade.GridEdge);
        Assert.Equal((cuts + 1) * (cuts + 1), floor.Count);

        // Within its reach of the cabinet's footprint the floor is shaded, darkest against it; beyond, all light.
        foreach (var (at, light) in floor)
        {
            var d = FromFootprint(at, 2f, 0.5f);
            if (d < reach * 0.95f)
            {
                Assert.True(light < 1f, $"the floor at {at}, {d:F2} from the cabinet, is not shaded");
            }
            else if (d >= reach)
            {
                Assert.Equal(1f, light, 3);
            }
        }

        Assert.Equal(1f - StaticShade.ContactDarkness, floor.Min(v => v.Light), 2);

        // Lighter with every step away along a line from the cabinet's side.
        var line = floor.Where(v => MathF.Abs(v.At.Z - 2f) < 0.5f && v.At.X > 2.5f).OrderBy(v => v.At.X).Select(v => v.Light).ToList();
        Assert.True(line.Count >= 2, "no floor vertices on the line out from the cabinet");
        Assert.Equal(line.Order(), line);
    }

    [Theory]
    // A shelf hung high above the floor casts nothing on it; a rug lying flat is no caster either.
    [InlineData(2.2f, 0.3f)]
    [InlineData(0.01f, 0.02f)]
    public void What_does_not_stand_on_the_floor_leaves_it_whole_and_unshaded(float bottom, float height)
    {
        using var host = Host();
        Part(host, "Floor", new Vector3(2, -0.1f, 2), new Vector3(4, 0.2f, 4));
        Part(host, "Thing", new Vector3(2, bottom + (height / 2f), 2), new Vector3(1, height, 1));

        host.Frames(1);

        var floor = FloorVertices(y: 0f);
        Assert.Equal(4, floor.Count);
        Assert.All(floor, v => Assert.Equal(1f, v.Light, 3));
    }

    [Fact]
    public void A_thing_moved_away_takes_its_shadow_off_the_floor_of_the_next_cell()
    {
        using var host = Host();
        // The floor's cell is (0, 0); the crate stands just over the border in cell (1, 0).
        Part(host, "Floor", new Vector3(2, -0.1f, 2), new Vector3(4, 0.2f, 4));
        var crate = Part(host, "Crate", new Vector3(4.3f, 0.4f, 2), new Vector3(0.5f, 0.8f, 0.5f));
        host.Frames(1);
        Assert.Contains(FloorVertices(y: 0f), v => v.Light < 0.9f);

        crate.Transform.Position = new Vector3(9, 0.4f, 2);
        host.Frames(1);

        var floor = FloorVertices(y: 0f);
        Assert.Equal(4, floor.Count);
        Assert.All(floor, v => Assert.Equal(1f, v.Light, 3));
    }

    [Fact]
    public void A_warm_point_light_by_a_window_cuts_the_floor_and_warms_it_most_beneath_it()
    {
        using var host = Host();
        RenderWorld.Ambient = new Color(0.5f, 0.5f, 0.5f);
        Part(host, "Floor", new Vector3(4, -0.1f, 4), new Vector3(8, 0.2f, 8));
        var lamp = host.Add<Light>("Window Light");
        lamp.Kind = LightKind.Point;
        lamp.Color = new Color(1f, 0.8f, 0.5f);
        lamp.Intensity = 0.4f;
        lamp.Range = 6f;
        lamp.Transform.Position = new Vector3(1, 2.4f, 1);

        host.Frames(1);

        var floor = FloorColours(y: 0f);
        Assert.True(floor.Count > 4, "the lit floor was not cut");
        var under = floor.MinBy(v => Vector2.Distance(new Vector2(v.At.X, v.At.Z), new Vector2(1, 1)));
        var far = floor.MaxBy(v => Vector2.Distance(new Vector2(v.At.X, v.At.Z), new Vector2(1, 1)));
        Assert.True(under.Colour.R > under.Colour.B + 0.05f, $"beneath the light the floor is {under.Colour}, not warm");
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), far.Colour);
    }

    /// <summary>How far <paramref name="at"/> lies from a square footprint round (centre, centre) on the floor.</summary>
    private static float FromFootprint(Vector3 at, float centre, float half)
    {
        var dx = MathF.Max(MathF.Abs(at.X - centre) - half, 0f);
        var dz = MathF.Max(MathF.Abs(at.Z - centre) - half, 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>The up-facing vertices of the baked batches at height <paramref name="y"/>, with their light (the red channel).</summary>
    private static List<(Vector3 At, float Light)> FloorVertices(float y) =>
        [.. FloorColours(y).Select(v => (v.At, v.Colour.R))];

    private static List<(Vector3 At, Color Colour)> FloorColours(float y)
    {
        var found = new List<(Vector3, Color)>();
        foreach (var batch in RenderWorld.StaticBatches.Where(b => b.IsBaked))
        {
            var mesh = batch.Mesh;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                if (mesh.Normals[i].Y > 0.99f && MathF.Abs(mesh.Vertices[i].Y - y) < 1e-4f)
                {
                    found.Add((mesh.Vertices[i], mesh.Colors[i]));
                }
            }
        }

        return found;
    }

    private static MeshRenderer Part(TestHost host, string name, Vector3 at, Vector3 size)
    {
        var r = host.Create(name).AddComponent<MeshRenderer>(m =>
        {
            m.Material = new Material(name);
            m.IsStatic = true;
        });
        r.Transform.Position = at;
        r.Transform.LocalScale = size;
        return r;
    }
}
