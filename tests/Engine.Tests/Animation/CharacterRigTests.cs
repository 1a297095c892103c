/*
 * Checks the character rig: its joint tree and size, how held objects follow the hands, how an
 * animator poses it, and what copies and changes of look do to it. The tests build a rig, turn
 * joints or run frames through the host, then read positions, parents or renderers back. The
 * numeric bounds rest on a body that faces +Z with +Y up, measured in metres. Tests that name a
 * look or the Person controller read the asset files, so editing those can move the results.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.Tests.Core;

namespace Deskwork.Engine.Tests.Animation;

public sealed class CharacterRigTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_joint_and_both_hand_attach_points_are_there_by_name_and_hang_from_the_right_parent()
    {
        var rig = CharacterRig.Create("Person", new CharacterLook());
        // GetJoint goes by enum value and Find by name. Both must reach the same joint, so the
        // joint objects have to be named exactly like the RigJoint members.
        foreach (var joint in Enum.GetValues<RigJoint>())
        {
            Assert.Same(rig.GetJoint(joint), rig.Find(joint.ToString()));
            Assert.Equal(joint.ToString(), rig.GetJoint(joint).Owner.Name);
        }

        Assert.Same(rig.GetJoint(RigJoint.LowerArmRight), rig.GetJoint(RigJoint.HandRight).Parent);
        Assert.Same(rig.GetJoint(RigJoint.UpperArmRight), rig.GetJoint(RigJoint.LowerArmRight).Parent);
        Assert.Same(rig.GetJoint(RigJoint.Spine), rig.GetJoint(RigJoint.UpperArmRight).Parent);
        Assert.Same(rig.GetJoint(RigJoint.Hips), rig.GetJoint(RigJoint.UpperLegLeft).Parent);
        Assert.Same(rig.GetJoint(RigJoint.HandLeft), rig.LeftHandAttach.Parent);
        Assert.Same(rig.RightHandAttach, rig.Find(CharacterRig.RightAttachName));
        Assert.Null(rig.Find("Tail"));

        // Standing on its origin: feet on the floor, head at about 1.8 m, left hand on the left (−X).
        var bounds = rig.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();
        // The last argument is a number of decimal places, so the soles may miss the floor by
        // about half a centimetre.
        Assert.Equal(0f, bounds.Min(b => b.Min.Y), 2);
        Assert.InRange(bounds.Max(b => b.Max.Y), 1.75f, 1.85f);
        Assert.True(rig.LeftHandAttach.Position.X < -0.2f && rig.RightHandAttach.Position.X > 0.2f);
    }

    [Fact]
    public void A_hand_follows_its_arm_and_an_object_held_there_follows_the_hand()
    {
        var rig = CharacterRig.Create("Person", new CharacterLook());
        var cup = new SceneObject("Cup", rig.RightHandAttach.Owner);
        // The shoulder is the pivot of the arm, so its position does not change when the arm turns
        // and can serve as the reference for the checks below.
        var shoulder = rig.GetJoint(RigJoint.UpperArmRight).Position;
        var hanging = rig.RightHandAttach.Position;
        Assert.True(hanging.Y < shoulder.Y - 0.5f);

        // Raised straight forward: the hand is in front of the shoulder at its height.
        rig.GetJoint(RigJoint.UpperArmRight).LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        // Minus 90° about X carries the hanging direction −Y to +Z, which is forward.
        var raised = rig.RightHandAttach.Position;
        Assert.Equal(shoulder.Y, raised.Y, 1);
        Assert.True(raised.Z > shoulder.Z + 0.5f);
        // Nothing moves the cup itself: it is a child of the attach point and sits at its origin,
        // so it goes where the hand goes.
        Near.Equal(raised, cup.Transform.Position);

        // The elbow bends the forearm up from there.
        rig.GetJoint(RigJoint.LowerArmRight).LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        // The elbow's −90° adds to the shoulder's, −180° in all, which turns the forearm from −Y
        // to +Y. The elbow is level with the shoulder, so the hand ends up above it.
        Assert.True(rig.RightHandAttach.Position.Y > shoulder.Y + 0.2f);
    }

    [Fact]
    public void The_animator_poses_the_rig_a_walk_swings_each_arm_against_its_leg_and_sitting_lowers_the_hips()
    {
        var rig = CharacterRig.Create("Walker", AnimationAssets.LoadLook("Customer"));
        var animator = rig.Owner.AddComponent<Animator>(a => a.ControllerName = "Person");
        var legs = new List<float>();
        var arms = new List<float>();
        animator.CrossFade("Walk", 0.2f);
        // One second is well past the 0.2 s fade, so the samples below show the walk alone.
        _host.Advance(1);
        for (var i = 0; i < 60; i++)
        {
            _host.Frames(1);
            // Both swings are measured from the hips of the same frame, so movement of the whole
            // body along Z cancels out.
            var body = rig.GetJoint(RigJoint.Hips).Position;
            legs.Add(Forward(rig.GetJoint(RigJoint.LowerLegLeft).Position, body));
            arms.Add(Forward(rig.GetJoint(RigJoint.HandLeft).Position, body));
        }

        Assert.Equal("Walk", animator.CurrentState!.Name);
        Assert.True(legs.Max() - legs.Min() > 0.2f, "the left knee hardly moves");
        Assert.True(arms.Max() - arms.Min() > 0.15f, "the left hand hardly moves");
        Assert.True(Correlation(legs, arms) < -0.8f, "the left arm swings with the left leg");

        // Play switches without a fade, so two frames are enough to reach the seated pose.
        animator.Play("Sit");
        _host.Frames(2);
        var hips = rig.GetJoint(RigJoint.Hips).Position.Y;
        Assert.InRange(hips, 0.5f, 0.62f);
        Assert.InRange(rig.GetJoint(RigJoint.LowerLegLeft).Position.Z, 0.3f, 0.5f);
    }

    [Fact]
    public void A_copied_character_binds_to_its_own_joints_and_a_new_look_redresses_it_keeping_what_it_holds()
    {
        var rig = CharacterRig.Create("Receptionist", AnimationAssets.LoadLook("Receptionist"));
        // The original's body is already built when it is cloned, so a single Body child shows
        // that the copy did not get a second one.
        var copy = Instantiate.Clone(rig.Owner).GetComponent<CharacterRig>()!;
        Assert.Single(copy.Owner.Children, c => c.Name == "Body");
        Assert.NotSame(rig.GetJoint(RigJoint.Head), copy.GetJoint(RigJoint.Head));
        Assert.Same(copy.Owner, copy.GetJoint(RigJoint.Head).Owner.Parent!.Parent!.Parent!.Parent);

        // The phone is attached before the look changes, so it would lose its place if dressing
        // the rig replaced the hand objects.
        var phone = new SceneObject("Phone", copy.LeftHandAttach.Owner);
        copy.ApplyLook(AnimationAssets.LoadLook("Customer"));
        _host.Frames(1);
        Assert.Same(copy.LeftHandAttach.Owner, phone.Parent);
        var colours = copy.GetComponentsInChildren<MeshRenderer>().Select(r => r.Material.Color).ToHashSet();
        Assert.Contains(Color.FromHex("#E58E3A"), colours);
        Assert.DoesNotContain(Color.FromHex("#F4F1EA"), colours);
        Assert.DoesNotContain(copy.GetComponentsInChildren<MeshRenderer>(), r => r.Owner.Name == "Tie");
    }

    [Fact]
    public void Receptionist_and_customer_look_different_and_share_materials_with_others_of_their_colours()
    {
        var receptionist = CharacterRig.Create("Receptionist", AnimationAssets.LoadLook("Receptionist"));
        var customer = CharacterRig.Create("Customer", AnimationAssets.LoadLook("Customer"));
        var other = CharacterRig.Create("Customer 2", AnimationAssets.LoadLook("Customer"));
        // Writes an outfit as one string, with name, primitive and material of each renderer in
        // the order returned, so that two rigs can be compared at once.
        static string Dress(CharacterRig r) =>
            string.Join(",", r.GetComponentsInChildren<MeshRenderer>().Select(m => $"{m.Owner.Name}:{m.Primitive}:{m.Material.Name}"));

        Assert.NotEqual(Dress(receptionist), Dress(customer));
        Assert.Equal(Dress(customer), Dress(other));
        var a = customer.GetComponentsInChildren<MeshRenderer>();
        var b = other.GetComponentsInChildren<MeshRenderer>();
        // Zip stops at the shorter list, but the equal strings above already prove equal counts.
        // Assert.Same asks for one shared material object, not for two alike.
        Assert.All(a.Zip(b), pair => Assert.Same(pair.First.Material, pair.Second.Material));
        Assert.Contains(receptionist.GetComponentsInChildren<MeshRenderer>(), r => r.Owner.Name == "Tie");
    }

    [Fact]
    public void A_look_that_cannot_be_read_is_logged_and_the_default_is_worn()
    {
        // The log is opened before the rig is made, because the look is read and its failure
        // logged without any frame being run.
        using var errors = new ErrorLog();
        var rig = new SceneObject("Stranger").AddComponent<CharacterRig>(r => r.LookName = "Nobody");
        Assert.Equal(new CharacterLook().Shirt, rig.CurrentLook.Shirt);
        Assert.Equal(1, errors.Count("Stranger", "Nobody"));
    }

    /// <summary>How far in front of the hips a point is, along the body's facing (+Z).</summary>
    private static float Forward(Vector3 point, Vector3 hips) => point.Z - hips.Z;

    /// <summary>
    /// Pearson correlation, from −1 (opposite) to 1 (together): x = 0, 1, 2 and y = 2, 1, 0 give −2
    /// / (√2 · √2) = −1. The lists must be equally long and neither may be constant, as a spread of
    /// 0 gives NaN, which fails the comparison. The range checks made before the call rule that
    /// out.
    /// </summary>
    private static float Correlation(List<float> x, List<float> y)
    {
        var mx = x.Average();
        var my = y.Average();
        var cov = x.Zip(y).Sum(p => (p.First - mx) * (p.Second - my));
        var sx = MathF.Sqrt(x.Sum(v => (v - mx) * (v - mx)));
        var sy = MathF.Sqrt(y.Sum(v => (v - my) * (v - my)));
        return cov / (sx * sy);
    }
}
