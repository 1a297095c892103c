/*
 * Turns each frame's pointer and key state into hover, press, drag, click, scroll and focus.
 * ProcessInput brings the layout up to date, hit-tests once, then runs Press or Hold, Release, the
 * wheel, the keyboard and the tints in that order. Where a press began decides who owns it until
 * release, and static fields carry that between frames. Last, the pointer is consumed if the UI
 * was hit or owned the press.
 */
using System.Numerics;

namespace Deskwork.Engine.UI;

public static partial class UiSystem
{
    private static bool _pressOnUi;
    /// <summary>
    /// Set when a press hits no UI; until release, the drag passes over UI elements without
    /// hovering or scrolling them.
    /// </summary>
    private static bool _pressInOffice;
    private static Vector2 _pressOrigin;
    /// <summary>
    /// The scroll view that would take over the current press; it becomes _scrolling only once the
    /// pointer has travelled DragThreshold.
    /// </summary>
    private static ScrollView? _scrollCandidate;
    private static ScrollView? _scrolling;

    /// <summary>The scroll view being dragged, if any.</summary>
    public static ScrollView? Scrolling => _scrolling;

    internal static void ProcessInput()
    {
        if (_layoutDirty || Input.ScreenSize != _laidOutScreen)
        {
            // Changes made between frames (or a resize) are laid out before the pointer is tested against them.
            Layout();
        }

        var pointer = Input.PointerPosition;
        var down = Input.GetButtonDown(PointerButton.Left);
        var held = Input.GetButton(PointerButton.Left);
        var up = Input.GetButtonUp(PointerButton.Left);
        // Includes the release frame, so letting go over a button ends the outside drag without
        // touching it. A new press in the same frame is hit-tested afresh.
        var officeDrag = _pressInOffice && (held || up) && !down;
        var hit = officeDrag ? null : HitTest(pointer);
        var hitSelectable = hit == null ? null : FindSelectable(hit.RectTransform);
        var ev = new UiPointerEvent(pointer, Input.PointerDelta);
        Hovered = hitSelectable;
        StepTooltip(hitSelectable);

        if (down)
        {
            if (KeyboardFocus != null)
            {
                SetKeyboardFocus(null);
            }

            if (DismissByOutsideClick(hit))
            {
                // The backdrop took the press; it is not a press on anything behind it.
                _pressOnUi = true;
                _pressInOffice = false;
                Pressed = null;
                hit = null;
                hitSelectable = null;
            }
            else
            {
                Press(hit, hitSelectable, ev);
            }
        }
        else if (held)
        {
            Hold(ev);
        }

        // Read before Release clears the flag, so that the release of a press begun on the UI is
        // still consumed when the pointer has left it.
        var pressWasOnUi = _pressOnUi;
        if (up)
        {
            Release(hitSelectable, ev);
        }

        if (Input.Wheel != 0f && hit != null)
        {
            FindWheelTarget(hit.RectTransform)?.Wheel(Input.Wheel);
        }

        ReadKeyboard();
        // Escape, Tab and Enter navigate only while no field has focus; this is checked after
        // ReadKeyboard, which may itself drop the focus.
        if (Focused == null)
        {
            ReadNavigationKeys();
        }

        StepTints();

        if (hit != null || (pressWasOnUi && (held || up || down)))
        {
            Input.PointerOverUi = hit != null;
            Input.ConsumePointer();
        }
    }

    private static void Press(Graphic? hit, Selectable? hitSelectable, UiPointerEvent ev)
    {
        _pressOnUi = hit != null;
        _pressInOffice = hit == null;
        _pressOrigin = ev.ScreenPosition;
        _scrolling = null;
        // A selectable that is not interactable gets no press, yet the press still counts as on
        // the UI and may start a scroll.
        var target = hitSelectable is { IsInteractable: true } ? hitSelectable : null;
        if (Focused != null && target != Focused)
        {
            Focus(null);
        }

        Pressed = target;
        // A target that captures drags keeps them for itself; otherwise the nearest scrollable
        // ancestor waits to take over.
        _scrollCandidate = target is { CapturesDrag: true } || hit == null ? null : FindDragTarget(hit.RectTransform);
        target?.SafeCall(() => target.OnPointerDown(ev));
    }

