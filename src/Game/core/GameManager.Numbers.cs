using System.Globalization;
using System.Numerics;

public sealed partial class GameManager
{
    /// <summary>Compact amounts: 1.50k, 2.00m, 2.50b; below 1000 (and every negative) the plain number.</summary>
    public static string ReturnShortNumber(double n)
    {
        var culture = CultureInfo.CurrentCulture;
        if (n >= 1_000_000_000)
        {
            return (n / 1_000_000_000).ToString("F2", culture) + "b";
        }

        if (n >= 1_000_000)
        {
            return (n / 1_000_000).ToString("F2", culture) + "m";
        }

        if (n >= 1_000)
        {
            return (n / 1_000).ToString("F2", culture) + "k";
        }

        return n.ToString(culture);
    }

    /// <summary>The money counters: "1 234 567,89" with no-break spaces between groups.</summary>
    public static string ReturnLongNumber(double n) => n.ToString("N", MoneyFormat.Long);

    /// <summary>Whole amounts: the long form cut before its decimal comma (12.5 → 12, 0.996 → 1).</summary>
    public static string ReturnNumber(double n)
    {
        var text = ReturnLongNumber(n);
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        return comma > 0 ? text[..comma] : text;
    }

    /// <summary>Shuffles <paramref name="list"/> in place (each index swapped with one drawn from the whole list) and returns it.</summary>
    public static List<int> ShuffleInt(List<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var k = 0; k < list.Count; k++)
        {
            var j = Random.Shared.Next(list.Count);
            (list[k], list[j]) = (list[j], list[k]);
        }

        return list;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> along the smooth step of <paramref name="t"/> (clamped to 0..1).</summary>
    public static Vector3 SmoothLerp(Vector3 from, Vector3 to, float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        var s = (-2f * u * u * u) + (3f * u * u);
        return (from * (1f - s)) + (to * s);
    }
}
