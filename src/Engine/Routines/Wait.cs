namespace Deskwork.Engine;

/// <summary>
/// What a routine may yield. <c>yield return null</c> and <see cref="NextFrame"/> resume next frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs to its end first; a <see cref="RoutineHandle"/> waits for
/// that routine; an <see cref="IPending"/> waits until it is done.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new FrameWait();

    /// <summary>Resume once <paramref name="seconds"/> of game (scaled) time have passed.</summary>
    public static Wait Seconds(float seconds) => new TimeWait(seconds, scaled: true);

    /// <summary>Resume once <paramref name="seconds"/> of unscaled time have passed (pauses and time scale do not stretch it).</summary>
    public static Wait RealSeconds(float seconds) => new TimeWait(seconds, scaled: false);

    /// <summary>Resume once the game clock reaches <paramref name="time"/>.</summary>
    public static Wait UntilGameTime(double time) => new TimeWait(time, 0);

    /// <summary>Resume once the game clock reaches <paramref name="time"/>, the end of a span of <paramref name="span"/> seconds.</summary>
    internal static Wait UntilGameTime(double time, double span) => new TimeWait(time, span);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new ConditionWait(condition, whileTrue: true);
    }

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new ConditionWait(condition, whileTrue: false);
    }

    /// <summary>Called when the routine yields this wait.</summary>
    internal virtual void Begin()
    {
    }

    /// <summary>Checked once a frame after the routine yielded; false lets it resume.</summary>
    internal abstract bool KeepWaiting { get; }

    private sealed class FrameWait : Wait
    {
        internal override bool KeepWaiting => false;
    }

    private sealed class TimeWait : Wait
    {
        private readonly double _seconds;
        private readonly bool _scaled;
        private readonly bool _absolute;
        private double _until;
        private double _slack;

        public TimeWait(float seconds, bool scaled)
        {
            _seconds = seconds;
            _scaled = scaled;
        }

        public TimeWait(double time, double span)
        {
            _until = time;
            _slack = Durations.Slack(span);
            _scaled = true;
            _absolute = true;
        }

        internal override bool KeepWaiting => Now < _until - _slack;

        private double Now => _scaled ? Time.TimeSinceStartPrecise : Time.UnscaledTimePrecise;

        internal override void Begin()
        {
            if (!_absolute)
            {
                _until = Now + _seconds;
                _slack = Durations.Slack(_seconds);
            }
        }
    }

    private sealed class ConditionWait(Func<bool> condition, bool whileTrue) : Wait
    {
        internal override bool KeepWaiting => condition() == whileTrue;
    }
}
