using System.Numerics;

namespace Deskwork.Engine;

public static partial class Tweens
{
    // Transform tweens start from where the transform is when they start playing (after their delay), so they
    // chain; their target is the transform's object.

    /// <summary>Moves to a world position.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.Zero;
        return new Tween(duration, t => transform.Position = Lerp(from, to, t), () => from = transform.Position, transform);
    }

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween MoveLocal(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.Zero;
        return new Tween(duration, t => transform.LocalPosition = Lerp(from, to, t), () => from = transform.LocalPosition, transform);
    }

    /// <summary>Turns to a world rotation the short way round.</summary>
    public static Tween Rotate(Transform transform, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Quaternion.Identity;
        return new Tween(duration, t => transform.Rotation = Slerp(from, to, t), () => from = transform.Rotation, transform);
    }

    /// <summary>Turns to a rotation relative to the parent the short way round.</summary>
    public static Tween RotateLocal(Transform transform, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Quaternion.Identity;
        return new Tween(duration, t => transform.LocalRotation = Slerp(from, to, t), () => from = transform.LocalRotation, transform);
    }

    /// <summary>
    /// Turns the local Euler angles (degrees) to <paramref name="toDegrees"/> angle by angle, so it can turn more
    /// than half a turn: from (0, 0, 0) to (0, 360, 0) is one full spin about Y.
    /// </summary>
    public static Tween RotateEuler(Transform transform, Vector3 toDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.Zero;
        return new Tween(duration, t => transform.LocalRotation = Rotation3.Euler(Lerp(from, toDegrees, t)), () => from = transform.LocalEulerAngles, transform);
    }

    public static Tween Scale(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.One;
        return new Tween(duration, t => transform.LocalScale = Lerp(from, to, t), () => from = transform.LocalScale, transform);
    }

    /// <summary>Scales evenly on all three axes to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>
    /// Hops to <paramref name="to"/> in <paramref name="jumps"/> arcs of <paramref name="height"/> above the straight
    /// line, landing exactly on it. World position, or local with <paramref name="local"/> (the arc then rises along
    /// the parent's up).
    /// </summary>
    public static Tween Jump(Transform transform, Vector3 to, float height, int jumps, float duration, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentOutOfRangeException.ThrowIfLessThan(jumps, 1);
        if (!float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "A jump's height must be a finite number.");
        }

        var from = Vector3.Zero;
        return new Tween(
            duration,
            t =>
            {
                var hop = (t * jumps) - MathF.Floor(t * jumps);
                var position = Lerp(from, to, t) + new Vector3(0f, 4f * hop * (1f - hop) * height, 0f);
                if (local)
                {
                    transform.LocalPosition = position;
                }
                else
                {
                    transform.Position = position;
                }
            },
            () => from = local ? transform.LocalPosition : transform.Position,
            transform);
    }

    private static Quaternion Slerp(Quaternion from, Quaternion to, float t) =>
        t <= 0f ? from : t >= 1f ? to : Quaternion.Slerp(from, to, t);
}
