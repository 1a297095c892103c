using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// A smooth curve through keyed values (Catmull-Rom tangents on a cubic Hermite), so a few keys make a motion
/// that eases through its poses instead of snapping between them. A looping curve wraps from its last key to
/// its first; an open one holds its end values and eases into and out of them.
/// </summary>
internal static class KeyCurve
{
    public static Vector3 Evaluate(List<(float Time, Vector3 Value)> keys, float time, float length, bool loop)
    {
        var n = keys.Count;
        if (n == 1)
        {
            return keys[0].Value;
        }

        if (loop)
        {
            // Into [first key, first key + length): the segment from the last key back to the first spans the wrap.
            var first = keys[0].Time;
            time = first + Wrap(time - first, length);
        }
        else if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        else if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        var i = 0;
        while (i < n - 1 && keys[i + 1].Time <= time)
        {
            i++;
        }

        var (t0, p0) = Key(keys, i - 1, length, loop);
        var (t1, p1) = Key(keys, i, length, loop);
        var (t2, p2) = Key(keys, i + 1, length, loop);
        var (t3, p3) = Key(keys, i + 2, length, loop);
        var h = t2 - t1;
        var s = (time - t1) / h;

        // Open ends get a flat tangent: the motion settles into its first and last pose.
        var m1 = !loop && i == 0 ? Vector3.Zero : (p2 - p0) * (h / (t2 - t0));
        var m2 = !loop && i + 1 == n - 1 ? Vector3.Zero : (p3 - p1) * (h / (t3 - t1));
        var s2 = s * s;
        var s3 = s2 * s;
        return (p1 * ((2f * s3) - (3f * s2) + 1f)) + (m1 * (s3 - (2f * s2) + s)) + (p2 * ((-2f * s3) + (3f * s2))) + (m2 * (s3 - s2));
    }

    /// <summary>Key <paramref name="i"/>, which for a loop may lie before the first or after the last, one length away.</summary>
    private static (float Time, Vector3 Value) Key(List<(float Time, Vector3 Value)> keys, int i, float length, bool loop)
    {
        var n = keys.Count;
        if (!loop)
        {
            return keys[Math.Clamp(i, 0, n - 1)];
        }

        var lap = (int)MathF.Floor((float)i / n);
        var key = keys[i - (lap * n)];
        return (key.Time + (lap * length), key.Value);
    }

    private static float Wrap(float value, float length)
    {
        value %= length;
        return value < 0f ? value + length : value;
    }
}
