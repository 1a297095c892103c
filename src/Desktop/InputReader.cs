/*
 * Polls Raylib for the mouse, window and keyboard state and overwrites a frame object that the
 * caller owns. Read does all the polling, and its only lasting state is the key table that
 * BuildKeyMap fills once, when the class is initialised. Held keys come from testing each table
 * entry, while typed text comes from Raylib's separate character queue, so the two are gathered
 * independently.
 */
using System.Numerics;
using Deskwork.Engine;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>Turns Raylib's mouse and keyboard state into the engine's input frame.</summary>
internal static class InputReader
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeyMap();

    /// <summary>
    /// Clear has to come first, because keys and typed characters are added to the frame's
    /// collections rather than assigned. Two table entries can share an engine key: holding Enter
    /// and keypad Enter together calls Add twice with Key.Enter.
    /// </summary>
    public static void Read(InputFrame frame)
    {
        frame.Clear();
        frame.PointerPosition = Raylib.GetMousePosition();
        frame.ButtonsDown[(int)PointerButton.Left] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.ButtonsDown[(int)PointerButton.Right] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.ButtonsDown[(int)PointerButton.Middle] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.Wheel = Raylib.GetMouseWheelMove();
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frame.HasFocus = Raylib.IsWindowFocused();
        foreach (var (raylib, engine) in Keys)
        {
            if (Raylib.IsKeyDown(raylib))
            {
                frame.KeysDown.Add(engine);
            }
        }

        // Each call takes one character off Raylib's queue and 0 means it is empty, so the loop
        // drains it completely, including characters rejected below.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Keeps what fits in one printable UTF-16 char: 0xE9 passes, while control code 0x1F,
            // a lone surrogate and 0x1F600 are dropped.
            if (c is >= 0x20 and <= 0xFFFF && !char.IsSurrogate((char)c))
            {
                frame.Typed.Add((char)c);
            }
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal),

            // The keypad's + and − zoom the camera like the main keys.
            (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.KpAdd, Key.Equal),
        };
        // The three loops rely on both enums numbering these runs consecutively; for example i =
        // 11 pairs F12 with F12.
        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }

        return [.. map];
    }
}
