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

    protected internal override void OnEnable() => RectTransform.RefreshParts();

    protected internal override void OnDisable()
    {
        if (_rectTransform is { IsDestroyed: false } rect && rect.OwnerOrNull == OwnerOrNull)
        {
            rect.RefreshParts();
        }
    }
}
