namespace Deskwork.Engine.UI;

/// <summary>
/// Something drawn in the UI. A raycast target takes the pointer where it is drawn (even when fully
/// transparent). Fading one (<see cref="Tweens.Fade"/>) moves the alpha of its <see cref="Color"/>.
/// </summary>
public abstract class Graphic : UiBehaviour, IFadable
{
    protected Graphic(bool raycastTarget) => RaycastTarget = raycastTarget;

    [Authored]
    public Color Color { get; set; } = Color.White;

    /// <summary>A factor on <see cref="Color"/> that buttons and other selectables set to show their state.</summary>
    [Authored]
    public Color Tint { get; set; } = Color.White;

    [Authored]
    public bool RaycastTarget { get; set; }

    float IFadable.Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Colour × tint × the opacity of the fading groups above.</summary>
    internal Color FinalColor(Color color, float alpha) => ColorMath.Fade(ColorMath.Multiply(color, Tint), alpha);

    internal abstract void Paint(UiDrawList list, in UiPaint paint);
}
