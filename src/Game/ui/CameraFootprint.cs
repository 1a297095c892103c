using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// Where a camera's view meets the ground: the four corners of the picture cast onto the ground plane, as offsets
/// from the camera over the ground (x, z). A view whose top edge reaches the horizon has no footprint.
/// </summary>
internal readonly record struct CameraFootprint(Vector2 Min, Vector2 Max, Vector2 Centre)
{
    private static readonly Vector2[] Corners = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)];

    /// <summary>The footprint of a camera turned by <paramref name="rotation"/>, <paramref name="height"/> above the ground.</summary>
    public static CameraFootprint? Of(Quaternion rotation, float height, float fieldOfView, float aspect)
    {
        if (!(height > 0f))
        {
            return null;
        }

        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var c in Corners)
        {
            if (Cast(rotation, new Vector3(c.X * tan * aspect, c.Y * tan, 1f), height) is not { } corner)
            {
                return null;
            }

            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }

        return Cast(rotation, Vector3.UnitZ, height) is { } centre ? new CameraFootprint(min, max, centre) : null;
    }

    /// <summary>
    /// The widest field of view up to <paramref name="limit"/> whose footprint fits a ground of
    /// <paramref name="groundSize"/>; zero when not even a narrow one does.
    /// </summary>
    public static float WidestFitting(Quaternion rotation, float height, float aspect, Vector2 groundSize, float limit)
    {
        if (Fits(rotation, height, limit, aspect, groundSize))
        {
            return limit;
        }

        // The footprint grows with the field of view, so halving finds the edge.
        var (low, high) = (0f, limit);
        for (var i = 0; i < 24; i++)
        {
            var middle = (low + high) * 0.5f;
            (low, high) = Fits(rotation, height, middle, aspect, groundSize) ? (middle, high) : (low, middle);
        }

        return low;
    }

    private static bool Fits(Quaternion rotation, float height, float fieldOfView, float aspect, Vector2 groundSize) =>
        fieldOfView > 0f && Of(rotation, height, fieldOfView, aspect) is { } f && f.Max.X - f.Min.X <= groundSize.X && f.Max.Y - f.Min.Y <= groundSize.Y;

    private static Vector2? Cast(Quaternion rotation, Vector3 viewDirection, float height)
    {
        var d = Vector3.Transform(viewDirection, rotation);

        // A ray that barely falls would meet the ground far beyond any street: treat it as the horizon.
        if (d.Y > -0.02f * d.Length())
        {
            return null;
        }

        var t = height / -d.Y;
        return new Vector2(d.X * t, d.Z * t);
    }
}
