/*
 * Takes a person from a loaded scene through game time and checks how the work animation picks
 * variants, cross-fades between states and shows or hides the objects in the hands. The
 * constructor loads the scene, keeps the person's components and swaps the behaviour's draw for a
 * queue that the tests fill. A test then moves the clock with At or Host.Advance and reads the
 * outcome through Work, Variant and Shown. Numbers must be queued before the clock reaches the
 * place in the loop where a draw is taken.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class AIAnimationTests : GameWorld
{
    private readonly AIAnimation _person;
    private readonly Animator _animator;
    private readonly HandObjectsHandler _hands;
    /// <summary>
    /// Numbers handed out by the replaced draw, in order. A draw that a test did not plan throws,
    /// because Dequeue fails on an empty queue.
    /// </summary>
    private readonly Queue<int> _draws = new();
    private int _drawCount;

    public AIAnimationTests()
    {
        Host.LoadDocumentText(PersonFixture.Scene());
        var person = Host.Scene.Find("Person")!;
        _person = person.GetComponent<AIAnimation>()!;
        _animator = person.GetComponent<Animator>()!;
        _hands = person.GetComponent<HandObjectsHandler>()!;
        Host.Frames(1);
        // The replacement ignores its argument, so the queued numbers alone choose the variants.
        // Single throws unless the person has exactly one behaviour here.
        _person.Behaviours.Single().Draw = _ =>
        {
            _drawCount++;
            return _draws.Dequeue();
        };
    }

    private WorkAnimation Work => _person.Behaviours.Single();

    private float Variant => _animator.GetFloat(WorkAnimation.AnimationVariantParameter);

    private bool Shown(string name) => _hands.GetHandObject(name)!.ActiveSelf;

    /// <summary>Runs until the game clock reads <paramref name="seconds"/> since the scene started.</summary>
    private void At(double seconds) => Host.Advance(seconds - Time.TimeSinceStartPrecise);

    [Fact]
    public void A_variant_is_drawn_only_after_the_loop_passes_endAnimValue_and_again_only_after_the_loop_time_fell_under_a_tenth()
    {
        // The state loops every 2 s, each variant lasting one loop: endAnimValue 0.8 is reached at 1.6 s, 3.6 s…
        _draws.Enqueue(0);
        _draws.Enqueue(1);
        _draws.Enqueue(0);
        Assert.Same(_person, AIAnimation.Of(_animator));

        // At takes time since the scene started and advances by the difference, so the
        // constructor's frame is already counted and times must rise within a test. 1.5 s is loop
        // time 0.75, still under 0.8.
        At(1.5);
        Assert.Equal(0, _drawCount);

        // The current variant drawn again: nothing changes for this loop, and no second draw follows within it.
        At(1.7);
        Assert.Equal(1, _drawCount);
        // 3.5 s is loop time 0.75 again, one loop later: the wrap has passed, but the second draw
        // is not due before 3.6 s.
        At(3.5);
        Assert.Equal(1, _drawCount);
        Assert.Equal((0, 0), (Work.CurrentVariant, Work.NextVariant));
        Assert.Equal(0f, Variant);

        // After the 0.1 reset at the wrap, the next pass draws variant 1, and the blend runs over half a second.
        At(3.75);
        Assert.Equal(2, _drawCount);
        Assert.Equal((0, 1), (Work.CurrentVariant, Work.NextVariant));
        // The draw came at about 3.6 s, so some 0.15 s of the half-second blend has run: roughly
        // 0.3, with room for frame steps.
        Assert.InRange(Variant, 0.15f, 0.5f);
        At(4.2);
        Assert.Equal(1, Work.CurrentVariant);
        Assert.Equal(1f, Variant);
        Assert.Equal(2, _drawCount);

        // 5.7 s is loop time 0.85 in the third loop, just past the threshold at 5.6 s.
        At(5.7);
        Assert.Equal(3, _drawCount);
    }

    [Fact]
    public void The_variant_shows_its_hand_object_in_its_window_and_leaving_the_state_cross_fades_and_puts_it_away()
    {
        // The loop passes its draw at 1.6 s, before the last check; 0 keeps the variant that holds
        // the cup.
        _draws.Enqueue(0);

        // Loop time 0.3: inside the cup's window (0 to 0.5), and the one hand object shown hides the tablet.
        At(0.6);
        Assert.True(Shown("Cup"));
        Assert.False(Shown("Tablet"));
        // Loop time 0.7 lies beyond the cup's window; 2.4 s is loop time 0.2 of the next loop, so
        // the cup returns.
        At(1.4);
        Assert.False(Shown("Cup"));
        At(2.4);
        Assert.True(Shown("Cup"));

        _person.PlayAnimation("Idle");
        // The new state counts as current from the start of the fade, so its name alone does not
        // show that the work state has exited.
        Assert.Equal("Idle", _animator.CurrentState!.Name);
        Assert.True(_animator.IsInTransition);

        // The work state exits when the fade ends, and its variant's end object (none) shows.
        Host.Advance(0.3);
        Assert.False(_animator.IsInTransition);
        Assert.False(Shown("Cup"));
        Assert.False(Shown("Tablet"));

        // Playing the state already playing does not start it over.
        var time = _animator.NormalizedTime;
        _person.PlayAnimation("Idle");
        Assert.False(_animator.IsInTransition);
        Assert.True(_animator.NormalizedTime >= time);
    }

    [Fact]
    public void A_hand_object_sits_at_the_hand_attach_point_and_follows_the_hand()
    {
        var rig = _person.GetComponent<CharacterRig>()!;
        var cup = _hands.GetHandObject("Cup")!;
        var tablet = _hands.GetHandObject("Tablet")!;
        Assert.Same(rig.RightHandAttach.Owner, cup.Parent);
        Assert.Same(rig.LeftHandAttach.Owner, tablet.Parent);

        // The conjugate of a unit rotation is its inverse, so this turns the world offset into the
        // hand's own axes, where it stays constant however the hand moves.
        var offset = Vector3.Transform(tablet.Transform.Position - rig.LeftHandAttach.Position, Quaternion.Conjugate(rig.LeftHandAttach.Rotation));
        var before = tablet.Transform.Position;
        _person.PlayAnimation("Phone");
        Host.Advance(0.8);
        var hand = rig.LeftHandAttach;
        // Without real movement the offset comparison below would pass even for a tablet that
        // ignores the hand.
        Assert.True(Vector3.Distance(before, tablet.Transform.Position) > 0.05f, "the hand moved, and the tablet with it");
        var now = Vector3.Transform(tablet.Transform.Position - hand.Position, Quaternion.Conjugate(hand.Rotation));
        Assert.True(Vector3.Distance(offset, now) < 1e-4f);
    }

    [Fact]
    public void A_scene_object_named_as_a_hand_object_moves_into_the_hand_and_a_copy_of_the_person_holds_copies_of_its_own()
    {
        var rig = _person.GetComponent<CharacterRig>()!;
        var note = _hands.GetHandObject("Note")!;
        Assert.Same(rig.RightHandAttach.Owner, note.Parent);
        Assert.Equal(new Vector3(0f, -0.05f, 0.03f), note.Transform.LocalPosition);

        var copy = Instantiate.Clone(_person.Owner);
        Host.Frames(1);
        var hands = copy.GetComponent<HandObjectsHandler>()!;
        var copyRig = copy.GetComponent<CharacterRig>()!;
        foreach (var name in new[] { "Cup", "Tablet", "Note" })
        {
            var held = hands.GetHandObject(name)!;
            Assert.NotSame(_hands.GetHandObject(name), held);
            Assert.Contains(held.Parent, new[] { copyRig.RightHandAttach.Owner, copyRig.LeftHandAttach.Owner });
        }

        var copyAnimation = copy.GetComponent<AIAnimation>()!;
        Assert.Same(copyAnimation, AIAnimation.Of(copy.GetComponent<Animator>()!));
        Assert.NotSame(Work, copyAnimation.Behaviours.Single());
        // Looked up again after cloning: the copy's entry must not displace the one for the first
        // person.
        Assert.Same(_person, AIAnimation.Of(_animator));
    }

    [Fact]
    public void Without_a_work_state_the_hand_objects_show_as_their_records_say_and_the_missing_state_is_named_in_the_log()
    {
        Host.LoadDocumentText(PersonFixture.Scene().Replace("\"_stateName\": \"Type\"", "\"_stateName\": \"Juggle\"", StringComparison.Ordinal));
        Host.Frames(2);
        Assert.Contains(Errors, l => l.Contains("has no work state 'Juggle'", StringComparison.Ordinal));
        // The fields still point at the person from the constructor's scene, so the reloaded one
        // is looked up afresh.
        var hands = Host.Scene.Find("Person")!.GetComponent<HandObjectsHandler>()!;
        Assert.False(hands.GetHandObject("Cup")!.ActiveSelf);
        Assert.True(hands.GetHandObject("Tablet")!.ActiveSelf);
    }
}
