/// <summary>
/// How long a price takes to earn itself back from the income it adds: the game time beside the price ("pays
/// back in 3 h 20 min") and the real time in its tooltip. A game hour is one real minute, so a game minute is a
/// real second. A price that adds no income (or costs nothing) has no payback.
/// </summary>
public static class PaybackTime
{
    /// <summary>Past this many game days the days alone are shown; the hours no longer matter to the player.</summary>
    public const int DaysOnlyFrom = 10;

    /// <summary>Game minutes until <paramref name="addedIncomePerHour"/> pays <paramref name="cost"/>, rounded up; null when it never does.</summary>
    public static long? Minutes(double cost, double addedIncomePerHour)
    {
        if (!(cost > 0) || !(addedIncomePerHour > 0) || double.IsInfinity(cost))
        {
            return null;
        }

        var minutes = Math.Ceiling(cost / addedIncomePerHour * 60.0);
        return minutes >= long.MaxValue / 2 ? long.MaxValue / 2 : (long)minutes;
    }

    /// <summary>"pays back in 3 h 20 min", or empty when the price adds no income.</summary>
    public static string Text(double cost, double addedIncomePerHour) =>
        Minutes(cost, addedIncomePerHour) is { } minutes ? UiText.Format("Payback.In", "pays back in {0}", GameDuration(minutes)) : string.Empty;

    /// <summary>"3 min 20 s of real play", or empty when the price adds no income.</summary>
    public static string Tooltip(double cost, double addedIncomePerHour) =>
        Minutes(cost, addedIncomePerHour) is { } minutes ? UiText.Format("Payback.Real", "{0} of real play", RealDuration(minutes)) : string.Empty;

    /// <summary>Game minutes as days and hours, hours and minutes, or minutes.</summary>
    public static string GameDuration(long minutes)
    {
        var days = minutes / 1440;
        var hours = minutes % 1440 / 60;
        var rest = minutes % 60;
        if (days >= DaysOnlyFrom || (days > 0 && hours == 0))
        {
            return UiText.Format("Time.Days", "{0} d", Number(days));
        }

        if (days > 0)
        {
            return UiText.Format("Time.DaysHours", "{0} d {1} h", Number(days), Number(hours));
        }

        if (hours > 0)
        {
            return rest > 0 ? UiText.Format("Time.HoursMinutes", "{0} h {1} min", Number(hours), Number(rest)) : UiText.Format("Time.Hours", "{0} h", Number(hours));
        }

        return UiText.Format("Time.Minutes", "{0} min", Number(rest));
    }

    /// <summary>Real seconds (one per game minute) as hours and minutes, minutes and seconds, or seconds.</summary>
    public static string RealDuration(long seconds)
    {
        var hours = seconds / 3600;
        var minutes = seconds % 3600 / 60;
        var rest = seconds % 60;
        if (hours > 0)
        {
            return minutes > 0 ? UiText.Format("Time.HoursMinutes", "{0} h {1} min", Number(hours), Number(minutes)) : UiText.Format("Time.Hours", "{0} h", Number(hours));
        }

        if (minutes > 0)
        {
            return rest > 0 ? UiText.Format("Time.MinutesSeconds", "{0} min {1} s", Number(minutes), Number(rest)) : UiText.Format("Time.Minutes", "{0} min", Number(minutes));
        }

        return UiText.Format("TimeTravel.Seconds", "{0} s", Number(rest));
    }

    // Grouped as the money is, with no-break spaces, so a long figure never wraps.
    private static string Number(long n) => n.ToString("N0", MoneyFormat.Long);
}
