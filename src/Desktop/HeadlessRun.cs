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
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < frames && !ContentFault.IsReported; i++)
        {
            EngineLoop.Tick(Step);
        }

        if (ContentFault.IsReported)
        {
            return WindowRun.ContentFaultExit;
        }

        var wall = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        Log.Line($"Headless run: {frames} frames ({frames * Step:F1} s of game time) in {wall.TotalMilliseconds:F0} ms.");
        return 0;
    }
}
