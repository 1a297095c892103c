/*
 * Pins down in which frame a routine resumes, ends or fails, with a host that steps 60 frames to
 * the second. The Frames helper starts a routine that writes down Time.FrameCount at its start and
 * after each wait, and the tests compare that list once the host has run. StartRoutine runs the
 * body at once up to its first yield, so these lists begin with 0 and a routine that ticks once a
 * frame is one tick ahead of the frames run.
 */
using System.Collections;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Each value needs its own branch in the switch of the test below and its own InlineData row;
    /// without a branch the routine would run on and the tick count would pass 6.
    /// </summary>
    public enum Ending
    {
        Handle,
        StopRoutine,
        StopAll,
        DisableComponent,
        SwitchOffObject,
        SwitchOffParent,
        DestroyObject,
        DestroyComponent,
    }

    /// <summary>
    /// The expected frame is seconds / timeScale * 60: 2.5 seconds at scale 1 gives 150, and 0.1
    /// seconds at scale 2 gives 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.1f, 1f, 6)]
    [InlineData(2.5f, 1f, 150)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(1f, 2f, 30)]
    [InlineData(0.1f, 2f, 3)]
    public void Waiting_game_seconds_resumes_in_the_frame_the_scaled_clock_gets_there(float seconds, float timeScale, int frame)
    {
        using var host = new TestHost();
        Time.TimeScale = timeScale;
        var resumed = Frames(host, r => r.Add(Wait.Seconds(seconds)));

        // The five extra frames would show a resume that comes late or twice.
        host.Frames(frame + 5);

        Assert.Equal([0, frame], resumed);
    }

    /// <summary>
    /// Here the frame is seconds * 60 whatever the scale: 0.5 seconds at scale 3 still takes 30
    /// frames, and at scale 0 the wait goes on although game time stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 60)]
    [InlineData(1f, 0.5f, 60)]
    [InlineData(0.5f, 3f, 30)]
    public void Waiting_real_seconds_ignores_the_time_scale(float seconds, float timeScale, int frame)
    {
        using var host = new TestHost();
        Time.TimeScale = timeScale;
        var resumed = Frames(host, r => r.Add(Wait.RealSeconds(seconds)));

        host.Frames(frame + 5);

        Assert.Equal([0, frame], resumed);
    }

    [Fact]
    public void Game_seconds_do_not_pass_while_the_time_scale_is_zero()
    {
        using var host = new TestHost();
        Time.TimeScale = 0f;
        var resumed = Frames(host, r => r.Add(Wait.Seconds(0.5f)));
        host.Frames(300);
        Assert.Equal([0], resumed);

        Time.TimeScale = 1f;
        host.Frames(30);
        // FrameCount goes on during the 300 frames at scale zero, but none of them counts towards
        // the wait; the half second then takes 30 more, which gives 330.
        Assert.Equal([0, 330], resumed);
    }

    [Fact]
    public void Next_frame_and_null_both_resume_in_the_next_frame()
    {
        using var host = new TestHost();
        var resumed = Frames(host, r =>
        {
            r.Add(Wait.NextFrame);
            r.Add(null);
            r.Add(Wait.NextFrame);
        });

        host.Frames(5);

        // Each of the three waits costs exactly one frame, so null and NextFrame can be mixed
        // freely.
        Assert.Equal([0, 1, 2, 3], resumed);
    }

    [Fact]
    public void While_and_until_resume_in_the_first_frame_their_condition_allows_after_that_frames_updates()
    {
        using var host = new TestHost();
        var busy = true;
        // The flag turns false in the Update of frame 4 and the routine resumes in that same
        // frame, which shows that conditions are checked after the updates; checked before them,
        // the result would be 5.
        host.Add<Probe>().AtUpdate = _ => busy = Time.FrameCount < 4;
        var whileResumed = Frames(host, r => r.Add(Wait.While(() => busy)));
        var untilResumed = Frames(host, r => r.Add(Wait.Until(() => Time.FrameCount >= 7)));

        host.Frames(10);

        Assert.Equal([0, 4], whileResumed);
        Assert.Equal([0, 7], untilResumed);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_and_the_outer_one_carries_on_in_the_same_frame()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        IEnumerator Inner()
        {
            journal.Add($"inner {Time.FrameCount}");
            yield return null;
            yield return null;
            journal.Add($"inner end {Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            journal.Add($"outer {Time.FrameCount}");
            // Yielding an IEnumerator starts it at once, hence "inner 0". Its two null yields end
            // it in frame 2, and the outer routine goes on there without losing a frame.
            yield return Inner();
            journal.Add($"outer after {Time.FrameCount}");
        }

        host.Add<Probe>().StartRoutine(Outer());
        host.Frames(4);

        Assert.Equal(["outer 0", "inner 0", "inner end 2", "outer after 2"], journal);
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_routine_whether_it_ends_or_is_stopped()
    {
        using var host = new TestHost();
        var probe = host.Add<Probe>();
        var worker = probe.StartRoutine(Steps(Wait.Seconds(0.5f)));
        var waiterOnEnd = Frames(host, r => r.Add(worker));
        // This condition never comes true, so nothing but Stop can release the waiter.
        var endless = probe.StartRoutine(Steps(Wait.Until(() => false)));
        var waiterOnStop = Frames(host, r => r.Add(endless));

        host.Frames(20);
        endless.Stop();
        host.Frames(20);

        // Stopped between frames 20 and 21: the waiter sees it in frame 21.
        Assert.Equal([0, 21], waiterOnStop);
        // Half a second is 30 frames, and the waiter resumes in the very frame the worker ends.
        Assert.Equal([0, 30], waiterOnEnd);
        Assert.True(worker.IsDone);
    }

    [Fact]
    public void Yielding_a_pending_thing_waits_until_it_is_done()
    {
        using var host = new TestHost();
        var request = new PendingRequest();
        var resumed = Frames(host, r => r.Add(request));

        host.Frames(10);
        // Set after frame 10 has ended, so the waiter first sees it in frame 11.
        request.IsDone = true;
        host.Frames(3);

        Assert.Equal([0, 11], resumed);
    }

    [Theory]
    [InlineData(Ending.Handle)]
    [InlineData(Ending.StopRoutine)]
    [InlineData(Ending.StopAll)]
    [InlineData(Ending.DisableComponent)]
    [InlineData(Ending.SwitchOffObject)]
    [InlineData(Ending.SwitchOffParent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyComponent)]
    public void A_routine_ends_for_good_when_stopped_disabled_switched_off_or_destroyed(Ending ending)
    {
        using var host = new TestHost();
        var parent = host.Create("Parent");
        var probe = new SceneObject("Child", parent).AddComponent<Probe>();
        var ticks = 0;
        var handle = probe.StartRoutine(Count(() => ticks++));
        host.Frames(5);
        // One tick comes from StartRoutine itself and one from each of the five frames.
        Assert.Equal(6, ticks);

        switch (ending)
        {
            case Ending.Handle:
                handle.Stop();
                break;
            case Ending.StopRoutine:
                probe.StopRoutine(handle);
                break;
            case Ending.StopAll:
                probe.StopAllRoutines();
                break;
            case Ending.DisableComponent:
                probe.Enabled = false;
                break;
            case Ending.SwitchOffObject:
                probe.Owner.SetActive(false);
                break;
            case Ending.SwitchOffParent:
                parent.SetActive(false);
                break;
            case Ending.DestroyObject:
                probe.Owner.Destroy();
                break;
            case Ending.DestroyComponent:
                probe.Destroy();
                break;
        }

        host.Frames(5);
        // Everything is switched back on to show that an ended routine does not revive with its
        // component. In the two destroy cases these calls reach something already destroyed and
        // must not throw.
        probe.Enabled = true;
        parent.SetActive(true);
        probe.Owner.SetActive(true);
        host.Frames(5);

        Assert.True(handle.IsDone);
        Assert.False(handle.IsRunning);
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void A_routine_stopped_during_a_frame_does_not_run_again_that_frame()
    {
        using var host = new TestHost();
        var ticks = 0;
        var probe = host.Add<Probe>();
        var handle = probe.StartRoutine(Count(() => ticks++));
        // Update comes before the routine's turn in the frame, so Stop in frame 1 leaves only the
        // tick made by StartRoutine.
        probe.AtUpdate = _ => handle.Stop();

        host.Frames(3);

        Assert.Equal(1, ticks);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_the_others_go_on()
    {
        using var host = new TestHost();
        using var errors = new ErrorLog();
        var probe = host.Add<Probe>("Broken");
        var ticks = 0;
        // Failing yields once first, so it throws in frame 1 while the host is running routines,
        // and not out of this call.
        var broken = probe.StartRoutine(Failing());
        var fine = probe.StartRoutine(Count(() => ticks++));

        host.Frames(3);

        Assert.True(broken.IsDone);
        Assert.True(fine.IsRunning);
        // One tick at the start and one in each of three frames: the neighbour on the same
        // component loses none to the failure.
        Assert.Equal(4, ticks);
        Assert.Equal(1, errors.Count("coffee machine", "Broken"));
    }

    [Fact]
    public void Starting_a_routine_on_a_component_that_is_not_active_is_an_error()
    {
        using var host = new TestHost();
        var probe = host.Add<Probe>();
        probe.Enabled = false;

        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(Count(() => { })));
    }

    /// <summary>
    /// A delay of zero still waits for the next frame, hence frame 1 and not 0. Running 100 frames
    /// would show a second call.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    public void Invoke_calls_once_after_its_delay(float delay, int frame)
    {
        using var host = new TestHost();
        var calls = new List<int>();
        host.Add<Probe>().Invoke(() => calls.Add(Time.FrameCount), delay);

        host.Frames(100);

        Assert.Equal([frame], calls);
    }

    /// <summary>
    /// The count is the time left after the delay, divided by the interval, plus one for the first
    /// call: 6060 frames are 101 seconds, less 1 of delay is 100, and 100 / 0.25 + 1 = 401. With no
    /// delay the first call falls in frame 0, unlike Invoke with a zero delay.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1, 6000, 1001)]
    [InlineData(1f, 0.25, 6060, 401)]
    [InlineData(0.5f, 1.0 / 3.0, 6030, 301)]
    [InlineData(0f, 1.0 / 60.0, 3600, 3601)]
    public void InvokeRepeating_keeps_to_its_interval_over_many_calls(float delay, double interval, int frames, int expectedCalls)
    {
        using var host = new TestHost();
        var calls = new List<int>();
        // The cast makes the interval slightly inexact: 0.1f is a little more than 0.1, yet call
        // 1000 must still land in frame 6000.
        host.Add<Probe>().InvokeRepeating(() => calls.Add(Time.FrameCount), delay, (float)interval);

        host.Frames(frames);

        // Call k is due at delay + k·interval; at 60 frames a second it lands in the first frame at or after that.
        Assert.Equal(expectedCalls, calls.Count);
        for (var k = 0; k < calls.Count; k++)
        {
            // Worked out afresh from k, so an error that adds up from call to call would show.
            // With delay 0.5 and interval 1/3, call 1 is due at 0.8333 seconds, which is frame 50.
            Assert.Equal((int)Math.Round((delay + (k * interval)) * 60.0), calls[k]);
        }
    }

    [Fact]
    public void InvokeRepeating_needs_an_interval()
    {
        using var host = new TestHost();
        var probe = host.Add<Probe>();

        Assert.Throws<ArgumentOutOfRangeException>(() => probe.InvokeRepeating(() => { }, 0f, 0f));
    }

    /// <summary>Starts a routine that notes the frame it starts in and the frame after each of its waits.</summary>
    private static List<int> Frames(TestHost host, Action<List<object?>> waits)
    {
        var list = new List<object?>();
        waits(list);
        var frames = new List<int>();
        host.Add<Probe>("Waiter").StartRoutine(Noting(list, frames));
        // The routine goes on adding to this list while the host runs, so a caller takes it before
        // running frames and reads it afterwards.
        return frames;
    }

    private static IEnumerator Noting(List<object?> waits, List<int> frames)
    {
        frames.Add(Time.FrameCount);
        foreach (var wait in waits)
        {
            yield return wait;
            frames.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Wraps a single wait in a routine, for tests that need a handle to something that is waiting.
    /// </summary>
    private static IEnumerator Steps(Wait wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Ticks before its first yield, so StartRoutine already gives one tick. It never ends by
    /// itself, so a tick count that stands still means it was stopped.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("coffee machine jammed");
    }

    /// <summary>
    /// The test sets IsDone by hand, which shows that a routine can wait on any IPending and not
    /// just on the engine's own waits.
    /// </summary>
    private sealed class PendingRequest : IPending
    {
        public bool IsDone { get; set; }
    }
}
