using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// Keeps a window's card whole in a window too narrow for it: the card takes its narrow form (its second column
/// under the first, as authored), and where that is taller than the window the card scrolls under the wheel or a
/// drag. Back in a wide window everything returns to its authored place. It sits on the window (the backdrop the
/// card lies on) and works only when the window's size changes.
/// </summary>
public sealed class PanelFit : Component
{
    /// <summary>The card, a child of the window.</summary>
    [Authored]
    private RectTransform? _card;

    /// <summary>The card's size in its narrow form.</summary>
    [Authored]
    private Vector2 _narrowSize;

    /// <summary>Where the card's parts go in its narrow form; parts not named keep their place.</summary>
    [Authored]
    private List<PanelPlacement> _narrow = [];

    /// <summary>Kept clear around the card, in canvas units.</summary>
    [Authored]
    private float _margin = 16f;

    private readonly List<(Vector2 Position, Vector2 Size)> _authored = [];
    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size) _authoredCard;
    private RectTransform? _rect;
    private ScrollView? _scroll;
    private bool _taken;
    private Vector2 _laidOutFor;

    /// <summary>True while the card is in its narrow form.</summary>
    public bool narrow { get; private set; }

    /// <summary>True while the narrow card is taller than the window and scrolls.</summary>
    public bool scrolls { get; private set; }

    protected override void OnEnable()
    {
        _laidOutFor = default;
        Arrange();
    }

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        if (!Take())
        {
            return;
        }

        var size = _rect!.Rect.Size;
        if (size == _laidOutFor || size.X <= 0f)
        {
            return;
        }

        _laidOutFor = size;
        var fitsWide = _authoredCard.Size.X + (2f * _margin) <= size.X;
        narrow = !fitsWide && _narrowSize.X > 0f;
        scrolls = narrow && _narrowSize.Y > size.Y;
        Restore();
        if (!narrow)
        {
            return;
        }

        for (var i = 0; i < _narrow.Count; i++)
        {
            if (_narrow[i].rect is { } part)
            {
                part.AnchoredPosition = _narrow[i].position;
                part.SizeDelta = _narrow[i].size;
            }
        }

        _card!.SizeDelta = _narrowSize;
        if (scrolls)
        {
            // The scroll pins the card to the window's top edge; its offset then runs from the top to the bottom.
            _scroll!.Vertical = true;
            _scroll.Offset = Vector2.Zero;
        }
    }

    private void Restore()
    {
        var card = _card!;
        (card.AnchorMin, card.AnchorMax, card.Pivot) = (_authoredCard.AnchorMin, _authoredCard.AnchorMax, _authoredCard.Pivot);
        (card.AnchoredPosition, card.SizeDelta) = (_authoredCard.Position, _authoredCard.Size);
        for (var i = 0; i < _narrow.Count; i++)
        {
            if (_narrow[i].rect is { } part)
            {
                (part.AnchoredPosition, part.SizeDelta) = _authored[i];
            }
        }

        _scroll!.Offset = Vector2.Zero;
        _scroll.Vertical = false;
    }

    /// <summary>Records the authored layout once; false (logged) when the card or the window's rectangle is missing.</summary>
    private bool Take()
    {
        if (_taken)
        {
            return _card != null && _rect != null;
        }

        _taken = true;
        _rect = GetComponent<RectTransform>();
        if (_card == null || _rect == null)
        {
            Log.Error($"The panel fit on '{Owner.Path}' has no card or no rectangle of its own, so the card keeps its authored place.");
            return false;
        }

        _authoredCard = (_card.AnchorMin, _card.AnchorMax, _card.Pivot, _card.AnchoredPosition, _card.SizeDelta);
        foreach (var placement in _narrow)
        {
            _authored.Add(placement.rect is { } part ? (part.AnchoredPosition, part.SizeDelta) : default);
        }

        _scroll = GetComponent<ScrollView>() ?? Owner.AddComponent<ScrollView>();
        _scroll.Horizontal = false;
        _scroll.Vertical = false;
        _scroll.Content = _card;
        return true;
    }
}
