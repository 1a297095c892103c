namespace Deskwork.Engine;

/// <summary>
/// The one place the engine and the game read the date and the time of day: device UTC, device local time and
/// a monotonic counter, all from one <see cref="TimeProvider"/>. The host keeps the system clock; the test host
/// puts a <see cref="Testing.ManualClock"/> here that tests move by hand. The game's trusted clock counts on
/// from this one.
/// </summary>
public static class WallClock
{
    private static TimeProvider _provider = TimeProvider.System;

    static WallClock() => StaticReset.Register(static () => _provider = TimeProvider.System);

    /// <summary>The clock in use.</summary>
    public static TimeProvider Provider
    {
        get => _provider;
        set => _provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The device's time in UTC.</summary>
    public static DateTime UtcNow => _provider.GetUtcNow().UtcDateTime;

    /// <summary>The device's local time (its time zone applied).</summary>
    public static DateTime LocalNow => _provider.GetLocalNow().DateTime;

    /// <summary>A monotonic counter in <see cref="TimeProvider.TimestampFrequency"/> ticks; unaffected by changes of the device clock.</summary>
    public static long Timestamp => _provider.GetTimestamp();

    /// <summary>Monotonic time passed since <paramref name="startTimestamp"/>, a value of <see cref="Timestamp"/>.</summary>
    public static TimeSpan ElapsedSince(long startTimestamp) => _provider.GetElapsedTime(startTimestamp);
}
