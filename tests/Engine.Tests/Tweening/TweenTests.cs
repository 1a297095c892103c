/*
 * Drives tweens through simulated frames and checks the values they write, when they call back and
 * how they end. A test sets up a TestHost, starts tweens through the static Tweens class, advances
 * the host, then reads what setters captured or what transforms hold. Tweens and Time are static
 * state shared between tests, and a new host starts with no tweens, so exact counts can be
 * asserted. Values midway are compared with a tolerance, but end values mostly exactly. Sample
 * collects readings at several moments, and FloatNear and VectorNear compare such lists.
 */
using System.Collections;
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.Tests.Core;

namespace Deskwork.Engine.Tests.Tweening;

public class TweenTests
{
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_kind_of_tween_ends_exactly_on_its_end_value(Ease ease)
    {
        using var host = new TestHost();
        var box = host.Create("Box");
        var number = 0f;
        var money = 0d;
        var colour = Color.Black;
        // These channels rise and fall by fractions that binary floats can't hold exactly, so a
        // blend computed at the end could miss its target by a rounding error.
        var from = new Color(0.1f, 0.3f, 0.7f, 0.9f);
        var to = new Color(0.7f, 0.1f, 0.3f, 0.2f);
        Tweens.Value(0.1f, 0.7f, 0.5f, v => number = v).WithEase(ease);
        Tweens.Value(0.1, 1234567.89, 0.5f, v => money = v).WithEase(ease);
        Tweens.Value(from, to, 0.5f, v => colour = v).WithEase(ease);
        Tweens.MoveLocal(box.Transform, new Vector3(0.1f, -3.7f, 1e4f / 3f), 0.5f).WithEase(ease);
        Tweens.Scale(box.Transform, new Vector3(0.3f, 1.7f, 2.9f), 0.5f).WithEase(ease);

        host.Advance(0.5);

        Assert.Equal(0, Tweens.Count);
        // The comparisons from here on have no tolerance: the last step has to land on the end
        // value itself, whichever curve led there.
        Assert.Equal(0.7f, number);
        Assert.Equal(1234567.89, money);
        Assert.Equal(to, colour);
        Assert.Equal(new Vector3(0.1f, -3.7f, 1e4f / 3f), box.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.3f, 1.7f, 2.9f), box.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5)]
    [InlineData(Ease.OutQuart, 0.9375)]
    [InlineData(Ease.SmoothStep, 0.5)]
    [InlineData(Ease.InCubic, 0.125)]
    [InlineData(Ease.OutBack, 1.0876975)]
    public void Halfway_through_a_tween_has_its_curves_midpoint_value(Ease ease, double eased)
    {
        using var host = new TestHost();
        var count = 0d;
        var position = Vector3.Zero;
        var box = host.Create("Box");
        Tweens.Value(100.0, 1100.0, 2f, v => count = v).WithEase(ease);
        // The position is read inside the callback, so this also checks that WhenUpdated runs
        // after the transform has moved. A callback made before the move would report the previous
        // frame's position.
        Tweens.Move(box.Transform, new Vector3(0, 0, 8), 2f).WithEase(ease).WhenUpdated(() => position = box.Transform.Position);

        host.Advance(1);

        // The curve scales the distance, not the end value: OutBack gives 100 + 1000 * 1.0876975 =
        // 1187.6975, past the end of 1100.
        Assert.Equal(100 + (1000 * eased), count, 3);
        Near.Equal(new Vector3(0, 0, (float)(8 * eased)), position);
    }

    [Fact]
    public void A_tween_moves_once_a_frame_from_the_frame_after_it_was_made()
    {
        using var host = new TestHost();
        var outside = -1f;
        // Starting at -1, outside the tween's range, shows whether the setter has been called at
        // all.
        var inside = -1f;
        Tweens.Value(0f, 1f, 1f, v => outside = v);
        host.Add<Probe>().AtUpdate = _ =>
        {
            if (Time.FrameCount == 1)
            {
                // Made during the first frame's update, this tween must not also be stepped
                // forward in that frame.
                Tweens.Value(0f, 1f, 1f, v => inside = v);
            }
        };

        host.Frames(1);
        Assert.Equal(1f / 60f, outside, 6);
        // The start value has been written but no time has been played, so the inner tween stays
        // one frame behind the outer one.
        Assert.Equal(0f, inside);

        host.Frames(1);
        Assert.Equal(2f / 60f, outside, 6);
        Assert.Equal(1f / 60f, inside, 6);
    }

    [Fact]
    public void Restarting_loops_play_from_the_start_each_time_and_complete_once()
    {
        using var host = new TestHost();
        var value = -1f;
        var completions = 0;
        Tweens.Value(0f, 1f, 1f, v => value = v).WithLoops(3).WhenComplete(() => completions++);

        // Each sample falls in a different play: 0.25 in the first, 1.5 is 0.5 into the second,
        // and 2.75 is 0.75 into the third. The next quarter second then ends the last play.
        var samples = Sample(host, () => value, 0.25, 1.5, 2.75);
        host.Advance(0.25);

        Assert.Equal([0.25f, 0.5f, 0.75f], samples, new FloatNear());
        // The final play rests on its end value instead of wrapping round to the start.
        Assert.Equal(1f, value);
        Assert.Equal(1, completions);
        host.Advance(2);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Odd plays run forwards and even ones backwards, so two loops finish at 0 and three at 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    public void Yoyo_loops_go_there_and_back_and_end_where_the_last_play_ends(int loops, float end)
    {
        using var host = new TestHost();
        var value = -1f;
        var tween = Tweens.Value(0f, 1f, 1f, v => value = v).WithLoops(loops, LoopMode.Yoyo);

        // The first play rises through 0.5. The second runs back, so 0.25 into it the value is
        // 0.75, and 0.75 into it the value is 0.25.
        var samples = Sample(host, () => value, 0.5, 1.25, 1.75);
        // Sampling stopped at 1.75 seconds and each play lasts one, so this advances just to the
        // end: 0.25 for two loops, 1.25 for three.
        host.Advance(loops - 1.75);

        Assert.Equal([0.5f, 0.75f, 0.25f], samples, new FloatNear());
        Assert.Equal(end, value);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// A full yoyo returns to the starting scale of 1, while a restarting loop finishes each play
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Yoyo, 1f)]
    [InlineData(LoopMode.Restart, 2f)]
    public void An_endless_pulse_plays_until_stopped_and_completing_it_settles_where_a_whole_play_would(LoopMode mode, float settled)
    {
        using var host = new TestHost();
        var box = host.Create("Box");
        var completions = 0;
        var pulse = Tweens.Scale(box.Transform, 2f, 0.5f).WithLoops(-1, mode).WithEase(Ease.InOutSine).WhenComplete(() => completions++);

        // With plays of half a second this is 200 whole plays and about a quarter of the next. The
        // scale is then near 1.15 in both modes, clear of either end.
        host.Advance(100.125);
        Assert.True(pulse.IsPlaying);
        Assert.InRange(box.Transform.LocalScale.X, 1.01f, 1.99f);

        // An endless tween has no last play to reach, so this is the way its completion callback
        // gets to run; the frames after it would reveal a second call.
        pulse.Stop(complete: true);
        host.Frames(3);

        Assert.Equal(new Vector3(settled), box.Transform.LocalScale);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Real_time_tweens_run_through_a_pause_and_game_time_ones_wait_for_it_to_end()
    {
        using var host = new TestHost();
        var game = -1f;
        var real = -1f;
        Time.TimeScale = 0f;
        var gameTween = Tweens.Value(0f, 1f, 1f, v => game = v);
        var realTween = Tweens.Value(0f, 1f, 1f, v => real = v).InRealTime();

        host.AdvanceReal(1);

        // Game time stood still, yet the setter received the start value, since the variable began
        // at -1.
        Assert.Equal(0f, game);
        Assert.True(gameTween.IsPlaying);
        Assert.Equal(1f, real);
        Assert.True(realTween.IsComplete);

        Time.TimeScale = 2f;
        // At double speed a quarter of a real second plays half a second of game time, so two such
        // steps finish the one-second tween.
        host.AdvanceReal(0.25);
        Assert.Equal(0.5f, game, 5);
        host.AdvanceReal(0.25);
        Assert.True(gameTween.IsComplete);
    }

    [Fact]
    public void Switching_a_tween_to_real_time_keeps_what_it_has_played()
    {
        using var host = new TestHost();
        var value = 0f;
        var tween = Tweens.Value(0f, 1f, 1f, v => value = v);
        host.Advance(0.5);

        tween.UseRealTime = true;
        // With game time stopped, only the real clock can add progress: 0.5 played before the
        // switch plus 0.25 after it gives 0.75.
        Time.TimeScale = 0f;
        host.AdvanceReal(0.25);

        Assert.Equal(0.75f, value, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_every_tween_on_a_target_leaves_the_others_running(bool complete)
    {
        using var host = new TestHost();
        var box = host.Create("Box");
        var other = host.Create("Other");
        var glow = 0f;
        var completions = new List<string>();
        Tweens.Move(box.Transform, new Vector3(10, 0, 0), 1f).WhenComplete(() => completions.Add("move"));
        Tweens.Scale(box.Transform, 3f, 1f).WhenComplete(() => completions.Add("scale"));
        // This tween names the object as its target while the two above act on its transform.
        // StopAll and IsTweening must treat both as the same target.
        Tweens.Value(0f, 1f, 1f, v => glow = v, box).WhenComplete(() => completions.Add("glow"));
        Tweens.Move(other.Transform, new Vector3(0, 0, 4), 1f).WhenComplete(() => completions.Add("other"));
        host.Advance(0.5);
        Assert.True(Tweens.IsTweening(box));

        var stopped = Tweens.StopAll(box.Transform, complete);
        host.Advance(2);

        Assert.Equal(3, stopped);
        Assert.False(Tweens.IsTweening(box));
        // Tweens that have already ended don't count, so a second call finds none.
        Assert.Equal(0, Tweens.StopAll(box, complete));
        Assert.Equal(new Vector3(0, 0, 4), other.Transform.Position);
        if (complete)
        {
            // StopAll completes the tweens in the order they were made, and before the other
            // object's tween ends by itself, which puts "other" last.
            Assert.Equal(["move", "scale", "glow", "other"], completions);
            Assert.Equal(new Vector3(10, 0, 0), box.Transform.Position);
            Assert.Equal(new Vector3(3), box.Transform.LocalScale);
            Assert.Equal(1f, glow);
        }
        else
        {
            Assert.Equal(["other"], completions);
            // A plain stop leaves things as they were halfway: 5 of 10 along, and a scale of 2
            // between 1 and 3.
            Near.Equal(new Vector3(5, 0, 0), box.Transform.Position);
            Near.Equal(new Vector3(2), box.Transform.LocalScale);
            Assert.Equal(0.5f, glow, 5);
        }
    }

    [Fact]
    public void Completion_is_called_once_and_never_after_a_plain_stop()
    {
        using var host = new TestHost();
        var done = 0;
        var dropped = 0;
        var finished = Tweens.Value(0f, 1f, 0.5f, _ => { }).WhenComplete(() => done++);
        var cut = Tweens.Value(0f, 1f, 0.5f, _ => { }).WhenComplete(() => dropped++);
        host.Advance(0.25);

        cut.Stop();
        // The first stop is final: asking for completion afterwards neither calls back nor marks
        // the tween complete.
        cut.Stop(complete: true);
        host.Advance(1);
        // This tween ended by itself, so completing it again must not raise the count to 2.
        finished.Stop(complete: true);

        Assert.Equal(1, done);
        Assert.True(finished.IsComplete);
        Assert.False(finished.IsPlaying);
        Assert.Equal(0, dropped);
        Assert.False(cut.IsComplete);
        Assert.False(cut.IsPlaying);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_or_component_stop_without_completing()
    {
        using var host = new TestHost();
        using var errors = new ErrorLog();
        var box = host.Create("Box");
        var panel = host.Add<Panel>("Panel");
        var completions = 0;
        Tweens.Move(box.Transform, Vector3.One, 1f).WhenComplete(() => completions++);
        // The crate is a child of the box, so destroying the box must end this tween too, though
        // nothing destroys the crate directly.
        Tweens.Jump(new SceneObject("Crate", box).Transform, Vector3.One, 1f, 2, 1f).WhenComplete(() => completions++);
        Tweens.Fade(panel, 0f, 1f).WhenComplete(() => completions++);
        host.Add<Probe>().AtUpdate = _ =>
        {
            if (Time.FrameCount == 10)
            {
                box.Destroy();
                panel.Destroy();
            }
        };

        // Eleven frames are far short of the tweens' one second, so a count of zero here means
        // they were stopped, not finished.
        host.Frames(11);
        Assert.Equal(0, Tweens.Count);
        host.Advance(2);

        Assert.Equal(0, completions);
        // A tween still writing to a destroyed target could log an error without calling back, so
        // the log is checked as well.
        Assert.Empty(errors.Lines);
    }

    [Fact]
    public void Callbacks_may_make_and_stop_tweens_while_tweens_run()
    {
        using var host = new TestHost();
        using var errors = new ErrorLog();
        var a = host.Create("A");
        var b = host.Create("B");
        var chained = 0f;
        var spawned = new List<Tween>();
        var first = Tweens.Value(0f, 1f, 0.5f, _ => { }).WhenComplete(() =>
        {
            Tweens.Value(0f, 5f, 0.5f, v => chained = v);
            // Adding many tweens from a callback makes the collection grow while it is being
            // stepped.
            for (var i = 0; i < 50; i++)
            {
                spawned.Add(Tweens.Value(0f, 1f, 0.1f, _ => { }, a));
            }
        });
        // This callback runs before the tween on B in the list and stops it during the same pass.
        var stopper = Tweens.Value(0f, 1f, 1f, _ => { }).WhenUpdated(() => Tweens.StopAll(b));
        var onB = Tweens.Scale(b.Transform, 2f, 1f);
        Tween? self = null;
        // The lambda reads the variable only when called, by which time the assignment has
        // happened. The tween then stops itself in the middle of its own update.
        self = Tweens.Value(0f, 1f, 1f, _ => { }).WhenUpdated(() => self!.Stop());

        host.Frames(1);
        Assert.False(onB.IsPlaying);
        Assert.False(self.IsPlaying);

        host.Advance(0.5);
        Assert.True(first.IsComplete);
        // The first tween ended in frame 30 and this is frame 31, so the spawned ones have played
        // one frame of their six and all 50 are still running. The chained tween has no target and
        // stays untouched.
        Assert.Equal(50, Tweens.StopAll(a, complete: true));
        Assert.All(spawned, t => Assert.True(t.IsComplete));
        host.Advance(0.5);

        Assert.Equal(5f, chained);
        Assert.True(stopper.IsComplete);
        Assert.Empty(errors.Lines);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_where_things_are_by_then()
    {
        using var host = new TestHost();
        var box = host.Create("Box");
        var level = 0f;
        var calls = 0;
        // The getter is read when the delay ends, not when the tween is made. The level is changed
        // to 5 during the wait, so halfway through it is 7.5; starting from the original 0 would
        // give 5.
        Tweens.To(() => level, v =>
        {
            level = v;
            calls++;
        }, 10f, 1f).WithDelay(1f);
        Tweens.Move(box.Transform, new Vector3(4, 0, 0), 1f);
        // It takes its start from where the first move leaves the box, (4, 0, 0), so halfway is
        // (4, 0, 4). A start read at creation would give (2, 0, 4).
        Tweens.Move(box.Transform, new Vector3(4, 0, 8), 1f).WithDelay(1f);

        host.Advance(0.5);
        // The setter must stay silent during the delay, or it would overwrite changes made by
        // others.
        Assert.Equal(0, calls);
        level = 5f;
        host.Advance(1);

        Assert.Equal(7.5f, level, 4);
        Near.Equal(new Vector3(4, 0, 4), box.Transform.Position);
    }

    [Fact]
    public void A_jump_hops_its_arcs_above_the_line_and_lands_on_the_point()
    {
        using var host = new TestHost();
        var parent = host.Create("Shelf");
        parent.Transform.LocalPosition = new Vector3(0, 10, 0);
        var box = new SceneObject("Box", parent);
        var local = new SceneObject("Parcel", parent);
        // The target is in world space, at the shelf's height of 10, and the path is split into
        // two hops 2 high. The peaks fall at 0.25 and 0.75 seconds, with a landing between them at
        // 0.5.
        Tweens.Jump(box.Transform, new Vector3(8, 10, 0), 2f, 2, 1f);
        Tweens.Jump(local.Transform, new Vector3(0, 0, -4), 1f, 1, 1f, local: true);

        var path = Sample(host, () => box.Transform.Position, 0.25, 0.5, 0.75);
        var arc = local.Transform.LocalPosition;
        host.Advance(0.25);

        Assert.Equal([new Vector3(2, 12, 0), new Vector3(4, 10, 0), new Vector3(6, 12, 0)], path, new VectorNear());
        // Three quarters of the way through its single hop the height is 4 * 0.75 * 0.25 = 0.75 on
        // a parabola of height 1, measured in the shelf's space.
        Near.Equal(new Vector3(0, 0.75f, -3), arc);
        Assert.Equal(new Vector3(8, 10, 0), box.Transform.Position);
        Assert.Equal(new Vector3(0, 0, -4), local.Transform.LocalPosition);
    }

    [Fact]
    public void Rotations_turn_the_short_way_or_angle_by_angle()
    {
        using var host = new TestHost();
        var door = host.Create("Door");
        var rotor = host.Create("Rotor");
        Tweens.Rotate(door.Transform, Rotation3.Euler(0, 90, 0), 1f);
        // 0 and 360 degrees are the same rotation, so turning the short way would not move at all.
        // Going angle by angle passes through 180 and makes a full turn.
        var spin = Tweens.RotateEuler(rotor.Transform, new Vector3(0, 360, 0), 1f).WithLoops(-1);

        host.Advance(0.5);
        Near.Equal(Rotation3.Euler(0, 45, 0), door.Transform.Rotation);
        Near.Equal(Rotation3.Euler(0, 180, 0), rotor.Transform.LocalRotation);
        // Now 1.25 seconds in: the door has finished at 90, and the rotor is a quarter into its
        // second turn, also at 90.
        host.Advance(0.75);

        Near.Equal(Rotation3.Euler(0, 90, 0), door.Transform.Rotation);
        Near.Equal(Rotation3.Euler(0, 90, 0), rotor.Transform.LocalRotation);
        Assert.True(spin.IsPlaying);
    }

    [Fact]
    public void Fades_change_only_opacity_and_never_past_their_ends()
    {
        using var host = new TestHost();
        var panel = host.Add<Panel>();
        var tint = new Color(0.2f, 0.4f, 0.6f, 1f);
        var peak = 0f;
        Tweens.Fade(panel, 0.25f, 1f).WithEase(Ease.InBack);
        Tweens.FadeAlpha(() => tint, c => tint = c, 0f, 1f).WithEase(Ease.OutBack).WhenUpdated(() => peak = MathF.Max(peak, tint.A));

        host.Advance(0.5);
        // InBack first dips below zero, about -0.088 at the midpoint, which would push opacity to
        // roughly 1.066. It must be held at exactly 1.
        Assert.Equal(1f, panel.Opacity);
        host.Advance(0.5);

        Assert.Equal(0.25f, panel.Opacity);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), tint);
        Assert.True(peak <= 1f);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_and_a_timer_needs_no_component()
    {
        using var host = new TestHost();
        var resumed = -1;
        var fired = new List<int>();
        // The routine's body runs after the tween is made, and it yields the tween itself as the
        // thing to wait for.
        host.Add<Probe>().StartRoutine(WaitFor(Tweens.Value(0f, 1f, 0.5f, _ => { }), () => resumed = Time.FrameCount));
        Tweens.After(0.25f, () => fired.Add(Time.FrameCount));
        // At half speed, 0.5 seconds of game time take 60 frames and 0.25 take 30, which gives the
        // frame numbers below.
        Time.TimeScale = 0.5f;

        host.Frames(200);

        // Tweens step after routines, so the routine sees the end in the frame after the tween's last.
        Assert.Equal(61, resumed);
        Assert.Equal([30], fired);
    }

    [Fact]
    public void A_failing_setter_stops_its_tween_and_is_logged_while_the_others_run_on()
    {
        using var host = new TestHost();
        using var errors = new ErrorLog();
        var fine = 0f;
        var broken = Tweens.Value(0f, 1f, 1f, v =>
        {
            // The setter works for the first half and then throws, so the failure hits a tween
            // that is already running.
            if (v > 0.5f)
            {
                throw new InvalidOperationException("screen cracked");
            }
        }, host.Create("Monitor"));
        Tweens.Value(0f, 1f, 1f, v => fine = v);

        host.Advance(1);

        Assert.False(broken.IsPlaying);
        // A tween ended by an exception counts as stopped, not as completed.
        Assert.False(broken.IsComplete);
        Assert.Equal(1f, fine);
        // One entry, not one per remaining frame, shows that the setter wasn't called again; the
        // target's name tells which tween failed.
        Assert.Equal(1, errors.Count("screen cracked", "Monitor"));
    }

    [Fact]
    public void The_count_follows_tweens_as_they_start_and_end_and_a_new_host_clears_them()
    {
        Tween leftOver;
        using (var first = new TestHost())
        {
            Tweens.Value(0f, 1f, 0.5f, _ => { });
            var stopped = Tweens.Value(0f, 1f, 2f, _ => { });
            leftOver = Tweens.Value(0f, 1f, 9f, _ => { }).WithDelay(1f);
            // The tween still waiting out its delay counts too.
            Assert.Equal(3, Tweens.Count);
            first.Advance(0.5);
            Assert.Equal(2, Tweens.Count);
            stopped.Stop();
            Assert.Equal(1, Tweens.Count);
        }

        using var host = new TestHost();

        Assert.Equal(0, Tweens.Count);
        // It had more than nine seconds left when its host was disposed, so it can only have been
        // cleared, not finished.
        Assert.False(leftOver.IsPlaying);
    }

    [Fact]
    public void Nonsense_settings_are_refused()
    {
        using var host = new TestHost();
        var box = host.Create();
        var tween = Tweens.Value(0f, 1f, 1f, _ => { });
        // A duration of zero is accepted. Only endless looping of it is refused below, since plays
        // without length would never use up any time.
        var instant = Tweens.Value(0f, 1f, 0f, _ => { });

        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Value(0f, 1f, -1f, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Value(0f, 1f, float.NaN, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.WithDelay(-0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.WithLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.WithLoops(-2));
        // Throws matches the exact type, so the ArgumentOutOfRangeException expected for the loop
        // counts above would fail here.
        Assert.Throws<ArgumentException>(() => instant.WithLoops(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Jump(box.Transform, Vector3.One, 1f, 0, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.Value(0f, 1f, 1f, null!));
        Assert.Throws<ArgumentNullException>(() => Tweens.StopAll(null!));
    }

    /// <summary>Advances to each of the given times since now and reads the value there.</summary>
    private static List<T> Sample<T>(TestHost host, Func<T> read, params double[] times)
    {
        var values = new List<T>();
        var at = 0.0;
        foreach (var time in times)
        {
            // Times are measured from the call, so they must be in ascending order: 0.25, 1.5,
            // 2.75 become advances of 0.25, 1.25 and 1.25. The host is left at the last time, and
            // callers carry on from there.
            host.Advance(time - at);
            at = time;
            values.Add(read());
        }

        return values;
    }

    private static IEnumerator WaitFor(IPending pending, Action then)
    {
        // The code after the yield runs only when the routine is resumed, so the callback records
        // the frame of resumption.
        yield return pending;
        then();
    }

    private sealed class Panel : Component, IFadable
    {
        /// <summary>
        /// Stores whatever is written, without clamping, so an opacity out of range would show up
        /// in the fade test.
        /// </summary>
        public float Opacity { get; set; } = 1f;
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values that count as near need equal hashes, and a constant is the simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    private sealed class VectorNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
