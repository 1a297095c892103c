/*
 * Checks mesh validation, the merging of transformed meshes by MeshBuilder, and the version
 * counter that tells of changed geometry. Bad input has to be refused as a whole, leaving the mesh
 * as it was. The merge test uses the shared box as its source and then walks the resulting
 * triangles to compare winding with normals.
 */
using System.Numerics;

namespace Deskwork.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Pairs a phrase expected in the error message with geometry that breaks one rule: one normal
    /// for three vertices, two indices, index 3 where the last vertex is 2, a NaN position, and
    /// 70000 vertices.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> BadGeometry => new()
    {
        { "normals", m => m.Set([Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY], [default, default, default], [0, 1, 2]) },
        { "whole number of triangles", m => m.Set([Vector3.Zero, Vector3.One], [Vector3.UnitY, Vector3.UnitY], [default, default], [0, 1]) },
        { "past the last", m => m.Set([Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [default, default, default], [0, 1, 3]) },
        { "finite", m => m.Set([new Vector3(float.NaN, 0, 0)], [Vector3.UnitY], [default], []) },
        { "at most 65536", m => m.Set(new Vector3[70000], new Vector3[70000], new Vector2[70000], []) },
    };

    [Theory]
    [MemberData(nameof(BadGeometry))]
    public void Bad_geometry_is_refused_with_a_reason(string reason, Action<Mesh> set)
    {
        var mesh = new Mesh("Broken");

        // Throws accepts this exact exception type only, so a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => set(mesh));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // An untouched version and vertex count show that the checks come before any data is
        // stored.
        Assert.Equal(0, mesh.Version);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void Appending_moves_positions_and_normals_and_a_mirror_keeps_faces_outward()
    {
        var b = new MeshBuilder();
        var box = PrimitiveMeshes.Get(Primitive.Box);
        // With System.Numerics the left matrix applies first: the box is widened to x = -1 to 1
        // and then moved to 9 to 11. In the other order the move would be doubled too.
        b.Append(box, Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(10, 0, 0), new Color(1, 0, 0));
        b.Append(box, Matrix4x4.CreateScale(-1f, 1f, 1f));
        var mesh = b.ToMesh("Two boxes");

        Assert.Equal(24, mesh.TriangleCount);
        // The lower corner comes from the mirrored box at the origin and the upper one from the
        // moved box.
        Assert.Equal(new Bounds(new Vector3(-0.5f), new Vector3(11f, 0.5f, 0.5f)), mesh.Bounds);
        Assert.True(mesh.HasColors);
        Assert.Equal(new Color(1, 0, 0), mesh.Colors[0]);
        // Vertex 30 is in the second box, which was appended without a colour; once one part has
        // colours, the others are filled with white.
        Assert.Equal(Color.White, mesh.Colors[30]);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var index = mesh.Indices;
        for (var t = 0; t < index.Length; t += 3)
        {
            // Mirroring reverses the winding of a triangle, so the builder must turn it back. Box
            // faces are flat, so face normal and vertex normal should agree almost exactly, giving
            // a dot product near 1.
            var face = Mesh.FaceNormal(v[index[t]], v[index[t + 1]], v[index[t + 2]]);
            Assert.True(Vector3.Dot(face, n[index[t]]) > 0.99f, $"triangle {t / 3}");
        }
    }

    [Fact]
    public void Every_change_moves_the_version_on()
    {
        // Build returns a mesh that may be changed; the shared one from Get would refuse the
        // write.
        var mesh = PrimitiveMeshes.Build(Primitive.Quad);
        var before = mesh.Version;

        // An empty builder clears the mesh, and that too must count as a change.
        new MeshBuilder().WriteTo(mesh);

        Assert.True(mesh.Version > before);
        Assert.Equal(0, mesh.TriangleCount);
    }
}
