using System.Globalization;
using Deskwork.Engine;

/// <summary>
/// Cost rounding and the preference-store helpers for values the store has no type for: doubles as text,
/// flags as the integers 1 and 0.
/// </summary>
public static class UtilityHelper
{
    // The largest multiple of 5 an int holds: costs past it saturate instead of wrapping negative.
    private const int MaxRounded = 2147483645;
    private const int MinRounded = -2147483645;

    /// <summary>
    /// Floors <paramref name="f"/>, then moves it up to the next multiple of 5 (12.3 → 15, 15.9 → 15, 16 → 20;
    /// −7 → 0). Values beyond the int range saturate; NaN gives 0.
    /// </summary>
    public static int RoundFloat(float f)
    {
        if (float.IsNaN(f))
        {
            return 0;
        }

        var floor = MathF.Floor(f);
        if (floor >= MaxRounded)
        {
            return MaxRounded;
        }

        if (floor <= MinRounded)
        {
            return MinRounded;
        }

        var a = (int)floor;
        var r = a % 5;
        return r != 0 ? a - r + 5 : a;
    }

    /// <summary>The round-trip text of <paramref name="d"/>, in the invariant format so a change of system language cannot misread it.</summary>
    public static string DoubleToString(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>0 for an empty or absent text, else the number written by <see cref="DoubleToString"/>.</summary>
    /// <exception cref="FormatException">The text is not a number.</exception>
    public static double StringToDouble(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return 0;
        }

        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{s}' is not a stored number.");
    }

    public static void SetDouble(string key, double value) => Stores.Preferences.SetString(key, DoubleToString(value));

    /// <summary>The double under <paramref name="key"/>; the default when absent, or (logged) when the text is not a number.</summary>
    public static double GetDouble(string key, double defaultValue)
    {
        var text = Stores.Preferences.GetString(key, DoubleToString(defaultValue));
        try
        {
            return StringToDouble(text);
        }
        catch (FormatException e)
        {
            Log.Error($"The preference '{key}' does not hold a number ({e.Message}); using {DoubleToString(defaultValue)}.");
            return defaultValue;
        }
    }

    public static void SetBool(string key, bool value) => Stores.Preferences.SetInt(key, value ? 1 : 0);

    /// <summary>True only when the key holds exactly 1 (a 2 reads as false).</summary>
    public static bool GetBool(string key, bool defaultValue) => Stores.Preferences.GetInt(key, defaultValue ? 1 : 0) == 1;
}