    private static void Hold(UiPointerEvent ev)
    {
        if (_scrolling != null)
        {
            _scrolling.Drag(ev.Delta);
            return;
        }

        if (_scrollCandidate != null && Vector2.Distance(ev.ScreenPosition, _pressOrigin) >= DragThreshold)
        {
            // The press became a scroll: the pressed element lets go without a click.
            _scrolling = _scrollCandidate;
            _scrollCandidate = null;
            var cancelled = Pressed;
            Pressed = null;
            cancelled?.SafeCall(() => cancelled.OnPointerUp(ev));
            // Passes the whole travel since the press, not just this frame's delta, so the content
            // catches up with the pointer: pressed at (100, 100) and now at (100, 112) gives (0,
            // 12).
            _scrolling.Drag(ev.ScreenPosition - _pressOrigin);
            return;
        }

        var pressed = Pressed;
        if (pressed != null && ev.Delta != Vector2.Zero)
        {
            pressed.SafeCall(() => pressed.OnDrag(ev));
        }
    }

    private static void Release(Selectable? hitSelectable, UiPointerEvent ev)
    {
        // The press state is cleared before the callbacks run, so they see no press under way; the
        // local keeps the element to notify. It is null after a scroll took over, hence no click.
        var pressed = Pressed;
        Pressed = null;
        _scrolling = null;
        _scrollCandidate = null;
        _pressOnUi = false;
        _pressInOffice = false;
        if (pressed == null)
        {
            return;
        }

        pressed.SafeCall(() => pressed.OnPointerUp(ev));
        // A click needs the release over the same selectable that was pressed, still interactable
        // after its OnPointerUp.
        if (pressed == hitSelectable && pressed.IsInteractable)
        {
            pressed.SafeCall(() => pressed.OnClick(ev));
        }
    }

    private static void ReadKeyboard()
    {
        var focused = Focused;
        if (focused == null)
        {
            return;
        }

        if (!focused.IsInteractable)
        {
            Focus(null);
            return;
        }

        focused.SafeCall(focused.ReadKeyboard);
    }

    private static void StepTints()
    {
        var delta = Time.UnscaledDeltaTime;
        for (var i = 0; i < Selectables.Count; i++)
        {
            Selectables[i].StepTint(delta);
        }
    }

    /// <summary>
    /// Returns the nearest selectable from the element upwards, interactable or not, so a disabled
    /// button hides a selectable around it. The canvas element is itself checked, but nothing above
    /// it.
    /// </summary>
    private static Selectable? FindSelectable(RectTransform element)
    {
        for (var rect = element; rect != null; rect = rect.ParentRectTransform)
        {
            if (rect.SelectablePart is { } selectable)
            {
                return selectable;
            }

            if (rect.CanvasPart != null)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>
    /// Skips scroll views that cannot scroll, so dragging inside one whose content fits moves an
    /// outer one instead.
    /// </summary>
    private static ScrollView? FindDragTarget(RectTransform element)
    {
        for (var rect = element; rect != null; rect = rect.ParentRectTransform)
        {
            if (rect.ScrollPart is { CanScroll: true } scroll)
            {
                return scroll;
            }

            if (rect.CanvasPart != null)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>The nearest scroll view that can move vertically, else the nearest that can move horizontally.</summary>
    private static ScrollView? FindWheelTarget(RectTransform element)
    {
        ScrollView? sideways = null;
        for (var rect = element; rect != null; rect = rect.ParentRectTransform)
        {
            if (rect.ScrollPart is { CanScroll: true } scroll)
            {
                var range = scroll.Range;
                if (scroll.Vertical && range.Y > 0f)
                {
                    return scroll;
                }

                if (scroll.Horizontal && range.X > 0f)
                {
                    // Keeps the nearest sideways view while the search goes on upwards: over a
                    // horizontal strip inside a vertical list, the wheel moves the list.
                    sideways ??= scroll;
                }
            }

            if (rect.CanvasPart != null)
            {
                break;
            }
        }

        return sideways;
    }

    private static void ResetPointer()
    {
        _pressOnUi = false;
        _pressInOffice = false;
        _pressOrigin = Vector2.Zero;
        _scrollCandidate = null;
        _scrolling = null;
    }
}
