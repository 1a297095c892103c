namespace Deskwork.Engine;

/// <summary>A named value a material hands to its shader: a number or a colour.</summary>
public readonly record struct ShaderValue
{
    private ShaderValue(bool isColor, float number, Color color)
    {
        IsColor = isColor;
        Number = number;
        Color = color;
    }

    public bool IsColor { get; }

    /// <summary>The number (0 for a colour value).</summary>
    public float Number { get; }

    /// <summary>The colour (clear for a number value).</summary>
    public Color Color { get; }

    public static ShaderValue Of(float number) => new(false, number, Color.Clear);

    public static ShaderValue Of(Color color) => new(true, 0f, color);

    public override string ToString() => IsColor ? Color.ToHex() : Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
