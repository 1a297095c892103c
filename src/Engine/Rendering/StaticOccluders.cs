using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// The solid boxes of one cell (opaque static box renderers), bucketed by the square metre, to find the faces
/// that lie inside one of them or flat against one: those are covered from every view and left out of the merge.
/// </summary>
internal sealed class StaticOccluders
{
    // World distances: how far a corner may stand outside a box and still count as against it, and how far in
    // front of a face its probe looks for the box that covers it.
    private const float Touch = 0.002f;
    private const float Probe = 0.01f;

    private readonly List<Box> _boxes = [];
    private readonly Dictionary<(int X, int Z), List<int>> _buckets = [];

    public int Count => _boxes.Count;

    public void Clear()
    {
        _boxes.Clear();
        foreach (var list in _buckets.Values)
        {
            list.Clear();
        }
    }

    public static bool IsOccluder(MeshRenderer renderer) =>
        renderer.CustomMesh == null && renderer.Primitive == Primitive.Box && renderer.Material.Queue == RenderQueue.Opaque;

    public void Add(MeshRenderer renderer, Matrix4x4 world)
    {
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            return;
        }

        var scale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        if (scale.X < Probe * 2 || scale.Y < Probe * 2 || scale.Z < Probe * 2)
        {
            // Too thin to hide anything behind a probe's reach.
            return;
        }

        var bounds = PrimitiveMeshes.Get(Primitive.Box).Bounds.Transformed(world);
        var index = _boxes.Count;
        _boxes.Add(new Box(renderer, inverse, new Vector3(Touch) / scale, bounds));
        for (var x = Floor(bounds.Min.X); x <= Floor(bounds.Max.X); x++)
        {
            for (var z = Floor(bounds.Min.Z); z <= Floor(bounds.Max.Z); z++)
            {
                if (!_buckets.TryGetValue((x, z), out var list))
                {
                    list = [];
                    _buckets.Add((x, z), list);
                }

                list.Add(index);
            }
        }
    }

    /// <summary>
    /// True when the triangle lies within another box (its surface included) and its front looks into that box,
    /// so no view from outside the boxes can reach it.
    /// </summary>
    public bool Covers(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, MeshRenderer owner)
    {
        var probe = ((a + b + c) / 3f) + (normal * Probe);
        if (!_buckets.TryGetValue((Floor(probe.X), Floor(probe.Z)), out var list))
        {
            return false;
        }

        foreach (var i in list)
        {
            var box = _boxes[i];
            if (ReferenceEquals(box.Renderer, owner) || !box.Bounds.Contains(probe))
            {
                continue;
            }

            var p = Vector3.Transform(probe, box.Inverse);
            if (MathF.Abs(p.X) >= 0.5f || MathF.Abs(p.Y) >= 0.5f || MathF.Abs(p.Z) >= 0.5f)
            {
                continue;
            }

            if (Within(box, a) && Within(box, b) && Within(box, c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Within(in Box box, Vector3 point)
    {
        var p = Vector3.Abs(Vector3.Transform(point, box.Inverse));
        var limit = new Vector3(0.5f) + box.Slack;
        return p.X <= limit.X && p.Y <= limit.Y && p.Z <= limit.Z;
    }

    private static int Floor(float v) => (int)MathF.Floor(v);

    private readonly record struct Box(MeshRenderer Renderer, Matrix4x4 Inverse, Vector3 Slack, Bounds Bounds);
}
