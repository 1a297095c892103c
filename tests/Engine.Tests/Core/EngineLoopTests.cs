/*
 * Pins down the order of work inside one engine frame and how the loop copes with systems that
 * change or break it. Tests register small systems with `EngineLoop`, drive frames through a
 * `TestHost` and then compare a journal or counters. Systems are registered on the static loop,
 * outside the host, so each test that adds some silences them through a `live` flag and removes
 * them by name in a `finally` block.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Core;

public class EngineLoopTests
{
    [Fact]
    public void The_engine_systems_run_in_the_one_listed_order()
    {
        Assert.Equal(
            ["ui.input", "input.gestures", "input.picking", "tweens", "animation", "rendering.followers", "ui.layout", "rendering.frame"],
            EngineLoop.SystemNames);
    }

    [Fact]
    public void Systems_run_by_phase_and_order_around_the_updates_and_routines()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var live = true;
        // The class name prefix keeps these names apart from the engine's own, and removal must
        // build exactly the same string.
        void Add(FramePhase phase, int order, string name) =>
            EngineLoop.AddSystem(phase, order, $"{nameof(EngineLoopTests)} {name}", () =>
            {
                if (live)
                {
                    journal.Add(name);
                }
            });

        try
        {
            Add(FramePhase.AfterLateUpdate, 0, "late");
            Add(FramePhase.AfterUpdate, 5, "after update 5");
            Add(FramePhase.Early, 0, "early");
            Add(FramePhase.AfterUpdate, -5, "after update -5");
            // Adding under a name already in use replaces the earlier system, so the journal shows
            // "after update -5" once, not twice.
            Add(FramePhase.AfterUpdate, -5, "after update -5");
            var probe = host.Add<Probe>();
            probe.Journal = journal;
            probe.StartRoutine(Note(journal));
            // Posted work runs at the start of the next frame, ahead of even the `Early` systems.
            MainThread.Post(() => journal.Add("posted"));

            host.Frames(1);

            Assert.Equal(
                ["posted", "early", "P.Start", "P.Update", "routine", "after update -5", "after update 5", "P.LateUpdate", "late"],
                journal);
        }
        finally
        {
            live = false;
            foreach (var name in new[] { "late", "after update 5", "early", "after update -5" })
            {
                EngineLoop.RemoveSystem($"{nameof(EngineLoopTests)} {name}");
            }
        }
    }

    [Fact]
    public void A_system_may_add_a_system_while_systems_run_and_a_failing_one_does_not_stop_the_rest()
    {
        using var host = new TestHost();
        using var errors = new ErrorLog();
        var live = true;
        var added = 0;
        var after = 0;
        try
        {
            EngineLoop.AddSystem(FramePhase.Early, 0, $"{nameof(EngineLoopTests)} adder", () =>
            {
                if (live)
                {
                    // The adder runs in all three frames but reuses one name, so at most one
                    // "added" system exists and counts once a frame.
                    EngineLoop.AddSystem(FramePhase.Early, 1, $"{nameof(EngineLoopTests)} added", () => added += live ? 1 : 0);
                }
            });
            EngineLoop.AddSystem(FramePhase.AfterUpdate, 0, $"{nameof(EngineLoopTests)} faulty", () =>
            {
                if (live)
                {
                    throw new InvalidOperationException("printer on fire");
                }
            });
            EngineLoop.AddSystem(FramePhase.AfterUpdate, 1, $"{nameof(EngineLoopTests)} after", () => after += live ? 1 : 0);

            host.Frames(3);

            // Whether a system added mid-phase already runs in that same frame is left open: 3 if
            // it does, 2 if it waits for the next.
            Assert.InRange(added, 2, 3);
            Assert.Equal(3, after);
            // One error line per frame shows that a system stays registered after it throws.
            Assert.Equal(3, errors.Count("faulty", "printer on fire"));
        }
        finally
        {
            live = false;
            foreach (var name in new[] { "adder", "added", "faulty", "after" })
            {
                EngineLoop.RemoveSystem($"{nameof(EngineLoopTests)} {name}");
            }
        }
    }

    [Fact]
    public void A_frame_cannot_start_inside_a_frame()
    {
        using var host = new TestHost();
        Exception? nested = null;
        // The exception is caught inside the update, since the loop would otherwise log it and the
        // test would never see it.
        host.Add<Probe>().AtUpdate = _ => nested = Record.Exception(() => EngineLoop.Tick(0.1));

        host.Frames(1);

        Assert.IsType<InvalidOperationException>(nested);
        // The refused inner tick must not advance the frame count.
        Assert.Equal(1, Time.FrameCount);
    }

    private static System.Collections.IEnumerator Note(List<string> journal)
    {
        // The entry comes after a yield, so it is written when the frame resumes the routine,
        // between the updates and the `AfterUpdate` systems.
        yield return null;
        journal.Add("routine");
    }
}
