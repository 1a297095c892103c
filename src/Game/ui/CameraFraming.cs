using System.Numerics;

/// <summary>How far a camera must stand back along its view to hold a box in its picture.</summary>
internal static class CameraFraming
{
    /// <summary>
    /// How far a camera at <paramref name="eye"/>, turned by <paramref name="rotation"/>, must move back along its
    /// view for a picture of <paramref name="aspect"/> at <paramref name="fieldOfView"/> to show the box from
    /// <paramref name="min"/> to <paramref name="max"/> whole, keeping <paramref name="margin"/> of each half of the
    /// picture clear at its edges; zero when it shows it from where it is.
    /// </summary>
    public static float StandOff(Vector3 min, Vector3 max, Vector3 eye, Quaternion rotation, float aspect, float fieldOfView, float margin)
    {
        var inverse = Quaternion.Conjugate(rotation);
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f) * (1f - Math.Clamp(margin, 0f, 0.9f));
        var back = 0f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner - eye, inverse);

            // Moving back along the view leaves a point's offsets across the picture as they are and adds to its depth.
            var depth = MathF.Max(MathF.Abs(v.X) / (tan * aspect), MathF.Abs(v.Y) / tan);
            back = MathF.Max(back, depth - v.Z);
        }

        return back;
    }
}
