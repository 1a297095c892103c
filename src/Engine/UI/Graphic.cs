namespace Deskwork.Engine.UI;

/// <summary>
/// Something drawn in the UI. A raycast target takes the pointer where it is drawn (even when fully
/// transparent). Fading one (<see cref="Tweens.Fade"/>) moves the alpha of its <see cref="Color"/>.
/// </summary>
public abstract class Graphic : UiBehaviour, IFadable
{
    private Color _color = Color.White;
    private Color _tint = Color.White;
    private bool _raycastTarget;

    protected Graphic(bool raycastTarget) => _raycastTarget = raycastTarget;

    [Authored]
    public Color Color
    {
        get => _color;
        set => SetPaint(ref _color, value);
    }

    /// <summary>A factor on <see cref="Color"/> that buttons and other selectables set to show their state.</summary>
    [Authored]
    public Color Tint
    {
        get => _tint;
        set => SetPaint(ref _tint, value);
    }

    // Painted: the laid-out nodes name the graphic that takes the pointer.
    [Authored]
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget != value)
            {
                _raycastTarget = value;
                MarkPaintChanged(pointerTargets: true);
            }
        }
    }

    float IFadable.Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Colour × tint × the opacity of the fading groups above.</summary>
    internal Color FinalColor(Color color, float alpha) => ColorMath.Fade(ColorMath.Multiply(color, Tint), alpha);

    internal abstract void Paint(UiDrawList list, in UiPaint paint);
}
