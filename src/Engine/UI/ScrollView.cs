using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// A viewport that shows part of a larger <see cref="Content"/>, scrolled by the wheel over it and by dragging
/// it (a press that moves past <see cref="UiSystem.DragThreshold"/> becomes a scroll, and a button pressed there
/// is not clicked). The scroll is clamped to the content, which must be a child of the viewport; on the
/// scrolling axes the content is pinned to the viewport's top left (anchors and pivot), and its position is
/// owned by the scroll view. The viewport (this element unless set) clips what it shows.
/// </summary>
public sealed class ScrollView : UiBehaviour
{
    private RectTransform? _viewport;
    private RectTransform? _content;
    private bool _vertical = true;
    private bool _horizontal;
    private Vector2 _offset;
    private bool _strayContentLogged;

    public event Action<Vector2>? Scrolled;

    [Authored]
    public RectTransform Viewport
    {
        get => _viewport ?? RectTransform;
        set
        {
            _viewport = value;
            EnsureClip();
        }
    }

    [Authored]
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            MarkLayoutChanged();
        }
    }

    [Authored]
    public bool Vertical
    {
        get => _vertical;
        set => SetLayout(ref _vertical, value);
    }

    [Authored]
    public bool Horizontal
    {
        get => _horizontal;
        set => SetLayout(ref _horizontal, value);
    }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    [Authored]
    public float WheelStep { get; set; } = 60f;

    /// <summary>How far the content is scrolled, in canvas units (0 at the top left).</summary>
    [Authored]
    public Vector2 Offset
    {
        get => _offset;
        set => ScrollTo(value);
    }

    /// <summary>How far the content can scroll on each axis.</summary>
    public Vector2 Range
    {
        get
        {
            if (_content == null)
            {
                return Vector2.Zero;
            }

            var content = _content.Rect.Size;
            var view = Viewport.Rect.Size;
            return new Vector2(MathF.Max(0f, content.X - view.X), MathF.Max(0f, content.Y - view.Y));
        }
    }

    /// <summary>The scroll as a fraction of the range: 0 at the top (or left), 1 at the bottom (or right).</summary>
    [Authored]
    public Vector2 NormalizedPosition
    {
        get
        {
            var range = Range;
            return new Vector2(range.X > 0f ? _offset.X / range.X : 0f, range.Y > 0f ? _offset.Y / range.Y : 0f);
        }

        set
        {
            var range = Range;
            ScrollTo(new Vector2(Math.Clamp(value.X, 0f, 1f) * range.X, Math.Clamp(value.Y, 0f, 1f) * range.Y));
        }
    }

    /// <summary>Scrolls by <paramref name="delta"/> canvas units (positive moves towards the bottom right).</summary>
    public void ScrollBy(Vector2 delta) => ScrollTo(_offset + delta);

    internal bool CanScroll => _content != null && (Vertical || Horizontal);

    /// <summary>One wheel movement: vertical while there is room to scroll vertically, else horizontal.</summary>
    internal void Wheel(float notches)
    {
        var step = -notches * WheelStep;
        ScrollBy(Vertical && (Range.Y > 0f || !Horizontal) ? new Vector2(0f, step) : new Vector2(step, 0f));
    }

    /// <summary>A drag of the pointer by <paramref name="screenDelta"/> pixels: the content follows it.</summary>
    internal void Drag(Vector2 screenDelta)
    {
        var scale = Viewport.Canvas?.ScaleFactor ?? 1f;
        ScrollBy(-screenDelta / scale);
    }

    /// <summary>Before layout: pins the content to the viewport's top left on the scrolling axes.</summary>
    internal void PinContent()
    {
        if (_content == null)
        {
            return;
        }

        var anchorMin = _content.AnchorMin;
        var anchorMax = _content.AnchorMax;
        var pivot = _content.Pivot;
        if (Horizontal)
        {
            (anchorMin.X, anchorMax.X, pivot.X) = (0f, 0f, 0f);
        }

        if (Vertical)
        {
            (anchorMin.Y, anchorMax.Y, pivot.Y) = (0f, 0f, 0f);
        }

        _content.AnchorMin = anchorMin;
        _content.AnchorMax = anchorMax;
        _content.Pivot = pivot;
    }

    /// <summary>After layout: keeps the scroll within the content, which may have changed size, and places the content.</summary>
    internal void ApplyToContent()
    {
        if (_content == null)
        {
            return;
        }

        if (_content.ParentRectTransform != Viewport && !_strayContentLogged)
        {
            _strayContentLogged = true;
            Log.Error($"Scroll view '{Owner.Path}': its content '{_content.Owner.Path}' is not a child of the viewport, so it is not clipped or placed right.");
        }

        var clamped = Clamp(_offset);
        if (clamped != _offset)
        {
            _offset = clamped;
            UiEvents.Raise(Scrolled, NormalizedPosition, this, nameof(Scrolled));
        }

        var position = _content.AnchoredPosition;
        if (Horizontal)
        {
            position.X = -_offset.X;
        }

        if (Vertical)
        {
            position.Y = -_offset.Y;
        }

        _content.AnchoredPosition = position;
    }

    protected internal override void Awake()
    {
        base.Awake();
        EnsureClip();
    }

    private Vector2 Clamp(Vector2 offset)
    {
        var range = Range;
        return new Vector2(
            Horizontal ? Math.Clamp(offset.X, 0f, range.X) : 0f,
            Vertical ? Math.Clamp(offset.Y, 0f, range.Y) : 0f);
    }

    private void ScrollTo(Vector2 offset)
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(offset), offset, "A scroll offset must be finite.");
        }

        var clamped = Clamp(offset);
        if (clamped == _offset)
        {
            return;
        }

        _offset = clamped;
        MarkLayoutChanged();
        UiEvents.Raise(Scrolled, NormalizedPosition, this, nameof(Scrolled));
    }

    private void EnsureClip()
    {
        var viewport = Viewport.Owner;
        if (viewport.GetComponent<RectClip>() == null)
        {
            viewport.AddComponent<RectClip>();
        }
    }
}
