using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Where a navigation box lies on the floor plane: its world centre, its two unit axes and half lengths, and
/// the world rectangle around it. Only the turn about the vertical axis counts; a tilt is ignored.
/// </summary>
internal readonly struct ShapeFootprint
{
    // Touching is not overlapping: a box that ends exactly on a cell's edge leaves that cell alone.
    private const float Touch = 1e-4f;

    public ShapeFootprint(Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        var c = Vector3.Transform(center, localToWorld);
        var u = Vector3.TransformNormal(new Vector3(size.X * 0.5f, 0f, 0f), localToWorld);
        var v = Vector3.TransformNormal(new Vector3(0f, 0f, size.Z * 0.5f), localToWorld);
        Center = new Vector2(c.X, c.Z);
        var u2 = new Vector2(u.X, u.Z);
        var v2 = new Vector2(v.X, v.Z);
        HalfU = u2.Length();
        HalfV = v2.Length();
        AxisU = HalfU > 0f ? u2 / HalfU : Vector2.UnitX;
        AxisV = HalfV > 0f ? v2 / HalfV : Vector2.UnitY;
        var extent = new Vector2(MathF.Abs(u2.X) + MathF.Abs(v2.X), MathF.Abs(u2.Y) + MathF.Abs(v2.Y));
        Min = Center - extent;
        Max = Center + extent;
        IsEmpty = !(HalfU > Touch && HalfV > Touch) || !float.IsFinite(extent.X + extent.Y + Center.X + Center.Y);
    }

    public Vector2 Center { get; }

    public Vector2 AxisU { get; }

    public Vector2 AxisV { get; }

    public float HalfU { get; }

    public float HalfV { get; }

    /// <summary>Corners of the world rectangle around the box, on the floor plane (X, Z).</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public bool IsEmpty { get; }

    public bool Contains(Vector2 point)
    {
        var d = point - Center;
        return !IsEmpty && MathF.Abs(Vector2.Dot(d, AxisU)) <= HalfU && MathF.Abs(Vector2.Dot(d, AxisV)) <= HalfV;
    }

    /// <summary>Whether the box covers part of the square of half side <paramref name="half"/> around <paramref name="center"/> (separating axes).</summary>
    public bool OverlapsSquare(Vector2 center, float half)
    {
        var d = center - Center;
        var extentX = (HalfU * MathF.Abs(AxisU.X)) + (HalfV * MathF.Abs(AxisV.X));
        var extentZ = (HalfU * MathF.Abs(AxisU.Y)) + (HalfV * MathF.Abs(AxisV.Y));
        return MathF.Abs(d.X) < half + extentX - Touch
            && MathF.Abs(d.Y) < half + extentZ - Touch
            && MathF.Abs(Vector2.Dot(d, AxisU)) < HalfU + (half * (MathF.Abs(AxisU.X) + MathF.Abs(AxisU.Y))) - Touch
            && MathF.Abs(Vector2.Dot(d, AxisV)) < HalfV + (half * (MathF.Abs(AxisV.X) + MathF.Abs(AxisV.Y))) - Touch;
    }
}
