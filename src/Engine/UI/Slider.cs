/*
 * Keeps a number inside two bounds and mirrors it in the anchors of a fill and a handle. Every
 * change of value or bounds goes through Set, which clamps, rounds, stores, redraws and then
 * raises the event. Pointer presses and drags take the same path: SetFromPointer turns the
 * position into a fraction, and NormalizedValue turns that into a value. UpdateVisuals goes the
 * other way, from the stored value to a fraction to anchors, so both directions must agree on
 * which end is the minimum.
 */
using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle and a handle
/// (both optional) and set by pressing and dragging along it. The fill and the handle are placed by their
/// anchors inside their parent, which is also the area the pointer is measured against.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public event Action<float>? ValueChanged;

    [Authored]
    public float MinValue
    {
        get => _min;
        set
        {
            _min = Finite(value);
            // The stored value may now lie outside the new bound, so it is clamped again. With
            // value 2, raising the minimum to 5 moves the value to 5 and notifies.
            Set(_value, notify: true);
        }
    }

    [Authored]
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = Finite(value);
            Set(_value, notify: true);
        }
    }

    [Authored]
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value from 0 at the minimum to 1 at the maximum.</summary>
    [Authored]
    public float NormalizedValue
    {
        // Equal bounds give 0 rather than a division by zero. Reversed bounds work because both
        // differences change sign: minimum 10, maximum 0 and value 7.5 give -2.5 / -10 = 0.25.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(Finite(value), 0f, 1f));
    }

    [Authored]
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    [Authored]
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    [Authored]
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    [Authored]
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    protected internal override bool CapturesDrag => true;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void OnPointerDown(UiPointerEvent pointer) => SetFromPointer(pointer.ScreenPosition);

    protected internal override void OnDrag(UiPointerEvent pointer) => SetFromPointer(pointer.ScreenPosition);

    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A slider value must be finite.");

    private void SetFromPointer(Vector2 screenPosition)
    {
        // The handle's parent takes precedence over the fill's, and the slider's own rectangle
        // serves when neither gives one.
        var area = (_handleRect ?? _fillRect)?.ParentRectTransform ?? RectTransform;
        var canvas = area.Canvas;
        if (canvas == null)
        {
            return;
        }

        var point = canvas.ScreenToCanvas(screenPosition);
        var rect = area.Rect;
        // Y grows downwards, so BottomToTop measures from the bottom edge: in a 200 high area, a
        // point 50 above the bottom gives 0.25.
        var t = _direction switch
        {
            SliderDirection.RightToLeft => Ratio(rect.Right - point.X, rect.Width),
            SliderDirection.TopToBottom => Ratio(point.Y - rect.Y, rect.Height),
            SliderDirection.BottomToTop => Ratio(rect.Bottom - point.Y, rect.Height),
            _ => Ratio(point.X - rect.X, rect.Width),
        };

        NormalizedValue = t;
    }

    private static float Ratio(float along, float length) => length > 0f ? Math.Clamp(along / length, 0f, 1f) : 0f;

    private void Set(float value, bool notify)
    {
        value = Finite(value);
        var (low, high) = _min <= _max ? (_min, _max) : (_max, _min);
        value = Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            // MathF.Round takes halves to the even number, so 2.5 becomes 2. The second clamp
            // keeps rounding from leaving fractional bounds: with a maximum of 9.6, 9.6 rounds to
            // 10 and comes back to 9.
            value = Math.Clamp(MathF.Round(value), MathF.Ceiling(low), MathF.Floor(high));
        }

        var changed = value != _value;
        _value = value;
        // Redrawn even when the value is unchanged, since a moved bound alters its fraction. The
        // event comes last, so handlers read the new value.
        UpdateVisuals();
        if (changed && notify)
        {
            UiEvents.Raise(ValueChanged, value, this, nameof(ValueChanged));
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        // At n = 0.25, BottomToTop fills from 0.75 to 1 on Y and puts the handle at 0.75, the
        // fill's moving edge.
        var (fillMin, fillMax, handle) = _direction switch
        {
            SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One, new Vector2(1f - n, 0.5f)),
            SliderDirection.TopToBottom => (Vector2.Zero, new Vector2(1f, n), new Vector2(0.5f, n)),
            SliderDirection.BottomToTop => (new Vector2(0f, 1f - n), Vector2.One, new Vector2(0.5f, 1f - n)),
            _ => (Vector2.Zero, new Vector2(n, 1f), new Vector2(n, 0.5f)),
        };

        if (_fillRect != null)
        {
            _fillRect.AnchorMin = fillMin;
            _fillRect.AnchorMax = fillMax;
        }

        if (_handleRect != null)
        {
            var vertical = _direction is SliderDirection.TopToBottom or SliderDirection.BottomToTop;
            // Equal anchors along the slide leave the handle's length there to its SizeDelta;
            // across it, the handle stretches with the parent.
            _handleRect.AnchorMin = vertical ? new Vector2(0f, handle.Y) : new Vector2(handle.X, 0f);
            _handleRect.AnchorMax = vertical ? new Vector2(1f, handle.Y) : new Vector2(handle.X, 1f);
        }
    }
}
