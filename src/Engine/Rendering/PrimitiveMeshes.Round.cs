using System.Numerics;

namespace Deskwork.Engine;

public static partial class PrimitiveMeshes
{
    /// <summary>One ring of a round shape: its height, its radius and the normal's up and outward parts.</summary>
    private readonly record struct Ring(float Y, float Radius, float NormalY, float NormalOut);

    private static void AddCylinder(MeshBuilder b)
    {
        const float R = 0.5f;
        var bottom = new int[Slices + 1];
        var top = new int[Slices + 1];
        for (var i = 0; i <= Slices; i++)
        {
            var (x, z) = Around(i);
            var n = new Vector3(x, 0, z);
            var u = (float)i / Slices;
            bottom[i] = b.AddVertex(new Vector3(x * R, -0.5f, z * R), n, new Vector2(u, 1));
            top[i] = b.AddVertex(new Vector3(x * R, 0.5f, z * R), n, new Vector2(u, 0));
        }

        for (var i = 0; i < Slices; i++)
        {
            b.AddQuad(bottom[i], bottom[i + 1], top[i + 1], top[i]);
        }

        // Caps as fans without a centre vertex: 6 triangles each instead of 8.
        var up = new int[Slices];
        var down = new int[Slices];
        for (var i = 0; i < Slices; i++)
        {
            var (x, z) = Around(i);
            up[i] = b.AddVertex(new Vector3(x * R, 0.5f, z * R), Vector3.UnitY, new Vector2(0.5f + (x * R), 0.5f - (z * R)));
            down[i] = b.AddVertex(new Vector3(x * R, -0.5f, z * R), -Vector3.UnitY, new Vector2(0.5f + (x * R), 0.5f + (z * R)));
        }

        for (var i = 1; i < Slices - 1; i++)
        {
            b.AddTriangle(up[0], up[i], up[i + 1]);
            b.AddTriangle(down[0], down[i + 1], down[i]);
        }
    }

    /// <summary>A closed round shape from its rings, top to bottom, with a pole above the first and below the last.</summary>
    private static void AddRings(MeshBuilder b, Ring[] rings, float top, float bottom)
    {
        var height = top - bottom;
        float V(float y) => (top - y) / height;

        var columns = Slices + 1;
        var first = b.VertexCount;
        foreach (var ring in rings)
        {
            for (var i = 0; i <= Slices; i++)
            {
                var (x, z) = Around(i);
                b.AddVertex(
                    new Vector3(x * ring.Radius, ring.Y, z * ring.Radius),
                    Vector3.Normalize(new Vector3(x * ring.NormalOut, ring.NormalY, z * ring.NormalOut)),
                    new Vector2((float)i / Slices, V(ring.Y)));
            }
        }

        int At(int ring, int column) => first + (ring * columns) + column;

        for (var r = 0; r + 1 < rings.Length; r++)
        {
            for (var i = 0; i < Slices; i++)
            {
                b.AddQuad(At(r + 1, i), At(r + 1, i + 1), At(r, i + 1), At(r, i));
            }
        }

        // One pole vertex per slice, so every triangle gets its own texture column.
        var last = rings.Length - 1;
        for (var i = 0; i < Slices; i++)
        {
            var u = (i + 0.5f) / Slices;
            var north = b.AddVertex(new Vector3(0, top, 0), Vector3.UnitY, new Vector2(u, 0));
            b.AddTriangle(At(0, i), At(0, i + 1), north);
            var south = b.AddVertex(new Vector3(0, bottom, 0), -Vector3.UnitY, new Vector2(u, 1));
            b.AddTriangle(south, At(last, i + 1), At(last, i));
        }
    }

    private static Ring[] SphereRings()
    {
        // Six stacks: rings at 30°, 60°, … 150° from the top.
        var rings = new Ring[5];
        for (var j = 0; j < rings.Length; j++)
        {
            var polar = MathF.PI * (j + 1) / 6f;
            rings[j] = new Ring(0.5f * MathF.Cos(polar), 0.5f * MathF.Sin(polar), MathF.Cos(polar), MathF.Sin(polar));
        }

        return rings;
    }

    private static Ring[] CapsuleRings()
    {
        // Half spheres of three stacks around centres at y = ±0.5, joined by a tube between the two equators.
        var rings = new List<Ring>();
        foreach (var degrees in (ReadOnlySpan<float>)[30f, 60f, 90f])
        {
            var polar = degrees * MathF.PI / 180f;
            rings.Add(new Ring(0.5f + (0.5f * MathF.Cos(polar)), 0.5f * MathF.Sin(polar), MathF.Cos(polar), MathF.Sin(polar)));
        }

        foreach (var degrees in (ReadOnlySpan<float>)[90f, 120f, 150f])
        {
            var polar = degrees * MathF.PI / 180f;
            rings.Add(new Ring(-0.5f + (0.5f * MathF.Cos(polar)), 0.5f * MathF.Sin(polar), MathF.Cos(polar), MathF.Sin(polar)));
        }

        return [.. rings];
    }

    private static (float X, float Z) Around(int slice)
    {
        var angle = 2f * MathF.PI * (slice % Slices) / Slices;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }
}
