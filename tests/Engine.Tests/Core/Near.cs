using System.Numerics;

namespace Deskwork.Engine.Tests.Core;

/// <summary>Asserts for vectors and rotations that allow float rounding.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    /// <summary>Same rotation (q and −q turn alike).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(1f - dot <= tolerance, $"Expected the rotation {expected}, got {actual}.");
    }

    /// <summary>Same angles in degrees, counting 0 and 360 as one.</summary>
    public static void Angles(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        static float Gap(float a, float b)
        {
            var d = MathF.Abs(a - b) % 360f;
            return MathF.Min(d, 360f - d);
        }

        Assert.True(
            Gap(expected.X, actual.X) <= tolerance && Gap(expected.Y, actual.Y) <= tolerance && Gap(expected.Z, actual.Z) <= tolerance,
            $"Expected the angles {expected}, got {actual}.");
    }
}
