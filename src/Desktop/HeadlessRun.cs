using System.Globalization;
using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>The game without a window: the world runs at a fixed step of 1/60 s for a number of frames.</summary>
internal static class HeadlessRun
{
    public const double Step = 1.0 / 60.0;

    public static int Run(HostOptions options)
    {
        using var run = GameLaunch.Start(options, new DesktopPlatform().Set(measurer: null));
        var frames = options.Frames ?? 600;

        // Long games are played fast for tests and probes: the step stays fixed, game time runs faster.
        Time.TimeScale = options.TimeScale ?? 1f;
        var gameStart = Time.TimeSinceStartPrecise;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < frames && !ContentFault.IsReported; i++)
        {
            EngineLoop.Tick(Step);
            if (i == 1 && options.UnlockAll)
            {
                DeveloperAids.UnlockAll();
            }
        }

        if (ContentFault.IsReported)
        {
            return WindowRun.ContentFaultExit;
        }

        var wall = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        var gameSeconds = Time.TimeSinceStartPrecise - gameStart;
        Log.Line(string.Create(CultureInfo.InvariantCulture,
            $"Headless run: {frames} frames ({gameSeconds:F1} s of game time) at time scale {Time.TimeScale:0.###} in {wall.TotalMilliseconds:F0} ms."));
        return 0;
    }
}
