namespace Deskwork.Engine.UI;

public sealed partial class RectTransform
{
    private readonly List<Graphic> _graphics = [];

    // The enabled UI components of this object, kept here so the layout and event passes need no lookups.
    internal Canvas? CanvasPart { get; private set; }

    internal LayoutElement? ElementPart { get; private set; }

    internal LayoutGroup? GroupPart { get; private set; }

    internal ContentSizeFitter? FitterPart { get; private set; }

    internal ScrollView? ScrollPart { get; private set; }

    internal FadingGroup? FadePart { get; private set; }

    internal RectClip? ClipPart { get; private set; }

    internal Text? TextPart { get; private set; }

    internal Selectable? SelectablePart { get; private set; }

    /// <summary>The graphic that takes the pointer here: the first raycast target, else the first graphic.</summary>
    internal Graphic? HitGraphic
    {
        get
        {
            for (var i = 0; i < _graphics.Count; i++)
            {
                if (_graphics[i].RaycastTarget)
                {
                    return _graphics[i];
                }
            }

            return _graphics.Count > 0 ? _graphics[0] : null;
        }
    }

    internal List<Graphic> Graphics => _graphics;

    /// <summary>Looks the enabled UI components of the object up again (a UI component was enabled or disabled).</summary>
    internal void RefreshParts()
    {
        CanvasPart = null;
        ElementPart = null;
        GroupPart = null;
        FitterPart = null;
        ScrollPart = null;
        FadePart = null;
        ClipPart = null;
        TextPart = null;
        SelectablePart = null;
        _graphics.Clear();
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiBehaviour { IsActiveAndEnabled: true } part)
            {
                continue;
            }

            switch (part)
            {
                case Canvas c:
                    CanvasPart ??= c;
                    break;
                case LayoutElement e:
                    ElementPart ??= e;
                    break;
                case LayoutGroup g:
                    GroupPart ??= g;
                    break;
                case ContentSizeFitter f:
                    FitterPart ??= f;
                    break;
                case ScrollView s:
                    ScrollPart ??= s;
                    break;
                case FadingGroup f:
                    FadePart ??= f;
                    break;
                case RectClip c:
                    ClipPart ??= c;
                    break;
                case Selectable s:
                    SelectablePart ??= s;
                    break;
                case Graphic g:
                    _graphics.Add(g);
                    if (g is Text t)
                    {
                        TextPart ??= t;
                    }

                    break;
            }
        }

        UiSystem.MarkTreeChanged(this);
    }

    protected internal override void Awake()
    {
        // A clone starts with the template's cached rectangle and its record of where it was painted; both are
        // worked out again in its new place.
        _validatedAt = -1;
        _dirty = true;
        ForgetPaint();
    }

    protected internal override void OnEnable() => RefreshParts();

    protected internal override void OnDisable() => UiSystem.MarkTreeChanged(this);
}
