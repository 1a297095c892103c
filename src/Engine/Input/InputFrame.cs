using System.Numerics;

namespace Deskwork.Engine;

/// <summary>What the host saw of the mouse and keyboard since the last frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Buttons held down now (indexed by <see cref="PointerButton"/>).</summary>
    public bool[] ButtonsDown { get; } = new bool[3];

    /// <summary>Wheel movement this frame; positive is away from the player.</summary>
    public float Wheel { get; set; }

    /// <summary>Keys held down now.</summary>
    public HashSet<Key> KeysDown { get; } = [];

    /// <summary>Text typed this frame, in order.</summary>
    public List<char> Typed { get; } = [];

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool HasFocus { get; set; } = true;

    public void Clear()
    {
        Array.Clear(ButtonsDown);
        Wheel = 0;
        KeysDown.Clear();
        Typed.Clear();
    }
}
