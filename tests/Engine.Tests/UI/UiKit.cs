using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

/// <summary>Builds small UI trees and drives the pointer and keyboard a frame at a time.</summary>
internal sealed class UiKit
{
    private readonly TestHost _host;
    private bool _down;

    public UiKit(TestHost host, float width = 1280f, float height = 720f)
    {
        _host = host;
        Screen = new Vector2(width, height);
    }

    public Vector2 Screen { get; set; }

    public Vector2 Pointer { get; private set; } = new(-100f, -100f);

    public Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>An element with a fixed size, placed at <paramref name="position"/> from the parent's top left.</summary>
    public static RectTransform Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return rect;
    }

    public static RectTransform Box(Component parent, string name, float x, float y, float width, float height) =>
        Box(parent.Owner, name, x, y, width, height);

    public static Button Button(Component parent, string name, float x, float y, float width, float height, List<string>? clicks = null)
    {
        var rect = Box(parent, name, x, y, width, height);
        rect.Owner.AddComponent<Image>();
        var button = rect.Owner.AddComponent<Button>();
        if (clicks != null)
        {
            button.Clicked += () => clicks.Add(name);
        }

        return button;
    }

    /// <summary>Runs one frame with the pointer at its place and the left button as set.</summary>
    public void Frame(Action<InputFrame>? extra = null)
    {
        var frame = new InputFrame { PointerPosition = Pointer, ScreenSize = Screen };
        frame.ButtonsDown[(int)PointerButton.Left] = _down;
        extra?.Invoke(frame);
        Input.Feed(frame);
        _host.Frames(1);
    }

    public void MoveTo(float x, float y)
    {
        Pointer = new Vector2(x, y);
        Frame();
    }

    public void Press(float x, float y)
    {
        Pointer = new Vector2(x, y);
        _down = true;
        Frame();
    }

    public void Release()
    {
        _down = false;
        Frame();
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>Presses at one point and drags to another in <paramref name="steps"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            Pointer = Vector2.Lerp(from, to, i / (float)steps);
            Frame();
        }

        Release();
    }

    public void Wheel(float notches) => Frame(f => f.Wheel = notches);

    public void Type(string text) => Frame(f => f.Typed.AddRange(text));

    public void Key(Key key)
    {
        Frame(f => f.KeysDown.Add(key));
        Frame();
    }
}
