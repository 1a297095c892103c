namespace Deskwork.Engine;

/// <summary>
/// One value changing over time: made by the helpers on <see cref="Tweens"/>, it waits out its delay, then plays
/// <see cref="Loops"/> times over <see cref="Duration"/> seconds along its easing curve, and ends exactly on its
/// end value. Settings may be changed until the first frame after it was made; routines can yield it to wait
/// for its end.
/// </summary>
public sealed class Tween : IPending
{
    private readonly Action<float> _apply;
    private readonly Action? _begin;
    private double _startClock;
    private float _delay;
    private int _loops = 1;
    private bool _useRealTime;
    private bool _begun;
    private object? _target;

    internal Tween(float duration, Action<float> apply, Action? begin, object? target)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, zero or more.");
        }

        Duration = duration;
        _apply = apply;
        _begin = begin;
        _target = Tweens.Normalise(target);
        _startClock = Clock;
        Tweens.Add(this);
    }

    /// <summary>Seconds of one play.</summary>
    public float Duration { get; }

    /// <summary>Seconds from when the tween was made until its first play starts.</summary>
    public float Delay
    {
        get => _delay;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A tween's delay is a finite number of seconds, zero or more.");
            }

            _delay = value;
        }
    }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>A curve of its own, used in place of <see cref="Ease"/> when set.</summary>
    public Func<float, float>? Curve { get; set; }

    /// <summary>How many times it plays: 1 by default, -1 for ever (until stopped).</summary>
    public int Loops
    {
        get => _loops;
        set
        {
            if (value is 0 or < -1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A tween plays at least once, or -1 for ever.");
            }

            if (value == -1 && Duration <= 0f)
            {
                throw new ArgumentException("A tween that plays for ever needs a duration above zero.", nameof(value));
            }

            _loops = value;
        }
    }

    public LoopMode LoopMode { get; set; }

    /// <summary>Runs on unscaled time, so pauses and the time scale do not hold it up.</summary>
    public bool UseRealTime
    {
        get => _useRealTime;
        set
        {
            if (_useRealTime == value)
            {
                return;
            }

            // Keep the time already played when switching clocks.
            var elapsed = Clock - _startClock;
            _useRealTime = value;
            _startClock = Clock - elapsed;
        }
    }

    /// <summary>What the tween works on, for <see cref="Tweens.StopAll"/>; a transform counts as its object.
    /// A tween whose object or component is destroyed stops without completing.</summary>
    public object? Target
    {
        get => _target;
        set => _target = Tweens.Normalise(value);
    }

    /// <summary>Called after every change of the value, the last one included.</summary>
    public Action? OnUpdate { get; set; }

    /// <summary>Called once, when the tween reaches its end or is stopped with completion.</summary>
    public Action? OnComplete { get; set; }

    /// <summary>True from when it was made (delay included) until it ends or is stopped.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>True once it reached its end value, by playing out or by <see cref="Stop"/> with completion.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds on the tween's clock since it was made, delay included.</summary>
    public float Elapsed => (float)(Clock - _startClock);

    bool IPending.IsDone => !IsPlaying;

    private double Clock => _useRealTime ? Time.UnscaledTimePrecise : Time.TimeSinceStartPrecise;

    /// <summary>Where the last play ends: at the end value, or back at the start after an even count of to-and-fro plays.</summary>
    private float EndFraction => LoopMode == LoopMode.Yoyo && (_loops < 0 || _loops % 2 == 0) ? 0f : 1f;

    public Tween WithEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween WithCurve(Func<float, float> curve)
    {
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    public Tween WithDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    public Tween WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        Loops = count;
        LoopMode = mode;
        return this;
    }

    public Tween InRealTime(bool realTime = true)
    {
        UseRealTime = realTime;
        return this;
    }

    public Tween WithTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween WhenUpdated(Action onUpdate)
    {
        OnUpdate = onUpdate;
        return this;
    }

    public Tween WhenComplete(Action onComplete)
    {
        OnComplete = onComplete;
        return this;
    }

    /// <summary>
    /// Ends the tween now. With <paramref name="complete"/> it jumps to its end value and calls
    /// <see cref="OnComplete"/> (an endless tween ends where one more play would: the end value, or the start
    /// value when it goes to and fro); without, the value stays where it is and no completion is called.
    /// </summary>
    public void Stop(bool complete = false)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (complete && Begin())
        {
            Finish();
        }
        else
        {
            End();
        }
    }

    public override string ToString() => $"Tween {Duration}s on {_target?.ToString() ?? "nothing"}{(IsPlaying ? string.Empty : IsComplete ? " (complete)" : " (stopped)")}";

    /// <summary>Moves the tween to the current time; called once a frame.</summary>
    internal void Advance()
    {
        if (!IsPlaying)
        {
            return;
        }

        if (_target is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true })
        {
            End();
            return;
        }

        var elapsed = Clock - _startClock;
        if (!Durations.Reached(elapsed, _delay) || !Begin())
        {
            return;
        }

        var played = elapsed - _delay;
        if (_loops > 0 && Durations.Reached(played, (double)Duration * _loops))
        {
            Finish();
            return;
        }

        if (Apply(FractionAt(Math.Max(0, played))))
        {
            Run(OnUpdate);
        }
    }

    /// <summary>Drops the tween without any call (the world is being reset).</summary>
    internal void Abandon() => IsPlaying = false;

    private float FractionAt(double played)
    {
        if (Duration <= 0f)
        {
            return 1f;
        }

        double duration = Duration;
        var play = Math.Floor(played / duration);
        var within = Math.Clamp((played - (play * duration)) / duration, 0, 1);
        var forward = LoopMode == LoopMode.Restart || play % 2 == 0;
        return (float)(forward ? within : 1 - within);
    }

    /// <summary>Reads the start value the first time the tween plays; false when it could not.</summary>
    private bool Begin()
    {
        if (_begun)
        {
            return true;
        }

        _begun = true;
        return _begin == null || Run(_begin);
    }

    private void Finish()
    {
        if (!End())
        {
            return;
        }

        IsComplete = true;
        if (Apply(EndFraction))
        {
            Run(OnUpdate);
        }

        // Called even when the last change failed, so what waits on the tween still goes on.
        Run(OnComplete);
    }

    private bool End()
    {
        if (!IsPlaying)
        {
            return false;
        }

        IsPlaying = false;
        Tweens.Ended();
        return true;
    }

    private bool Apply(float t)
    {
        try
        {
            _apply(Curve?.Invoke(t) ?? Easing.Evaluate(Ease, t));
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>Runs a call of the tween; a fault is logged and stops the tween rather than the frame.</summary>
    private bool Run(Action? call)
    {
        if (call == null)
        {
            return true;
        }

        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        Log.Error($"{this} failed: {e}");
        End();
    }
}
