using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// A rig's pose: one local rotation per <see cref="RigJoint"/> (relative to the rest pose, where every joint is
/// unrotated) and how far the hips are moved from where they rest. Poses are reused buffers, never made per frame.
/// </summary>
public sealed class Pose
{
    public static readonly int JointCount = Enum.GetValues<RigJoint>().Length;

    public Pose() => Reset();

    public Quaternion[] Rotations { get; } = new Quaternion[JointCount];

    public Vector3 HipsOffset { get; set; }

    public Quaternion this[RigJoint joint]
    {
        get => Rotations[(int)joint];
        set => Rotations[(int)joint] = value;
    }

    /// <summary>The rest pose.</summary>
    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.Rotations.CopyTo(Rotations, 0);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>This pose moved towards <paramref name="to"/> by <paramref name="weight"/> (0 keeps it, 1 becomes <paramref name="to"/>).</summary>
    public void BlendTowards(Pose to, float weight)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (weight <= 0f)
        {
            return;
        }

        if (weight >= 1f)
        {
            CopyFrom(to);
            return;
        }

        var rotations = Rotations;
        var target = to.Rotations;
        for (var i = 0; i < rotations.Length; i++)
        {
            // A true slerp: poses of different states can be far apart, and a weight should turn a joint by its share.
            rotations[i] = Quaternion.Slerp(rotations[i], target[i], weight);
        }

        HipsOffset = Vector3.Lerp(HipsOffset, to.HipsOffset, weight);
    }
}
