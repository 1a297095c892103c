namespace Deskwork.Engine;

/// <summary>
/// The share of the window's width and height the 3D picture is drawn at (1 = full resolution). The host draws
/// the scene into a picture of that size and stretches it over the window; the interface stays sharp.
/// </summary>
public static class ResolutionScale
{
    public const float Minimum = 0.1f;

    private static float _value = 1f;

    static ResolutionScale() => StaticReset.Register(static () => _value = 1f);

    public static float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) && value >= Minimum && value <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"The resolution scale is from {Minimum} to 1.");
    }
}
