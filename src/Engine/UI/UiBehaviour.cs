namespace Deskwork.Engine.UI;

/// <summary>A component of the UI: it lives on an object with a <see cref="UI.RectTransform"/> (added when missing).</summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? _rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform == null || _rectTransform.IsDestroyed || _rectTransform.OwnerOrNull != OwnerOrNull)
            {
                _rectTransform = Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
            }

            return _rectTransform;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Sets a value the layout reads; the element's canvas is laid out again when it changed.</summary>
    private protected void SetLayout<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkLayoutChanged();
        }
    }

    /// <summary>Sets a value only the drawing reads; the element's canvas is painted again when it changed.</summary>
    private protected void SetPaint<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkPaintChanged();
        }
    }

    private protected void MarkLayoutChanged()
    {
        if (CurrentRect() is { } rect)
        {
            UiSystem.MarkLayoutDirty(rect);
        }
    }

    private protected void MarkPaintChanged(bool pointerTargets = false)
    {
        if (CurrentRect() is { } rect)
        {
            UiSystem.MarkPaintDirty(rect, pointerTargets);
        }
    }

    // Without adding one: a value set before the component is attached reaches the canvas when it is enabled.
    private RectTransform? CurrentRect() =>
        _rectTransform is { IsDestroyed: false } rect && rect.OwnerOrNull == OwnerOrNull ? rect : OwnerOrNull?.GetComponent<RectTransform>();

    protected internal override void OnEnable() => RectTransform.RefreshParts();

    protected internal override void OnDisable()
    {
        if (_rectTransform is { IsDestroyed: false } rect && rect.OwnerOrNull == OwnerOrNull)
        {
            rect.RefreshParts();
        }
    }
}
