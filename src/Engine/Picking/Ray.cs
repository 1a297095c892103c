/*
 * Pairs an origin with a direction scaled to length one, so the distance given to GetPoint is a
 * true length along the ray.
 */
using System.Numerics;

namespace Deskwork.Engine;

/// <summary>A half line from <see cref="Origin"/> along a unit <see cref="Direction"/>.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        var length = direction.Length();
        // Written as a negated comparison so that a NaN length is rejected too.
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            throw new ArgumentException($"A ray needs a direction, not {direction}.", nameof(direction));
        }

        Origin = origin;
        Direction = direction / length;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
