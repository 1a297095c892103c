using System.Numerics;

namespace Deskwork.Engine.Tests.Animation;

/// <summary>Small clips and controllers written as their files would be, for state machine tests.</summary>
internal static class Motion
{
    /// <summary>A clip holding the left upper arm at <paramref name="degrees"/> about X the whole time.</summary>
    public static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true) =>
        AnimationClip.Parse($$"""{ "Length": {{length}}, "Loop": {{(loop ? "true" : "false")}}, "Keys": [ { "Time": 0, "Joints": { "UpperArmLeft": [{{degrees}}, 0, 0] } } ] }""", name);

    /// <summary>A clip turning the left upper arm linearly-ish from 0 to <paramref name="degrees"/> (open, so it stops there).</summary>
    public static AnimationClip Sweep(string name, float degrees, float length = 1f) =>
        AnimationClip.Parse($$"""{ "Length": {{length}}, "Loop": false, "Keys": [ { "Time": 0, "Joints": { "UpperArmLeft": [0, 0, 0] } }, { "Time": {{length}}, "Joints": { "UpperArmLeft": [{{degrees}}, 0, 0] } } ] }""", name);

    public static AnimatorController Controller(string json, params AnimationClip[] clips)
    {
        var byName = clips.ToDictionary(c => c.Name);
        return AnimatorController.Parse(json, "Test", name => byName.TryGetValue(name, out var c) ? c : throw new DataAssetException(name, name, $"no clip '{name}' in the test"));
    }

    /// <summary>An animator on a new object, without a rig.</summary>
    public static Animator Animate(AnimatorController controller) =>
        new SceneObject("Animated").AddComponent<Animator>(a => a.Controller = controller);

    /// <summary>The left upper arm's turn about X in degrees, as the last frame posed it.</summary>
    public static float Arm(Animator animator) => AboutX(animator.Pose[RigJoint.UpperArmLeft]);

    public static float AboutX(Quaternion q)
    {
        if (q.W < 0f)
        {
            q = -q;
        }

        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }
}
