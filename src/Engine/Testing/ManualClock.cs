namespace Deskwork.Engine.Testing;

/// <summary>
/// A wall clock that moves only when told: <see cref="Advance"/> moves both the device time and the monotonic
/// counter; <see cref="SetDeviceTime"/> moves the device time alone, as a player changing the system clock would.
/// </summary>
public sealed class ManualClock : TimeProvider
{
    private readonly object _gate = new();
    private DateTimeOffset _utc;
    private long _ticks;
    private TimeZoneInfo _zone;

    public ManualClock(DateTimeOffset? start = null, TimeZoneInfo? zone = null)
    {
        _utc = (start ?? new DateTimeOffset(2026, 1, 1, 9, 0, 0, TimeSpan.Zero)).ToUniversalTime();
        _zone = zone ?? TimeZoneInfo.Utc;
    }

    public override TimeZoneInfo LocalTimeZone
    {
        get
        {
            lock (_gate)
            {
                return _zone;
            }
        }
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
        {
            return _utc;
        }
    }

    public override long GetTimestamp()
    {
        lock (_gate)
        {
            return _ticks;
        }
    }

    /// <summary>Moves the device time and the monotonic counter forward by <paramref name="by"/>.</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(by), by, "Time moves forward; use SetDeviceTime to turn the device clock back.");
        }

        lock (_gate)
        {
            _utc += by;
            _ticks += by.Ticks;
        }
    }

    /// <summary>Sets the device time without moving the monotonic counter.</summary>
    public void SetDeviceTime(DateTimeOffset utc)
    {
        lock (_gate)
        {
            _utc = utc.ToUniversalTime();
        }
    }

    public void SetTimeZone(TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        lock (_gate)
        {
            _zone = zone;
        }
    }
}
