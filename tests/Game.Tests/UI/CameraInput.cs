/*
 * Turns calls such as Drag or Hold into input frames, each fed to the engine just before it runs
 * one frame. Buttons, keys and pointer are state that lasts between calls, while the wheel applies
 * to a single frame. Methods return the same instance so that calls can be chained.
 */
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests.UI;

/// <summary>Plays mouse and keyboard frames into the engine as the host would, one engine frame each, with a check after every frame.</summary>
internal sealed class CameraInput(TestHost host, Action? afterEachFrame = null)
{
    public static readonly Vector2 Centre = new(640, 360);

    private readonly bool[] _buttons = new bool[3];
    private readonly HashSet<Key> _keys = [];

    public Vector2 Pointer { get; set; } = Centre;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public CameraInput Frame(float wheel = 0f)
    {
        var frame = new InputFrame { PointerPosition = Pointer, Wheel = wheel, ScreenSize = ScreenSize };
        // Copies the state, so later presses and releases do not alter a frame already fed.
        Array.Copy(_buttons, frame.ButtonsDown, 3);
        frame.KeysDown.UnionWith(_keys);
        Input.Feed(frame);
        host.Frames(1);
        afterEachFrame?.Invoke();
        return this;
    }

    public CameraInput Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }

        return this;
    }

    /// <summary>Presses <paramref name="button"/> at the pointer, moves it by <paramref name="by"/> over <paramref name="steps"/> frames, releases it.</summary>
    public CameraInput Drag(Vector2 by, int steps = 10, PointerButton button = PointerButton.Left)
    {
        // Takes steps + 2 frames: one for the press, one per step and one for the release.
        _buttons[(int)button] = true;
        Frame();
        var start = Pointer;
        for (var i = 1; i <= steps; i++)
        {
            // Measured from the start, so rounding does not add up and the last step lands on
            // start + by.
            Pointer = start + (by * i / steps);
            Frame();
        }

        _buttons[(int)button] = false;
        Frame();
        // Puts the pointer back without a frame, so the engine sees the jump only with the next
        // one, when the button is up.
        Pointer = start;
        return this;
    }

    /// <summary>
    /// The left button stays down over later frames until a call releases it.
    /// </summary>
    public CameraInput Press(bool down = true)
    {
        _buttons[0] = down;
        return Frame();
    }

    public CameraInput Click()
    {
        _buttons[0] = true;
        Frame();
        _buttons[0] = false;
        return Frame();
    }

    public CameraInput Wheel(float notches, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Frame(notches);
        }

        return this;
    }

    public CameraInput Hold(float seconds, params Key[] keys)
    {
        _keys.UnionWith(keys);
        // Rounded up to hold at least the time asked: 0.6 s at a step of 0.25 s gives 3 frames.
        // One more frame follows with the keys up.
        var frames = (int)Math.Ceiling(seconds / host.Step);
        Frames(frames);
        _keys.ExceptWith(keys);
        return Frame();
    }
}
