namespace Deskwork.Engine.UI;

/// <summary>A filled rectangle: a colour, optionally a sprite, rounded corners, and a fill amount for bars.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;
    private object? _sprite;
    private FillDirection _fillDirection;

    public Image()
        : base(raycastTarget: true)
    {
    }

    /// <summary>A sprite or texture reference the host understands (a name or a host object), or null for a plain colour.</summary>
    [Authored]
    public object? Sprite
    {
        get => _sprite;
        set => SetPaint(ref _sprite, value);
    }

    /// <summary>In canvas units.</summary>
    [Authored]
    public float CornerRadius
    {
        get => _cornerRadius;
        set => SetPaint(ref _cornerRadius, float.IsFinite(value) ? MathF.Max(0f, value) : 0f);
    }

    /// <summary>The shown part, 0 to 1, growing along <see cref="FillDirection"/>.</summary>
    [Authored]
    public float FillAmount
    {
        get => _fillAmount;
        set => SetPaint(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    [Authored]
    public FillDirection FillDirection
    {
        get => _fillDirection;
        set => SetPaint(ref _fillDirection, value);
    }

    internal override void Paint(UiDrawList list, in UiPaint paint)
    {
        var color = FinalColor(Color, paint.Alpha);
        if (color.A <= 0f || _fillAmount <= 0f)
        {
            return;
        }

        var r = paint.ScreenRect;
        var f = _fillAmount;
        var (rect, uv) = FillDirection switch
        {
            FillDirection.RightToLeft => (new Rect(r.Right - (r.Width * f), r.Y, r.Width * f, r.Height), new Rect(1f - f, 0f, f, 1f)),
            FillDirection.TopToBottom => (new Rect(r.X, r.Y, r.Width, r.Height * f), new Rect(0f, 0f, 1f, f)),
            FillDirection.BottomToTop => (new Rect(r.X, r.Bottom - (r.Height * f), r.Width, r.Height * f), new Rect(0f, 1f - f, 1f, f)),
            _ => (new Rect(r.X, r.Y, r.Width * f, r.Height), new Rect(0f, 0f, f, 1f)),
        };

        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Rect = rect,
            Clip = paint.Clip,
            HasClip = paint.HasClip,
            Color = color,
            CornerRadius = _cornerRadius * paint.Canvas.ScaleFactor,
            Sprite = Sprite,
            Uv = uv,
            Source = this,
        });
    }
}
