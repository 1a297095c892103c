/*
 * Checks that a system which adds another during a frame leaves that frame undisturbed, and that
 * the added one first runs in the next.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Core;

public class SystemsAddedMidFrameTests
{
    /// <summary>
    /// Static because the static lambdas cannot capture locals; the test zeroes both counters
    /// before it adds a system.
    /// </summary>
    private static int _outerRuns;
    private static int _innerRuns;

    [Fact]
    public void A_system_added_while_systems_run_joins_from_the_next_frame_without_breaking_this_one()
    {
        // Engine types register their systems on first use, which may happen inside another system.
        using var host = new TestHost();
        _outerRuns = 0;
        _innerRuns = 0;
        EngineLoop.AddSystem(FramePhase.Early, -5000, "Test: adds a system mid-frame", static () =>
        {
            _outerRuns++;
            // Frame two adds this name again, yet the expected inner total stays 1.
            EngineLoop.AddSystem(FramePhase.Early, -4999, "Test: added mid-frame", static () => _innerRuns++);
        });

        try
        {
            host.Frames(1);
            Assert.Equal(1, _outerRuns);
            Assert.Equal(0, _innerRuns);

            host.Frames(1);
            Assert.Equal(2, _outerRuns);
            Assert.Equal(1, _innerRuns);
        }
        finally
        {
            EngineLoop.RemoveSystem("Test: adds a system mid-frame");
            EngineLoop.RemoveSystem("Test: added mid-frame");
        }
    }
}
