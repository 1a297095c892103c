using System.Numerics;

namespace Deskwork.Engine.UI;

public sealed partial class RectTransform
{
    private byte _driven;
    private int _validatedAt = -1;
    private Vector2 _drivenPosition;
    private Vector2 _drivenSize;

    /// <summary>True when a layout group places this element along <paramref name="axis"/> (0 is X).</summary>
    public bool IsDriven(int axis) => (_driven & (1 << axis)) != 0;

    /// <summary>The size this element asks for along an axis, ignoring any layout group.</summary>
    internal float AuthoredSize(int axis) =>
        ((Axis(_anchorMax, axis) - Axis(_anchorMin, axis)) * ParentSize(axis)) + Axis(_sizeDelta, axis);

    /// <summary>Places the element along an axis: <paramref name="position"/> from the parent's top-left edge.</summary>
    internal void Drive(int axis, float position, float size)
    {
        var bit = (byte)(1 << axis);
        if ((_driven & bit) != 0 && Axis(_drivenPosition, axis) == position && Axis(_drivenSize, axis) == size)
        {
            return;
        }

        _driven |= bit;
        if (axis == 0)
        {
            _drivenPosition.X = position;
            _drivenSize.X = size;
        }
        else
        {
            _drivenPosition.Y = position;
            _drivenSize.Y = size;
        }

        _dirty = true;
        UiSystem.MarkRectsChanged();
    }

    internal void ClearDrives()
    {
        if (_driven != 0)
        {
            _driven = 0;
            _dirty = true;
            UiSystem.MarkRectsChanged();
        }
    }

    private float ParentSize(int axis)
    {
        var parent = ParentRectTransform;
        return parent == null ? 0f : Axis(parent.Rect.Size, axis);
    }

    private void Refresh()
    {
        // Nothing in any rectangle changed since this one was last checked: it still holds.
        var stamp = UiSystem.RectStamp;
        if (_validatedAt == stamp && Owner.Parent == _parentObject)
        {
            return;
        }

        Validate();
        _validatedAt = stamp;
    }

    private void Validate()
    {
        var canvas = CanvasPart;
        if (canvas != null)
        {
            // A canvas's own rectangle is the canvas: the window for screen space, its panel for world space.
            Store(new Rect(Vector2.Zero, canvas.Size));
            return;
        }

        var parent = ParentRectTransform;
        var parentRect = parent?.Rect ?? default;
        var parentVersion = parent?._version ?? 0;
        if (!_dirty && _computedOnce && parent == _lastParent && parentVersion == _lastParentVersion)
        {
            return;
        }

        _lastParent = parent;
        _lastParentVersion = parentVersion;
        var (x, width) = Span(parentRect.X, parentRect.Width, 0);
        var (y, height) = Span(parentRect.Y, parentRect.Height, 1);
        Store(new Rect(x, y, width, height));
    }

    private (float Min, float Size) Span(float parentMin, float parentSize, int axis)
    {
        if ((_driven & (1 << axis)) != 0)
        {
            return (parentMin + Axis(_drivenPosition, axis), Axis(_drivenSize, axis));
        }

        var anchorMin = parentMin + (Axis(_anchorMin, axis) * parentSize);
        var anchorMax = parentMin + (Axis(_anchorMax, axis) * parentSize);
        var pivot = Axis(_pivot, axis);
        var size = anchorMax - anchorMin + Axis(_sizeDelta, axis);
        var pivotAt = anchorMin + ((anchorMax - anchorMin) * pivot) + Axis(_anchoredPosition, axis);
        return (pivotAt - (pivot * size), size);
    }

    private void Store(Rect rect)
    {
        _dirty = false;
        if (_computedOnce && rect == _rect)
        {
            return;
        }

        _computedOnce = true;
        _rect = rect;
        _version++;
    }
}
