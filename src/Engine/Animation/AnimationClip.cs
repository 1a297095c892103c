using System.Numerics;
using System.Text.Json;

namespace Deskwork.Engine;

/// <summary>
/// A motion of the rig: key poses (joint rotations as Euler degrees, a hips offset in metres) over a length in
/// seconds, looping or not. Keys are authored sparsely, each naming only the joints it sets; every joint moves
/// along a smooth curve through its own keys and rests where no key names it. At load the curves are sampled
/// <see cref="SamplesPerSecond"/> times a second into quaternions, so playing a clip is an index and one blend
/// per joint. Negative X swings a limb forward; knees bend with positive X, elbows with negative X.
/// </summary>
public sealed class AnimationClip
{
    public const float SamplesPerSecond = 30f;
    public const float MaxLength = 120f;

    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _offsets;
    private readonly int _intervals;

    private AnimationClip(string name, float length, bool loop, Quaternion[] rotations, Vector3[] offsets, int intervals)
    {
        Name = name;
        Length = length;
        Loop = loop;
        _rotations = rotations;
        _offsets = offsets;
        _intervals = intervals;
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>
    /// Reads a clip file: <c>{ "Length": 1.2, "Loop": true, "Keys": [ { "Time": 0, "HipsOffset": [0, -0.02, 0],
    /// "Joints": { "UpperArmLeft": [-25, 0, 0] } } ] }</c>. A fault is a <see cref="FormatException"/> saying where.
    /// </summary>
    public static AnimationClip Parse(string json, string name)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var document = AnimationJson.Parse(json);
        var root = document.RootElement;
        AnimationJson.Object(root, "the clip", "Length", "Loop", "Keys");
        var length = AnimationJson.Number(root, "Length", "the clip", 0f);
        if (!(length > 0f) || length > MaxLength)
        {
            throw new FormatException($"Length is seconds above 0 and at most {MaxLength}, not {length}");
        }

        var loop = AnimationJson.Bool(root, "Loop", "the clip", fallback: true);
        var tracks = new List<(float Time, Vector3 Value)>?[Pose.JointCount];
        var offsets = new List<(float Time, Vector3 Value)>();
        var keys = AnimationJson.Items(root, "Keys", "the clip");
        if (keys.Count == 0)
        {
            throw new FormatException("the clip needs at least one key in \"Keys\"");
        }

        var previous = -1f;
        for (var k = 0; k < keys.Count; k++)
        {
            var where = $"key {k}";
            var key = keys[k];
            AnimationJson.Object(key, where, "Time", "HipsOffset", "Joints");
            var time = AnimationJson.Number(key, "Time", where, float.NaN);
            if (float.IsNaN(time))
            {
                throw new FormatException($"{where} needs a \"Time\"");
            }

            if (time < 0f || time > length || (loop && time >= length))
            {
                throw new FormatException(loop
                    ? $"{where}: Time {time} is outside [0, {length}) (a looping clip comes back to its first key by itself)"
                    : $"{where}: Time {time} is outside [0, {length}]");
            }

            if (time <= previous)
            {
                throw new FormatException($"{where}: Time {time} does not come after the key before it ({previous})");
            }

            previous = time;
            if (AnimationJson.Has(key, "HipsOffset", out var offset))
            {
                offsets.Add((time, AnimationJson.Vector(offset, $"{where}.HipsOffset")));
            }

            if (AnimationJson.Has(key, "Joints", out var joints))
            {
                ReadJoints(joints, time, where, tracks);
            }
        }

        return Bake(name, length, loop, tracks, offsets);
    }

    /// <summary>The pose at <paramref name="phase"/> of the clip (0 = start, 1 = end; a looping clip wraps).</summary>
    public void Sample(float phase, Pose into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (Loop)
        {
            phase -= MathF.Floor(phase);
        }
        else
        {
            phase = Math.Clamp(phase, 0f, 1f);
        }

        var f = phase * _intervals;
        var i = Math.Min((int)f, _intervals - 1);
        var t = f - i;
        var count = Pose.JointCount;
        var a = i * count;
        var b = a + count;
        var rotations = into.Rotations;
        for (var j = 0; j < count; j++)
        {
            // Samples are a thirtieth of a second apart, so a normalised lerp between them is as good as a slerp.
            rotations[j] = Quaternion.Lerp(_rotations[a + j], _rotations[b + j], t);
        }

        into.HipsOffset = Vector3.Lerp(_offsets[i], _offsets[i + 1], t);
    }

    public override string ToString() => Name;

    private static void ReadJoints(JsonElement joints, float time, string where, List<(float Time, Vector3 Value)>?[] tracks)
    {
        if (joints.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}.Joints is an object of joint names, not {joints.ValueKind}");
        }

        foreach (var p in joints.EnumerateObject())
        {
            if (!Enum.TryParse<RigJoint>(p.Name, ignoreCase: false, out var joint) || !Enum.IsDefined(joint) || char.IsDigit(p.Name[0]))
            {
                throw new FormatException($"{where}: there is no joint '{p.Name}' (the joints are {string.Join(", ", Enum.GetNames<RigJoint>())})");
            }

            (tracks[(int)joint] ??= []).Add((time, AnimationJson.Vector(p.Value, $"{where}.Joints.{p.Name}")));
        }
    }

    private static AnimationClip Bake(string name, float length, bool loop, List<(float Time, Vector3 Value)>?[] tracks, List<(float Time, Vector3 Value)> offsets)
    {
        var intervals = Math.Max(1, (int)MathF.Ceiling(length * SamplesPerSecond));
        var count = Pose.JointCount;
        var rotations = new Quaternion[(intervals + 1) * count];
        var offsetSamples = new Vector3[intervals + 1];
        for (var s = 0; s <= intervals; s++)
        {
            var time = length * s / intervals;
            for (var j = 0; j < count; j++)
            {
                var track = tracks[j];
                rotations[(s * count) + j] = track == null ? Quaternion.Identity : Rotation3.Euler(KeyCurve.Evaluate(track, time, length, loop));
            }

            offsetSamples[s] = offsets.Count == 0 ? Vector3.Zero : KeyCurve.Evaluate(offsets, time, length, loop);
        }

        return new AnimationClip(name, length, loop, rotations, offsetSamples, intervals);
    }
}
