/*
 * Pins down how the engine's clocks move when a TestHost drives the frames: game time follows the
 * time scale, unscaled time follows the frame step, and the faked wall clock moves only when a
 * test asks. Time, WallClock and Log are static, so a test builds its host first, acts through it
 * and then reads the static values back. Disposing the host puts the system wall clock back, and a
 * new host starts the game clock from zero.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Core;

public class TimeTests
{
    [Fact]
    public void The_time_scale_stretches_game_time_but_not_unscaled_time_and_every_frame_is_counted()
    {
        using var host = new TestHost(0.02);
        host.Frames(10);
        Time.TimeScale = 0.5f;
        host.Frames(10);
        Time.TimeScale = 0f;
        host.Frames(10);
        Time.TimeScale = 3f;
        host.Frames(1);

        // Ten frames at each of the scales 1, 0.5 and 0 and one at 3 add 0.2, 0.1, 0 and 0.06 s of
        // game time, while unscaled time is 31 × 0.02 = 0.62 s.
        Assert.Equal(31, Time.FrameCount);
        Assert.Equal(0.2 + 0.1 + 0 + 0.06, Time.TimeSinceStartPrecise, 9);
        Assert.Equal(0.62, Time.UnscaledTimePrecise, 9);
        Assert.Equal(0.06f, Time.DeltaTime, 6);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 6);
        Assert.Equal((float)Time.TimeSinceStartPrecise, Time.TimeSinceStart);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_finite_number_of_zero_or_more_is_refused(float scale)
    {
        using var host = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        // A refused value must leave the previous scale in force.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void A_frame_with_a_nonsense_step_counts_but_moves_no_time(double step)
    {
        using var host = new TestHost();
        host.Frames(1);

        // Tick is called directly to hand in the bad step itself; the clock must keep the 1/60 s
        // of the frame before.
        EngineLoop.Tick(step);

        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1.0 / 60.0, Time.TimeSinceStartPrecise, 12);
    }

    [Fact]
    public void A_new_host_starts_the_clock_afresh()
    {
        using (var first = new TestHost())
        {
            Time.TimeScale = 2f;
            first.Advance(3);
        }

        using var host = new TestHost();

        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0, Time.TimeSinceStartPrecise);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Advancing_game_seconds_while_the_time_scale_is_zero_is_refused_but_real_seconds_run()
    {
        using var host = new TestHost();
        Time.TimeScale = 0f;

        // Game seconds cannot pass at scale 0, so waiting for one would never end; a real second
        // is still 60 frames of 1/60 s.
        Assert.Throws<InvalidOperationException>(() => host.Advance(1));
        host.AdvanceReal(1);

        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(0, Time.TimeSinceStartPrecise);
    }

    [Fact]
    public void The_test_host_fakes_the_wall_clock_and_only_a_test_moves_it_while_real_time_runs_on()
    {
        using (var host = new TestHost())
        {
            var stamp = WallClock.Timestamp;
            var now = WallClock.UtcNow;
            var real = Time.RealtimeSinceStartup;
            // The sleep lets real time pass, so an unchanged wall clock shows that the fake is in
            // use.
            Thread.Sleep(5);
            Assert.Equal((stamp, now), (WallClock.Timestamp, WallClock.UtcNow));
            Assert.True(Time.RealtimeSinceStartup > real);

            host.Clock.Advance(TimeSpan.FromSeconds(2.5));
            Assert.Equal(TimeSpan.FromSeconds(2.5), WallClock.ElapsedSince(stamp));

            // Turning the device clock back is not time passing.
            host.Clock.SetDeviceTime(new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero));
            // Elapsed time is measured from the timestamp, which SetDeviceTime leaves alone, so
            // only UtcNow jumps.
            Assert.Equal(TimeSpan.FromSeconds(2.5), WallClock.ElapsedSince(stamp));
            Assert.Equal(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc), WallClock.UtcNow);
        }

        Assert.Same(TimeProvider.System, WallClock.Provider);
    }

    [Fact]
    public void Log_lines_carry_the_local_time_of_the_wall_clock()
    {
        using var host = new TestHost();
        // 21:30 UTC plus three hours is 00:30 on the following day, so a line stamped in UTC would
        // show another date as well as another hour.
        host.Clock.SetTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3"));
        host.Clock.SetDeviceTime(new DateTimeOffset(2026, 12, 23, 21, 30, 0, TimeSpan.Zero));
        var path = Path.Combine(Path.GetTempPath(), "deskwork-clock-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            Log.OpenFile(path);
            Log.Line("before midnight");
            host.Clock.Advance(TimeSpan.FromDays(1));
            Log.Line("a day later");
            // Closed before reading so that both lines are in the file; the close in the finally
            // block then runs a second time and must do no harm.
            Log.CloseFile();

            var lines = File.ReadAllLines(path);
            Assert.StartsWith("2026-12-24 00:30:00.000 before midnight", lines[0], StringComparison.Ordinal);
            Assert.StartsWith("2026-12-25 00:30:00.000 a day later", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Log.CloseFile();
            File.Delete(path);
        }
    }
}
