/*
 * Drives an Animator through small controllers and checks its states, transitions, fades,
 * blending, playback speed and behaviour callbacks. A typical test builds clips and a controller
 * with Motion, sets parameters or calls Play or CrossFade, runs frames, then reads the current
 * state or the arm's angle. Parameters take effect when a frame runs, so a frame must come between
 * setting one and checking its transition. The host steps 0.05 s a frame, and the expected times
 * and angles are worked out from that. The clips turn one arm about one axis, so a mixed pose can
 * be read as a single angle.
 */
using Deskwork.Engine.Testing;
using Deskwork.Engine.Tests.Core;

namespace Deskwork.Engine.Tests.Animation;

public sealed class StateMachineTests : IDisposable
{
    /// <summary>
    /// The controller shared by many of the tests. A goes to B on the trigger Go with a 0.5 s fade;
    /// B returns to A while On is true, with no Duration and so at once. A's playback is scaled by
    /// SpeedMultiliper, and B lasts 2 s whatever the length of its clip.
    /// </summary>
    private const string TwoStates = """
        {
          "DefaultState": "A",
          "Parameters": [
            { "Name": "Go", "Type": "Trigger" }, { "Name": "On", "Type": "Bool" }, { "Name": "Level", "Type": "Float", "Default": 0.5 },
            { "Name": "SpeedMultiliper", "Type": "Float", "Default": 1 }
          ],
          "States": [ { "Name": "A", "Clip": "A", "SpeedParameter": "SpeedMultiliper" }, { "Name": "B", "Clip": "B", "Length": 2 } ],
          "Transitions": [ { "From": "A", "To": "B", "Duration": 0.5, "Conditions": [ { "Parameter": "Go", "Mode": "If" } ] },
                           { "From": "B", "To": "A", "Conditions": [ { "Parameter": "On", "Mode": "If" } ] } ]
        }
        """;

    /// <summary>
    /// Twenty frames make one second. Changing the step breaks the tests that count frames.
    /// </summary>
    private readonly TestHost _host = new(step: 0.05);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed_and_a_reset_one_does_not()
    {
        var animator = Motion.Animate(Motion.Controller(TwoStates, Motion.Hold("A", 0f), Motion.Hold("B", -90f)));
        // Set and reset before any frame runs, so no transition gets to see the trigger.
        animator.SetTrigger("Go");
        animator.ResetTrigger("Go");
        _host.Frames(3);
        Assert.Equal("A", animator.CurrentState!.Name);

        animator.SetTrigger("Go");
        _host.Frames(1);
        // CurrentState names the target as soon as the transition fires, although the fade to it
        // has only begun.
        Assert.Equal("B", animator.CurrentState!.Name);
        Assert.False(animator.IsTriggerSet("Go"));

        // B has no way out on the trigger, so a trigger set now waits, unconsumed, until a transition takes it.
        animator.SetTrigger("Go");
        // One second, well beyond the 0.5 s fade, so the trigger is shown to wait in a settled B
        // as well.
        _host.Frames(20);
        Assert.Equal("B", animator.CurrentState!.Name);
        Assert.True(animator.IsTriggerSet("Go"));
        animator.SetBool("On", true);
        _host.Frames(1);
        Assert.Equal("A", animator.CurrentState!.Name);
        // The waiting trigger is not used in the frame that returned to A; it takes another frame
        // to fire A's transition and consume it.
        _host.Frames(1);
        Assert.Equal("B", animator.CurrentState!.Name);
        Assert.False(animator.IsTriggerSet("Go"));
    }

