using Deskwork.Engine;

public sealed partial class UIManager
{
    /// <summary>Seconds of a game day: one real second is one game minute.</summary>
    public const float DayLength = 1440f;

    private int _min;
    private int _sec;

    /// <summary>The displayed game hour.</summary>
    public int hour => _min;

    /// <summary>The displayed game minute.</summary>
    public int minute => _sec;

    /// <summary>
    /// The game clock: advances the record's time by the frame, wraps at midnight, and pays the income each time
    /// the hour rises (so 23 payments a day; the wrap to 00:00 pays nothing).
    /// </summary>
    protected override void Update()
    {
        var save = _saveManager.save;
        save.time += Time.DeltaTime;
        if (save.time >= DayLength)
        {
            save.time = 0f;
        }

        var currentHour = (int)MathF.Floor(save.time / 60f);
        var currentMinute = (int)MathF.Floor(save.time % 60f);
        if (_min < currentHour)
        {
            (_gameManager ??= GameManager.Instance)?.UpdateIncome(true);
        }

        // The text changes once a game minute; building it only then keeps the frame free of garbage.
        if (currentHour != _min || currentMinute != _sec)
        {
            _timeText?.Value = ClockText(currentHour, currentMinute);
        }

        _min = currentHour;
        _sec = currentMinute;
        _incomeProcessSlider?.Value = save.time % 60f / 60f;
    }

    private void StartClockAt(float time)
    {
        _min = (int)MathF.Floor(time / 60f);
        _sec = (int)MathF.Floor(time % 60f);
        _timeText?.Value = ClockText(_min, _sec);
    }

    /// <summary>"07:05": hour and minute with at least two digits each.</summary>
    public static string ClockText(int hour, int minute) =>
        hour.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + minute.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
