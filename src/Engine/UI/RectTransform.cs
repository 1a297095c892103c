using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle. Coordinates are canvas units with the origin
/// at the canvas's top left and Y growing downwards; an anchor, pivot or normalised point of (0, 0) is the top
/// left corner and (1, 1) the bottom right one.
/// <para>
/// The anchors mark a region of the parent (a point when min equals max, a stretch otherwise). The rectangle is
/// that region grown by <see cref="SizeDelta"/>, with its <see cref="Pivot"/> placed at the anchors' pivot point
/// plus <see cref="AnchoredPosition"/>. <see cref="OffsetMin"/> and <see cref="OffsetMax"/> are the same values
/// seen as the distances of the rectangle's corners from the anchor corners.
/// </para>
/// The computed <see cref="Rect"/> is cached and refreshed when this element, a parent or the canvas changes;
/// <see cref="Version"/> counts the changes of the result. A layout group may drive an axis of its children,
/// overriding what is authored here.
/// </summary>
public sealed partial class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _rect;
    private bool _dirty = true;
    private bool _computedOnce;
    private SceneObject? _parentObject;
    private RectTransform? _parent;
    private RectTransform? _lastParent;
    private int _lastParentVersion;

    private int _version;

    /// <summary>Bumped each time the computed rectangle changes.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    [Authored]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    [Authored]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    [Authored]
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' pivot point.</summary>
    [Authored]
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>How much larger the rectangle is than the anchors' region; the size itself for point anchors.</summary>
    [Authored]
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The top-left corner's offset from the top-left anchor.</summary>
    [Authored]
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Check(value);
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + (_sizeDelta * _pivot);
            Changed();
        }
    }

    /// <summary>The bottom-right corner's offset from the bottom-right anchor.</summary>
    [Authored]
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Check(value);
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + (_sizeDelta * _pivot);
            Changed();
        }
    }

    /// <summary>The rectangle in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    /// <summary>The canvas this element is drawn on: the nearest one on this object or above.</summary>
    public Canvas? Canvas => OwnerOrNullCanvas();

    /// <summary>The enabled canvas whose layout pass reaches this element, if any.</summary>
    internal Canvas? DrawingCanvas
    {
        get
        {
            for (var rect = this; rect is { OwnerOrNull: not null }; rect = rect.ParentRectTransform)
            {
                if (rect.CanvasPart is { } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The rectangle in window pixels (as of the canvas's last placement).</summary>
    public Rect ScreenRect => Canvas is { } canvas ? canvas.ToScreen(Rect) : Rect;

    /// <summary>The parent's rectangle transform, when the parent object has one.</summary>
    public RectTransform? ParentRectTransform
    {
        get
        {
            var parentObject = Owner.Parent;
            if (parentObject != _parentObject || _parent == null || _parent.IsDestroyed)
            {
                _parentObject = parentObject;
                _parent = parentObject?.GetComponent<RectTransform>();
            }

            return _parent;
        }
    }

    /// <summary>Anchors on the whole parent, the edges inset by the given distances.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent; the pivot defaults to the anchor.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        Check(anchor);
        Check(position);
        Check(size);
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        Check(_pivot);
        _anchoredPosition = position;
        _sizeDelta = size;
        Changed();
    }

    /// <summary>Sets the size along one axis (0 is X) to <paramref name="size"/> whatever the anchors stretch.</summary>
    public void SetSize(int axis, float size)
    {
        var sizeDelta = _sizeDelta;
        var parentSize = ParentSize(axis);
        var value = size - ((Axis(_anchorMax, axis) - Axis(_anchorMin, axis)) * parentSize);
        if (axis == 0)
        {
            sizeDelta.X = value;
        }
        else
        {
            sizeDelta.Y = value;
        }

        SizeDelta = sizeDelta;
    }

    /// <summary>True when the window pixel <paramref name="screenPoint"/> lies in this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    internal static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Check(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException($"A rectangle value must be finite, not {value}.", nameof(value));
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        Check(value);
        if (field == value)
        {
            return;
        }

        field = value;
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        UiSystem.MarkRectsChanged();
        if (ShapesLayout())
        {
            UiSystem.MarkLayoutDirty(this);
        }
        else
        {
            // A bar's fill or a moved badge: only this element's own subtree moves, so the canvas is painted again, not laid out.
            UiSystem.MarkPaintDirty(this);
        }
    }

    /// <summary>True when a layout controller reads this element: one on it or below it, or its parent's.</summary>
    private bool ShapesLayout()
    {
        if (OwnerOrNull == null)
        {
            return false;
        }

        var parent = ParentRectTransform;
        if (parent != null && (parent.GroupPart != null || parent.FitterPart != null || parent.ScrollPart != null
            || parent.ParentRectTransform?.ScrollPart != null))
        {
            return true;
        }

        return HasControllerAtOrBelow(this);
    }

    private static bool HasControllerAtOrBelow(RectTransform rect)
    {
        if (rect.GroupPart != null || rect.FitterPart != null || rect.ScrollPart != null)
        {
            return true;
        }

        var children = rect.Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<RectTransform>() is { CanvasPart: null } child && HasControllerAtOrBelow(child))
            {
                return true;
            }
        }

        return false;
    }

    private Canvas? OwnerOrNullCanvas()
    {
        for (var o = Owner; o != null; o = o.Parent)
        {
            var canvas = o.GetComponent<Canvas>();
            if (canvas != null)
            {
                return canvas;
            }
        }

        return null;
    }
}
