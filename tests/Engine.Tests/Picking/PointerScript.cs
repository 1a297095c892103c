using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Picking;

/// <summary>Plays pointer frames into the engine the way the host would, one engine frame each.</summary>
internal sealed class PointerScript(TestHost host)
{
    public static readonly Vector2 Centre = new(640, 360);

    /// <summary>One frame with the pointer at <paramref name="at"/>; <paramref name="ui"/> makes the UI take it first.</summary>
    public PointerScript Frame(Vector2 at, bool down, bool ui = false, float wheel = 0f, bool overUi = false)
    {
        var frame = new InputFrame { PointerPosition = at, Wheel = wheel, ScreenSize = new Vector2(1280, 720) };
        frame.ButtonsDown[(int)PointerButton.Left] = down;
        Input.Feed(frame);
        if (ui)
        {
            Input.ConsumePointer();
        }

        Input.PointerOverUi = overUi;
        host.Frames(1);
        return this;
    }

    public PointerScript Tap(Vector2 at) => Frame(at, down: true).Frame(at, down: false);
}
