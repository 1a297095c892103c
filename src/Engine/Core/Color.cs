using System.Globalization;

namespace Deskwork.Engine;

/// <summary>A colour with straight (not premultiplied) alpha; channels are 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White { get; } = new(1f, 1f, 1f);

    public static Color Black { get; } = new(0f, 0f, 0f);

    public static Color Clear { get; } = new(0f, 0f, 0f, 0f);

    public static Color Gray { get; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length is not (7 or 9) || hex[0] != '#')
        {
            throw new FormatException($"'{hex}' is not a colour: expected #RRGGBB or #RRGGBBAA.");
        }

        var r = Channel(hex, 1);
        var g = Channel(hex, 3);
        var b = Channel(hex, 5);
        var a = hex.Length == 9 ? Channel(hex, 7) : 255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            a.R + ((b.R - a.R) * t),
            a.G + ((b.G - a.G) * t),
            a.B + ((b.B - a.B) * t),
            a.A + ((b.A - a.A) * t));
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>"#RRGGBB" when opaque, else "#RRGGBBAA"; channels are clamped to 0–1.</summary>
    public string ToHex()
    {
        var rgb = string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}");
        var a = Byte(A);
        return a == 255 ? rgb : string.Create(CultureInfo.InvariantCulture, $"{rgb}{a:X2}");
    }

    private static int Channel(string hex, int at)
    {
        if (!int.TryParse(hex.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{hex}' is not a colour: '{hex.Substring(at, 2)}' is not a hex pair.");
        }

        return value;
    }

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
