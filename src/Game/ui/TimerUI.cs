using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Quillfen.Assets.NTPTime;

#pragma warning disable CS0649 // the format, the flags and the elements are written by the scene document

/// <summary>
/// A countdown label with an optional bar that runs down to 0: every timed wait of the game shows one. The
/// label follows the trusted clock (<see cref="NTPDateTime.Now"/>), so it shows what the wait itself will
/// count; the bar is a tween in game time. The format's arguments depend on the flags: seconds alone give
/// {0} = seconds; minutes and seconds give {0} = minutes, {1} = seconds; all three give {0} = whole hours
/// (days included), {1} = minutes, {2} = seconds. Without seconds the label is left alone.
/// </summary>
public sealed class TimerUI : Component
{
    [Authored]
    private string _timeFormat = "{0:00}:{1:00}:{2:00}";

    [Authored]
    private bool _useHoures;

    [Authored]
    private bool _useMinutes;

    [Authored]
    private bool _useSeconds;

    [Authored]
    private Text? _timer;

    [Authored]
    private Slider? _progressSlider;

    private DateTime _endTime;

    // The label is rebuilt only when the whole seconds left change, so a running timer makes no garbage.
    private long _shownSeconds = -1;
    private bool _formatBroken;

    /// <summary>Starts the countdown to <paramref name="endTime"/> (local time); the bar runs from <paramref name="startValue"/> to 0.</summary>
    public void Init(DateTime endTime, float startValue)
    {
        _endTime = endTime;
        _shownSeconds = -1;
        if (_progressSlider == null)
        {
            return;
        }

        var slider = _progressSlider;
        Tweens.StopAll(slider);
        slider.Value = startValue;
        Tweens.Value(startValue, 0f, GetTimerDuration(), v => slider.Value = v, slider);
    }

    /// <summary>Seconds from the trusted clock's now to the end; 0 once it has passed.</summary>
    public float GetTimerDuration() => (float)Math.Max(0d, (_endTime - NTPDateTime.Instance.Now).TotalSeconds);

    /// <summary>The label's arguments for <paramref name="left"/>, or null when the flags leave the label alone.</summary>
    private object[]? Arguments(TimeSpan left)
    {
        if (!_useSeconds)
        {
            return null;
        }

        if (!_useMinutes)
        {
            return [left.Seconds];
        }

        return _useHoures ? [(left.Days * 24) + left.Hours, left.Minutes, left.Seconds] : [left.Minutes, left.Seconds];
    }

    protected override void Update()
    {
        if (_timer == null || _formatBroken)
        {
            return;
        }

        var left = _endTime - NTPDateTime.Instance.Now;
        var whole = (long)left.TotalSeconds;
        if (left <= TimeSpan.Zero || whole == _shownSeconds || Arguments(left) is not { } arguments)
        {
            return;
        }

        string text;
        try
        {
            text = string.Format(CultureInfo.CurrentCulture, _timeFormat ?? string.Empty, arguments);
        }
        catch (FormatException e)
        {
            // Said once; the label keeps what it has.
            _formatBroken = true;
            Log.Error($"TimerUI on '{Owner.Path}': the format '{_timeFormat}' does not fit its {arguments.Length} arguments ({e.Message}); the label is not changed.");
            return;
        }

        _shownSeconds = whole;
        _timer.Value = text;
    }
}
