using System.Globalization;

namespace Deskwork.Engine;

/// <summary>
/// A colour as red, green, blue and alpha floats, 0 to 1 for plain colours (above 1 is allowed, for glows).
/// Written as hex text "#RRGGBB" or "#RRGGBBAA" in data and rich text.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "RRGGBB" or "RRGGBBAA", with or without a leading '#'.</summary>
    public static Color FromHex(string hex) =>
        TryFromHex(hex, out var color)
            ? color
            : throw new FormatException($"'{hex}' is not a colour; expected #RRGGBB or #RRGGBBAA.");

    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        var digits = hex.AsSpan().Trim();
        if (digits.StartsWith("#"))
        {
            digits = digits[1..];
        }

        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (digits.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Blends from <paramref name="from"/> to <paramref name="to"/>; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var s = 1f - t;

        // Weighted this way the ends come out exact.
        return new Color(
            (from.R * s) + (to.R * t),
            (from.G * s) + (to.G * t),
            (from.B * s) + (to.B * t),
            (from.A * s) + (to.A * t));
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>"#RRGGBB", or "#RRGGBBAA" with <paramref name="includeAlpha"/>; channels are clamped to 0..1.</summary>
    public string ToHex(bool includeAlpha = false)
    {
        var rgb = $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}";
        return includeAlpha ? $"{rgb}{ToByte(A):X2}" : rgb;
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
