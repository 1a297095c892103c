/*
 * Checks the built-in shapes as geometry: size and triangle count, outward normals, matching
 * winding, closed surfaces and the direction of triangles on screen. Most tests walk the index
 * array three at a time and look up vertices and normals through it. Together they fix the winding
 * rule that back-face culling depends on, first in object space and then after projection by a
 * camera. The last test covers the difference between shared meshes from Get and editable ones
 * from Build.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Taken from the enum, so a newly added shape is tested without touching this list.
    /// </summary>
    public static TheoryData<Primitive> Shapes => [.. Enum.GetValues<Primitive>()];

    /// <summary>
    /// Plane and Quad are left out because their border edges have no neighbouring triangle.
    /// </summary>
    public static TheoryData<Primitive> ClosedShapes => [Primitive.Box, Primitive.Cylinder, Primitive.Sphere, Primitive.Capsule];

    [Theory]
    [InlineData(Primitive.Box, 12, 1f, 1f)]
    [InlineData(Primitive.Cylinder, 28, 1f, 1f)]
    [InlineData(Primitive.Sphere, 80, 1f, 1f)]
    [InlineData(Primitive.Capsule, 96, 1f, 2f)]
    [InlineData(Primitive.Plane, 2, 1f, 0f)]
    [InlineData(Primitive.Quad, 2, 1f, 1f)]
    public void Primitives_have_their_triangle_budget_and_size(Primitive shape, int triangles, float width, float height)
    {
        var mesh = PrimitiveMeshes.Get(shape);

        Assert.Equal(triangles, mesh.TriangleCount);
        // Size and a centre at the origin are checked together, since callers scale and place
        // these shapes around their middle. The capsule is the one with height 2.
        Assert.Equal(width, mesh.Bounds.Size.X, 3);
        Assert.Equal(height, mesh.Bounds.Size.Y, 3);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_point_outwards_and_every_triangle_is_wound_towards_them(Primitive shape)
    {
        var mesh = PrimitiveMeshes.Get(shape);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var i = 0; i < v.Length; i++)
        {
            Assert.Equal(1f, n[i].Length(), 3);
            // Gives a rough outward direction to compare with. For the capsule it is measured from
            // the nearest point of the core line: a vertex at y = 0.8 is compared with y = 0.5.
            // The cylinder's side uses the direction away from its axis, while its caps fall
            // through to the plain position, as do box and sphere.
            var outward = shape switch
            {
                Primitive.Plane => Vector3.UnitY,
                Primitive.Quad => -Vector3.UnitZ,
                Primitive.Capsule => v[i] - new Vector3(0, Math.Clamp(v[i].Y, -0.5f, 0.5f), 0),
                Primitive.Cylinder when MathF.Abs(n[i].Y) < 0.5f => v[i] with { Y = 0 },
                _ => v[i],
            };
            Assert.True(Vector3.Dot(n[i], outward) > 0f, $"{shape} vertex {i} at {v[i]} has normal {n[i]}");
        }

        var index = mesh.Indices;
        for (var t = 0; t < index.Length; t += 3)
        {
            var face = Mesh.FaceNormal(v[index[t]], v[index[t + 1]], v[index[t + 2]]);
            // The sum is not divided by three because only the sign of the dot product matters.
            var average = n[index[t]] + n[index[t + 1]] + n[index[t + 2]];
            Assert.True(Vector3.Dot(face, average) > 0f, $"{shape} triangle {t / 3} is wound inwards");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_no_holes(Primitive shape)
    {
        // Every edge, once the seam vertices are welded by position, is used once in each direction.
        var mesh = PrimitiveMeshes.Get(shape);
        var v = mesh.Vertices;
        var index = mesh.Indices;
        // Counts directed edges, so a to b and b to a are separate keys.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Vertices are doubled where normals or texture coordinates differ. Rounding to four
        // decimals makes such copies equal, so that edges meet across the seam.
        static Vector3 Key(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        for (var t = 0; t < index.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var edge = (Key(v[index[t + k]]), Key(v[index[t + ((k + 1) % 3)]]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        foreach (var ((a, b), count) in edges)
        {
            // The same direction used twice would mean that two neighbours are wound against each
            // other, or that a triangle is doubled. A missing opposite edge means a hole.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"{shape}: edge {a} → {b} has no neighbour");
        }
    }

    [Fact]
    public void Faces_turned_to_the_camera_run_counter_clockwise_on_screen_and_the_others_clockwise()
    {
        using var host = new TestHost();
        var camera = host.Add<Camera>();
        camera.Transform.LocalEulerAngles = new Vector3(40, 135, 0);
        // Forward depends on the angles, so they have to be set first. Backing off six units along
        // it keeps the origin in the middle of the view and the shapes wholly in front of the
        // camera.
        camera.Transform.Position = -camera.Transform.Forward * 6f;
        var viewProjection = camera.ViewProjection(16f / 9f);

        foreach (var shape in Enum.GetValues<Primitive>())
        {
            var mesh = PrimitiveMeshes.Get(shape);
            var v = mesh.Vertices;
            var index = mesh.Indices;
            for (var t = 0; t < index.Length; t += 3)
            {
                Vector3 a = v[index[t]], b = v[index[t + 1]], c = v[index[t + 2]];
                // Positive when the camera is on the side the face normal points to, measured from
                // the triangle's centre.
                var facing = Vector3.Dot(Mesh.FaceNormal(a, b, c), camera.Transform.Position - ((a + b + c) / 3f));
                // A triangle seen edge-on has almost no area on screen, and rounding could give it
                // either sign.
                if (MathF.Abs(facing) < 1e-3f)
                {
                    continue;
                }

                var pa = Ndc(a, viewProjection);
                var pb = Ndc(b, viewProjection);
                var pc = Ndc(c, viewProjection);
                // Twice the signed area, positive for counter-clockwise with Y up. The points (0,
                // 0), (1, 0), (0, 1) give 1 * 1 - 0 * 0 = 1.
                var area = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X));
                // The comparisons bind tighter than ==, so this asks whether both signs agree, and
                // it covers faces turned away as well.
                Assert.True(facing > 0f == area > 0f, $"{shape} triangle {t / 3}: facing {facing}, screen area {area}");
            }
        }
    }

    [Fact]
    public void Primitive_meshes_are_shared_and_refuse_changes()
    {
        var box = PrimitiveMeshes.Get(Primitive.Box);

        Assert.Same(box, PrimitiveMeshes.Get(Primitive.Box));
        Assert.True(box.IsReadOnly);
        // Get hands the same box to all its callers, so clearing it would empty it for everyone;
        // Build gives a separate mesh that can be edited.
        Assert.Throws<InvalidOperationException>(box.Clear);
        Assert.False(PrimitiveMeshes.Build(Primitive.Box).IsReadOnly);
    }

    /// <summary>
    /// Divides by clip W to get normalised coordinates with Y up, unlike screen pixels. The point
    /// must lie in front of the camera, as a negative W would flip both signs.
    /// </summary>
    private static Vector2 Ndc(Vector3 p, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
