using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// What the office makes of the pointer each frame: a drag (a button held and moved beyond
/// <see cref="DragThreshold"/>: the left one as a finger would, or the right or middle one), a tap (the left
/// button pressed and released without a drag) and zoom steps from the wheel. One press is followed at a time:
/// the first button down, until it is released.
/// A press the UI took, or a release or wheel over the UI, counts for none of them. Runs as "input.gestures"
/// (see <see cref="FrameSystems"/>): after the UI took the pointer, before picking.
/// </summary>
public static class Gestures
{
    private static bool _tracking;
    private static PointerButton _button;
    private static Vector2 _pressPosition;

    static Gestures() => StaticReset.Register(Reset);

    /// <summary>Pixels the pointer must move while held before a press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 8f;

    /// <summary>A drag is under way: true from the frame of <see cref="DragStarted"/>, false again on the frame of <see cref="DragEnded"/>.</summary>
    public static bool IsDragging { get; private set; }

    public static bool DragStarted { get; private set; }

    public static bool DragEnded { get; private set; }

    /// <summary>Pointer movement of the drag this frame, in pixels (on its first frame: all the movement since the press).</summary>
    public static Vector2 DragDelta { get; private set; }

    /// <summary>The button of the press followed now (or last).</summary>
    public static PointerButton DragButton => _button;

    /// <summary>Where the dragging press went down.</summary>
    public static Vector2 DragStartPosition { get; private set; }

    /// <summary>A tap ended this frame, at <see cref="TapPosition"/>.</summary>
    public static bool Tapped { get; private set; }

    public static Vector2 TapPosition { get; private set; }

    /// <summary>Zoom steps this frame from the wheel (positive: towards the scene), zero over the UI.</summary>
    public static float ZoomDelta { get; private set; }

    internal static void Step()
    {
        Tapped = false;
        DragStarted = false;
        DragEnded = false;
        DragDelta = Vector2.Zero;
        ZoomDelta = 0f;
        var uiHasPointer = Input.PointerConsumed || Input.PointerOverUi;
        var position = Input.PointerPosition;

        if (_tracking && !Input.HasFocus)
        {
            // The window lost the pointer mid-press: end what was going on, tap nothing.
            EndPress();
        }

        if (!_tracking && FirstPressed() is { } pressed)
        {
            _tracking = !uiHasPointer && Input.HasFocus;
            _button = pressed;
            _pressPosition = position;
        }

        if (_tracking && Input.GetButton(_button))
        {
            if (IsDragging)
            {
                DragDelta = Input.PointerDelta;
            }
            else if (Vector2.Distance(position, _pressPosition) > DragThreshold)
            {
                IsDragging = true;
                DragStarted = true;
                DragStartPosition = _pressPosition;
                DragDelta = position - _pressPosition;
            }
        }

        if (_tracking && Input.GetButtonUp(_button))
        {
            if (IsDragging)
            {
                DragDelta = Input.PointerDelta;
            }
            else if (Vector2.Distance(position, _pressPosition) > DragThreshold)
            {
                // Moved and let go within one frame (a quick flick): a whole drag at once.
                IsDragging = true;
                DragStarted = true;
                DragStartPosition = _pressPosition;
                DragDelta = position - _pressPosition;
            }
            else if (_button == PointerButton.Left && !uiHasPointer)
            {
                Tapped = true;
                TapPosition = position;
            }

            EndPress();
        }

        if (!uiHasPointer && Input.HasFocus)
        {
            ZoomDelta = Input.Wheel;
        }
    }

    /// <summary>Marks the press followed now as spent: it neither drags nor taps any more (it went down on a locked area).</summary>
    public static void CancelPress() => EndPress();

    private static PointerButton? FirstPressed() =>
        Input.GetButtonDown(PointerButton.Left) ? PointerButton.Left
        : Input.GetButtonDown(PointerButton.Right) ? PointerButton.Right
        : Input.GetButtonDown(PointerButton.Middle) ? PointerButton.Middle
        : null;

    private static void EndPress()
    {
        if (IsDragging)
        {
            DragEnded = true;
            IsDragging = false;
        }

        _tracking = false;
    }

    private static void Reset()
    {
        _tracking = false;
        _button = PointerButton.Left;
        _pressPosition = Vector2.Zero;
        IsDragging = false;
        DragStarted = false;
        DragEnded = false;
        DragDelta = Vector2.Zero;
        DragStartPosition = Vector2.Zero;
        Tapped = false;
        TapPosition = Vector2.Zero;
        ZoomDelta = 0f;
        DragThreshold = 8f;
    }
}
