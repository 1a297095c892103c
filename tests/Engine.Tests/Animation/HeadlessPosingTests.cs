/*
 * Plays the same scripted run twice, once with frames prepared for drawing and once without, and
 * compares what was heard and how the rig was posed. State behaviours must hear the same either
 * way, while an undrawn rig keeps its joints at rest until a pose is asked for. Reading
 * Animator.Pose or building a frame is that request, and must give exactly the drawn run's result.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Animation;

public sealed class HeadlessPosingTests
{
    [Fact]
    public void With_nothing_drawing_the_states_run_as_ever_and_the_rig_is_posed_as_a_drawn_run_when_asked()
    {
        var drawn = Play(drawing: true);
        var headless = Play(drawing: false);

        // The entries contain normalised times, so this compares the timing of the states as well
        // as the order of the calls.
        Assert.Equal(drawn.Heard, headless.Heard);
        // Identity is the untouched joint: stepping alone must not write to the rig when nothing
        // draws. The check on the drawn run after it proves that the arm really should have moved.
        Assert.All(headless.JointsWhileStepping, q => Assert.Equal(Quaternion.Identity, q));
        Assert.NotEqual(drawn.JointsWhileStepping[^1], Quaternion.Identity);
        Assert.Equal(drawn.PoseMidway, headless.PoseMidway);
        Assert.Equal(drawn.JointsAtEnd, headless.JointsAtEnd);
    }

    /// <summary>
    /// A fade cut short by another (the frozen pose it starts from is the one shown then) and a blended state whose
    /// parameter moves: the pose depends on when it is worked out, so a late one must use the step's own inputs.
    /// </summary>
    private static Run Play(bool drawing)
    {
        using var host = new TestHost(step: 0.05);
        var controller = Motion.Controller(
            """
            { "Parameters": [ { "Name": "Mix", "Type": "Float" } ],
              "States": [ { "Name": "A", "Clip": "A" }, { "Name": "B", "Clip": "B" },
                          { "Name": "C", "Motions": [ { "Clip": "A", "Threshold": 0 }, { "Clip": "C", "Threshold": 1 } ], "Blend": "Mix" } ] }
            """,
            Motion.Sweep("A", 40f), Motion.Sweep("B", -90f), Motion.Hold("C", 60f));
        var person = new SceneObject("Person");
        var rig = person.AddComponent<CharacterRig>();
        var animator = person.AddComponent<Animator>(a => a.Controller = controller);
        var heard = new List<string>();
        animator.AddBehaviour("B", new Listener("B", heard));
        animator.AddBehaviour("C", new Listener("C", heard));
        RenderWorld.PrepareFrames = drawing;
        var arm = rig.GetJoint(RigJoint.UpperArmLeft);
        var joints = new List<Quaternion>();

        host.Frames(3);
        animator.CrossFade("B", 1f);
        for (var i = 0; i < 6; i++)
        {
            host.Frames(1);
            joints.Add(arm.LocalRotation);
        }

        // Six frames of 0.05 s put the fade to B at 0.3 of its 1 s, so this one interrupts it and
        // has to start from a mixed pose.
        animator.CrossFade("C", 0.5f);
        for (var i = 0; i < 6; i++)
        {
            animator.SetFloat("Mix", i / 5f);
            host.Frames(1);
        }

        // Read 0.3 s into the 0.5 s fade, just after Mix has gone from 0 to 1 in steps of 0.2, so
        // both the fade and the blend affect the value.
        var midway = animator.Pose[RigJoint.UpperArmLeft];
        host.Frames(4);
        // Asks for a frame explicitly, which poses the headless rig before its joints are
        // collected.
        RenderWorld.BuildFrame();
        return new Run(heard, joints, midway, [.. rig.Joints.Select(j => j.LocalRotation)]);
    }

    /// <summary>
    /// The test compares the members one by one, since a record's own equality would compare these
    /// lists and the array by reference.
    /// </summary>
    private sealed record Run(List<string> Heard, List<Quaternion> JointsWhileStepping, Quaternion PoseMidway, Quaternion[] JointsAtEnd);

    private sealed class Listener(string state, List<string> heard) : StateBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => heard.Add($"{state} enter {info.NormalizedTime}");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => heard.Add($"{state} update {info.NormalizedTime}");

        public override void OnStateExit(Animator animator, AnimatorStateInfo info) => heard.Add($"{state} exit {info.NormalizedTime}");
    }
}
