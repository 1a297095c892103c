using System.Diagnostics;

namespace Deskwork.Engine;

/// <summary>
/// The frame clock. The host (or a test) advances it once a frame; everything in the game reads it here.
/// Game time is scaled by <see cref="TimeScale"/>; unscaled time is not; <see cref="RealtimeSinceStartup"/>
/// is a monotonic wall clock that does not depend on frames at all.
/// </summary>
public static class Time
{
    private static readonly Stopwatch Wall = Stopwatch.StartNew();
    private static double _time;
    private static double _unscaledTime;
    private static float _timeScale = 1f;

    /// <summary>Game seconds of the current frame (scaled).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started, at the start of this frame.</summary>
    public static float TimeSinceStart => (float)_time;

    /// <summary>Game seconds since start at full precision, for waits that must not drift.</summary>
    public static double TimeSinceStartPrecise => _time;

    /// <summary>Unscaled seconds since start, advanced with the frames.</summary>
    public static float UnscaledTime => (float)_unscaledTime;

    public static double UnscaledTimePrecise => _unscaledTime;

    /// <summary>
    /// Monotonic real seconds since the process started; independent of frames, time scale and the wall clock
    /// (which a test host fakes), for pacing work against real waits such as a socket's time-out.
    /// </summary>
    public static double RealtimeSinceStartup => Wall.Elapsed.TotalSeconds;

    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of zero or more.");
            }

            _timeScale = value;
        }
    }

    internal static void Advance(double unscaledSeconds)
    {
        if (unscaledSeconds < 0 || double.IsNaN(unscaledSeconds))
        {
            unscaledSeconds = 0;
        }

        UnscaledDeltaTime = (float)unscaledSeconds;
        var scaled = unscaledSeconds * _timeScale;
        DeltaTime = (float)scaled;
        _time += scaled;
        _unscaledTime += unscaledSeconds;
        FrameCount++;
    }

    [ResetStatics] // called by EngineLoop.ResetWorld
    internal static void Reset()
    {
        _time = 0;
        _unscaledTime = 0;
        _timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
    }
}