    /// <summary>
    /// The rows with value and threshold both 0.5 fix the edge: equality fires neither Greater nor
    /// Less.
    /// </summary>
    [Theory]
    [InlineData("Greater", 0.5f, 0.6f, true)]
    [InlineData("Greater", 0.5f, 0.5f, false)]
    [InlineData("Less", 0.5f, 0.4f, true)]
    [InlineData("Less", 0.5f, 0.5f, false)]
    public void Float_conditions_compare_strictly_with_the_threshold(string mode, float threshold, float value, bool fires)
    {
        // With $$ only doubled braces are filled in, so the single braces of the JSON stay as they
        // are.
        var json = $$"""
            { "Parameters": [ { "Name": "Level", "Type": "Float" } ],
              "States": [ { "Name": "A", "Clip": "A" }, { "Name": "B", "Clip": "B" } ],
              "Transitions": [ { "From": "A", "To": "B", "Conditions": [ { "Parameter": "Level", "Mode": "{{mode}}", "Threshold": {{threshold}} } ] } ] }
            """;
        var animator = Motion.Animate(Motion.Controller(json, Motion.Hold("A", 0f), Motion.Hold("B", -90f)));
        animator.SetFloat("Level", value);
        _host.Frames(1);
        Assert.Equal(fires ? "B" : "A", animator.CurrentState!.Name);
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold_and_IfNot_tests_a_false_bool()
    {
        var json = """
            { "Parameters": [ { "Name": "On", "Type": "Bool", "Default": true }, { "Name": "Level", "Type": "Float" } ],
              "States": [ { "Name": "A", "Clip": "A" }, { "Name": "B", "Clip": "B" } ],
              "Transitions": [ { "From": "A", "To": "B", "Conditions": [ { "Parameter": "On", "Mode": "IfNot" }, { "Parameter": "Level", "Mode": "Greater", "Threshold": 1 } ] } ] }
            """;
        var animator = Motion.Animate(Motion.Controller(json, Motion.Hold("A", 0f), Motion.Hold("B", -90f)));
        Assert.True(animator.GetBool("On"));
        // Level 2 is above the threshold of 1, so from here On alone holds the transition back.
        animator.SetFloat("Level", 2f);
        _host.Frames(2);
        Assert.Equal("A", animator.CurrentState!.Name);
        // Now both conditions hold, as IfNot passes on false, and the next frame fires the
        // transition.
        animator.SetBool("On", false);
        _host.Frames(1);
        Assert.Equal("B", animator.CurrentState!.Name);
    }

    [Fact]
    public void A_cross_fade_moves_the_pose_from_the_old_state_to_the_new_by_the_time_passed()
    {
        var animator = Motion.Animate(Motion.Controller(TwoStates, Motion.Hold("A", 0f), Motion.Hold("B", -90f)));
        _host.Frames(1);
        animator.SetTrigger("Go");
        _host.Frames(1);
        Assert.True(animator.IsInTransition);

        // The fade started in that frame; five more of 0.05 s are half of its 0.5 s.
        _host.Frames(5);
        // The weight is the share of the new state: 0.25 s of 0.5 s is 0.5, and half way from 0°
        // to −90° is −45°.
        Assert.Equal(0.5f, animator.TransitionWeight, 3);
        Assert.Equal(-45f, Motion.Arm(animator), 1);
        _host.Frames(5);
        Assert.False(animator.IsInTransition);
        Assert.Equal(-90f, Motion.Arm(animator), 1);
    }

    [Fact]
    public void A_fade_cut_short_by_another_starts_from_the_pose_shown_without_a_jump()
    {
        var controller = Motion.Controller(
            """{ "States": [ { "Name": "A", "Clip": "A" }, { "Name": "B", "Clip": "B" }, { "Name": "C", "Clip": "C" } ] }""",
            Motion.Hold("A", 0f), Motion.Hold("B", -90f), Motion.Hold("C", 60f));
        var animator = Motion.Animate(controller);
        _host.Frames(1);
        animator.CrossFade("B", 1f);
        // Half of the 1 s fade, so the arm is near −45°. The angle is kept as shown and used
        // below, so the test does not depend on the exact value.
        _host.Frames(10);
        var shown = Motion.Arm(animator);
        Assert.InRange(shown, -50f, -40f);

        animator.CrossFade("C", 1f);
        _host.Frames(1);
        // The fade must start from the shown angle, not from B's own. From −45° one frame gives
        // −45 + 105 · 0.05 = −39.75°, whereas starting from B's −90° would jump to −82.5°.
        Assert.Equal(shown + ((60f - shown) * 0.05f), Motion.Arm(animator), 1);
        // With the frame before, this makes 20 frames, the full 1 s of the fade.
        _host.Frames(19);
        Assert.Equal(60f, Motion.Arm(animator), 1);
    }

    [Fact]
    public void Normalised_time_counts_loops_a_looping_clip_repeats_and_an_open_one_holds_its_end()
    {
        // The state's Length of 2 stretches the 1 s looping clip to double its time, while Once
        // has no Length and keeps its clip's 1 s.
        var controller = Motion.Controller(
            """{ "States": [ { "Name": "Loop", "Clip": "Loop", "Length": 2 }, { "Name": "Once", "Clip": "Once" } ] }""",
            Motion.Sweep("Once", -80f), AnimationClip.Parse(
                """{ "Length": 1, "Keys": [ { "Time": 0, "Joints": { "UpperArmLeft": [0, 0, 0] } }, { "Time": 0.5, "Joints": { "UpperArmLeft": [-40, 0, 0] } } ] }""", "Loop"));
        var animator = Motion.Animate(controller);
        _host.Advance(3);
        // 3 s / 2 s = 1.5: the whole part counts finished loops and the fraction is the place in
        // the current one.
        Assert.Equal(1.5f, animator.NormalizedTime, 3);
        Assert.Equal(1.5f, animator.CurrentStateInfo.NormalizedTime, 3);
        Assert.Equal(2f, animator.CurrentStateInfo.Length);

        // Half way through a loop of 2 s is half way through the stretched clip: its second key.
        Assert.Equal(-40f, Motion.Arm(animator), 1);

        animator.Play("Once");
        _host.Advance(2.5);
        // Normalised time runs on past 1 for an open clip too, here 2.5 s / 1 s, while the pose
        // stays at the last key.
        Assert.Equal(2.5f, animator.NormalizedTime, 2);
        Assert.Equal(-80f, Motion.Arm(animator), 1);
    }

    [Fact]
    public void The_speed_parameter_and_the_animator_speed_scale_playback()
    {
        // The clip lasts 4 s, so at normal speed one second adds 0.25 to the normalised time.
        var animator = Motion.Animate(Motion.Controller(TwoStates, Motion.Sweep("A", -80f, length: 4f), Motion.Hold("B", 0f)));
        animator.SetFloat("SpeedMultiliper", 2f);
        _host.Advance(1);
        // 1 s · 2 / 4 s = 0.5.
        Assert.Equal(0.5f, animator.NormalizedTime, 3);

        animator.Speed = 0.5f;
        _host.Advance(1);
        // The two speeds multiply: 2 · 0.5 = 1, so this second adds 0.25 to the 0.5 already
        // reached.
        Assert.Equal(0.75f, animator.NormalizedTime, 3);

        animator.SetFloat("SpeedMultiliper", 0f);
        _host.Advance(1);
        // A parameter of 0 stops playback where it is; the time is neither reset nor moved.
        Assert.Equal(0.75f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_transition_with_an_exit_time_waits_for_it_and_fires_by_itself()
    {
        // The transition has no conditions, so time alone fires it. Lift lasts 1 s, so exit time 1
        // falls between the two checks, at 0.9 s and 1.05 s.
        var controller = Motion.Controller(
            """{ "States": [ { "Name": "Lift", "Clip": "Lift" }, { "Name": "Carry", "Clip": "Carry" } ], "Transitions": [ { "From": "Lift", "To": "Carry", "ExitTime": 1 } ] }""",
            Motion.Sweep("Lift", -60f), Motion.Hold("Carry", -30f));
        var animator = Motion.Animate(controller);
        _host.Advance(0.9);
        Assert.Equal("Lift", animator.CurrentState!.Name);
        _host.Advance(0.15);
        Assert.Equal("Carry", animator.CurrentState!.Name);
    }

    /// <summary>
    /// Between two thresholds the angles mix linearly: 1.5 lies half way from Out (−90°) to Up
    /// (30°), which gives −30°. Outside them the nearest clip plays alone, so 5 gives Up's 30° and
    /// −1 gives Rest's 0°.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, -22.5f)]
    [InlineData(1f, -90f)]
    [InlineData(1.5f, -30f)]
    [InlineData(5f, 30f)]
    [InlineData(-1f, 0f)]
    public void A_blended_state_mixes_the_two_clips_around_the_parameter_value(float variant, float expected)
    {
        // The motions are listed with thresholds 2, 0, 1, so the neighbours of a value must be
        // found by threshold and not by place in the file.
        var controller = Motion.Controller(
            """
            { "Parameters": [ { "Name": "AnimationVariant", "Type": "Float" } ],
              "States": [ { "Name": "Work", "Blend": "AnimationVariant",
                            "Motions": [ { "Clip": "Up", "Threshold": 2 }, { "Clip": "Rest", "Threshold": 0 }, { "Clip": "Out", "Threshold": 1 } ] } ] }
            """,
            Motion.Hold("Rest", 0f), Motion.Hold("Out", -90f), Motion.Hold("Up", 30f));
        var animator = Motion.Animate(controller);
        animator.SetFloat("AnimationVariant", variant);
        _host.Frames(1);
        Assert.Equal(expected, Motion.Arm(animator), 1);
    }

    [Fact]
    public void Behaviours_hear_enter_then_updates_then_exit_and_a_faded_state_exits_when_its_fade_ends()
    {
        var animator = Motion.Animate(Motion.Controller(TwoStates, Motion.Hold("A", 0f), Motion.Hold("B", -90f)));
        var heard = new List<string>();
        // Added after the animator but before its first frame, which is still early enough to hear
        // the default state's enter.
        animator.AddBehaviour("A", new Listener("A", heard));
        animator.AddBehaviour("B", new Listener("B", heard));
        _host.Frames(2);
        // Entering and the first update fall in the same frame, so two frames give one enter and
        // two updates.
        Assert.Equal(["A enter 0", "A update", "A update"], heard);

        heard.Clear();
        animator.SetTrigger("Go");
        _host.Frames(1);
        // A hears nothing in the frame that starts its fade out: its updates stop at once, but its
        // exit is still to come.
        Assert.Equal(["B enter 0", "B update"], heard);

        heard.Clear();
        _host.Frames(10);
        // Single fails on none and on two, so A must exit exactly once in the ten frames that
        // complete the fade.
        Assert.Equal("A exit", heard.Single(h => h.Contains("exit", StringComparison.Ordinal)));
        Assert.DoesNotContain("A update", heard);

        // An immediate switch: the state left exits before the next enters.
        heard.Clear();
        animator.SetBool("On", true);
        _host.Frames(1);
        Assert.Equal(["B exit", "A enter 0", "A update"], heard);
    }

    [Fact]
    public void A_faulty_behaviour_is_logged_and_the_others_still_hear()
    {
        using var errors = new ErrorLog();
        var animator = Motion.Animate(Motion.Controller(TwoStates, Motion.Hold("A", 0f), Motion.Hold("B", -90f)));
        var heard = new List<string>();
        // The faulty behaviour goes first, so an exception that escaped it would keep the listener
        // from being called.
        animator.AddBehaviour("A", new Faulty());
        animator.AddBehaviour("A", new Listener("A", heard));
        _host.Frames(1);
        Assert.Equal(["A enter 0", "A update"], heard);
        // One frame brings one enter and one update. Both throw and both are logged, so a
        // behaviour that failed once is still called again.
        Assert.Equal(2, errors.Count("Faulty", "'A'"));
    }

    [Fact]
    public void Unknown_names_are_logged_once_each_and_change_nothing()
    {
        using var errors = new ErrorLog();
        var animator = Motion.Animate(Motion.Controller(TwoStates, Motion.Hold("A", 0f), Motion.Hold("B", -90f)));
        for (var i = 0; i < 3; i++)
        {
            animator.SetFloat("Nope", 1f);
            // On exists but is a Bool, so setting it as a trigger counts as an unknown Trigger
            // parameter.
            animator.SetTrigger("On");
            animator.Play("Nowhere");
        }

        _host.Frames(1);
        Assert.Equal("A", animator.CurrentState!.Name);
        // Each bad call was made three times, yet one entry is expected for each name, so a
        // mistake repeated in every frame does not flood the log.
        Assert.Equal(1, errors.Count("parameter 'Nope'"));
        Assert.Equal(1, errors.Count("Trigger parameter 'On'"));
        Assert.Equal(1, errors.Count("state 'Nowhere'"));
    }

    [Fact]
    public void Switching_the_animator_off_starts_it_again_from_the_default_state_and_values()
    {
        var animator = Motion.Animate(Motion.Controller(TwoStates, Motion.Hold("A", 0f), Motion.Hold("B", -90f)));
        animator.SetFloat("Level", 3f);
        animator.Play("B");
        _host.Frames(2);
        animator.Owner.SetActive(false);
        _host.Frames(2);
        // Both the state set by Play and the changed Level are gone: A is the DefaultState and 0.5
        // is Level's Default in the controller.
        Assert.Equal("A", animator.CurrentState!.Name);
        Assert.Equal(0.5f, animator.GetFloat("Level"));

        // Set while the object is off and still there after it is switched on, so waking must not
        // reset the parameters again.
        animator.SetBool("On", true);
        animator.Owner.SetActive(true);
        Assert.True(animator.GetBool("On"));
    }

    [Fact]
    public void A_start_state_and_behaviours_given_before_the_animator_wakes_are_kept()
    {
        var controller = Motion.Controller(TwoStates, Motion.Hold("A", 0f), Motion.Hold("B", -90f));
        var heard = new List<string>();
        // The callback sets up the animator before it wakes, so B is the first state entered and
        // not one switched to later.
        var animator = new SceneObject("Animated").AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.StartState = "B";
            a.AddBehaviour("B", new Listener("B", heard));
        });
        _host.Frames(1);
        Assert.Equal("B", animator.CurrentState!.Name);
        // No fade is involved: B is entered at time 0 in the first frame, just as a default state
        // would be.
        Assert.Equal(["B enter 0", "B update"], heard);
    }

    [Fact]
    public void A_copy_of_an_animator_plays_on_its_own_and_leaves_the_original_its_behaviours()
    {
        var controller = Motion.Controller(
            """{ "States": [ { "Name": "A", "Clip": "A" }, { "Name": "B", "Clip": "B" } ] }""", Motion.Hold("A", 0f), Motion.Hold("B", -90f));
        var heard = new List<string>();
        var original = Motion.Animate(controller);
        original.AddBehaviour("B", new Listener("B", heard));
        _host.Frames(1);
        // Cloned while both would be in A, before the original moves on, so any link between the
        // two would show in the copy's state or arm.
        var copy = Instantiate.Clone(original.Owner).GetComponent<Animator>()!;
        original.Play("B");
        _host.Frames(1);
        Assert.Equal("A", copy.CurrentState!.Name);
        Assert.Equal(0f, Motion.Arm(copy), 1);
        Assert.Equal(-90f, Motion.Arm(original), 1);

        // The original's behaviour goes on hearing its own updates; the copy entering B is not heard by it.
        heard.Clear();
        copy.Play("B");
        _host.Frames(1);
        // A single update is the original's own. A listener shared with the copy would also have
        // recorded "B enter 0" and a second update.
        Assert.Equal(["B update"], heard);
    }

    [Fact]
    public void A_scene_document_makes_an_animated_person_that_starts_in_its_own_state()
    {
        // Builds the person from scene text alone. The component members are set by name, and the
        // look and the controller come from the asset files, so the test also depends on the Phone
        // state there.
        _host.LoadDocumentText("""
            { "name": "People", "buildIndex": 0, "objects": [
              { "name": "Customer", "position": [2, 0, 1], "components": [
                { "type": "CharacterRig", "LookName": "Customer" },
                { "type": "Animator", "ControllerName": "Person", "StartState": "Phone", "Speed": 1.5 } ] } ] }
            """);
        var person = _host.Scene.Find("Customer")!;
        _host.Frames(3);
        var animator = person.GetComponent<Animator>()!;
        Assert.Equal("Phone", animator.CurrentState!.Name);
        Assert.Same(person.GetComponent<CharacterRig>(), animator.Rig);
        // The animator found the rig on its own object and wrote its pose to the joints, so the
        // pose and the joint's rotation must be equal.
        Assert.Equal(animator.Pose[RigJoint.LowerArmRight], animator.Rig!.GetJoint(RigJoint.LowerArmRight).LocalRotation);
        Assert.True(animator.Rig.RightHandAttach.Position.Y > 1.3f, "the phone hand is not at the ear");
    }

    /// <summary>
    /// Notes calls in a list that several listeners may share, which keeps the order between
    /// states. Only enter records the time, to show that a state starts at 0; updates and exits
    /// leave it out so that lists can be compared exactly.
    /// </summary>
    private sealed class Listener(string state, List<string> heard) : StateBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => heard.Add($"{state} enter {info.NormalizedTime}");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => heard.Add($"{state} update");

        public override void OnStateExit(Animator animator, AnimatorStateInfo info) => heard.Add($"{state} exit");
    }

    /// <summary>
    /// Throws on enter and on update but not on exit, which makes two errors in the first frame of
    /// its state.
    /// </summary>
    private sealed class Faulty : StateBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => throw new InvalidOperationException("enter");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => throw new InvalidOperationException("update");
    }
}
