using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// The input state of the current frame. The host (or a test) hands over one <see cref="InputFrame"/> before
/// each frame with <see cref="Feed"/>; pressed and released are derived from the previous frame. The UI marks
/// the pointer as taken with <see cref="ConsumePointer"/>, after which the office (picking, camera) ignores it.
/// </summary>
public static class Input
{
    private static readonly bool[] Held = new bool[3];
    private static readonly bool[] Pressed = new bool[3];
    private static readonly bool[] Released = new bool[3];
    private static readonly HashSet<Key> KeysHeld = [];
    private static readonly HashSet<Key> KeysPressed = [];
    private static readonly HashSet<Key> KeysReleased = [];
    private static readonly List<char> TypedChars = [];
    private static Vector2 _pointer;
    private static bool _hasPointer;

    static Input() => StaticReset.Register(Reset);

    public static Vector2 PointerPosition => _pointer;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public static Vector2 PointerDelta { get; private set; }

    public static float Wheel { get; private set; }

    public static Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public static bool HasFocus { get; private set; } = true;

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> Typed => TypedChars;

    /// <summary>True once something in the UI took this frame's pointer.</summary>
    public static bool PointerConsumed { get; private set; }

    /// <summary>True when the pointer is over a UI element that blocks it (set by the UI each frame).</summary>
    public static bool PointerOverUi { get; set; }

    public static bool GetButton(PointerButton button) => Held[(int)button];

    public static bool GetButtonDown(PointerButton button) => Pressed[(int)button];

    public static bool GetButtonUp(PointerButton button) => Released[(int)button];

    public static bool GetKey(Key key) => KeysHeld.Contains(key);

    public static bool GetKeyDown(Key key) => KeysPressed.Contains(key);

    public static bool GetKeyUp(Key key) => KeysReleased.Contains(key);

    public static void ConsumePointer() => PointerConsumed = true;

    /// <summary>Takes the host's view of this frame's input.</summary>
    public static void Feed(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        PointerDelta = _hasPointer ? frame.PointerPosition - _pointer : Vector2.Zero;
        _pointer = frame.PointerPosition;
        _hasPointer = true;
        for (var i = 0; i < Held.Length; i++)
        {
            var down = frame.ButtonsDown[i];
            Pressed[i] = down && !Held[i];
            Released[i] = !down && Held[i];
            Held[i] = down;
        }

        KeysPressed.Clear();
        KeysReleased.Clear();
        foreach (var key in frame.KeysDown)
        {
            if (!KeysHeld.Contains(key))
            {
                KeysPressed.Add(key);
            }
        }

        foreach (var key in KeysHeld)
        {
            if (!frame.KeysDown.Contains(key))
            {
                KeysReleased.Add(key);
            }
        }

        KeysHeld.Clear();
        KeysHeld.UnionWith(frame.KeysDown);
        TypedChars.Clear();
        TypedChars.AddRange(frame.Typed);
        Wheel = frame.Wheel;
        ScreenSize = frame.ScreenSize;
        HasFocus = frame.HasFocus;
        PointerConsumed = false;
        PointerOverUi = false;
    }

    internal static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(Pressed);
        Array.Clear(Released);
        KeysHeld.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        TypedChars.Clear();
        _pointer = Vector2.Zero;
        _hasPointer = false;
        PointerDelta = Vector2.Zero;
        Wheel = 0;
        ScreenSize = new Vector2(1280, 720);
        HasFocus = true;
        PointerConsumed = false;
        PointerOverUi = false;
    }
}
