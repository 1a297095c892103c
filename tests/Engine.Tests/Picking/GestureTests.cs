/*
 * Feeds pointer frames into the engine and checks the drag, tap and zoom state in Gestures after
 * each one. PointerScript plays left-button frames with wheel and UI flags, while the local Press
 * helper can hold any button. Both feed the input first and then run one engine frame, so an
 * assertion sees the state of the latest frame. Started, ended and delta values hold for one
 * frame, which makes the order of frames and assertions part of each test.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Picking;

public class GestureTests
{
    [Fact]
    public void A_held_press_moved_past_the_threshold_drags_with_start_deltas_and_end()
    {
        using var host = new TestHost();
        var script = new PointerScript(host);
        var start = new Vector2(100, 100);

        // Five pixels is still within the threshold, so the press could yet become a tap.
        script.Frame(start, down: true).Frame(start + new Vector2(5, 0), down: true);
        Assert.False(Gestures.IsDragging);

        script.Frame(start + new Vector2(20, 0), down: true);
        Assert.True(Gestures.DragStarted);
        Assert.True(Gestures.IsDragging);
        // The first delta is measured from the press point, 20 and not 15 from the last frame, so
        // the movement made below the threshold is not lost.
        Assert.Equal(new Vector2(20, 0), Gestures.DragDelta);
        Assert.Equal(start, Gestures.DragStartPosition);

        script.Frame(start + new Vector2(20, 15), down: true);
        Assert.False(Gestures.DragStarted);
        Assert.Equal(new Vector2(0, 15), Gestures.DragDelta);

        script.Frame(start + new Vector2(25, 15), down: false);
        Assert.True(Gestures.DragEnded);
        Assert.False(Gestures.IsDragging);
        // The release frame still reports its own movement, so a drag's deltas add up to the whole
        // way.
        Assert.Equal(new Vector2(5, 0), Gestures.DragDelta);
        Assert.False(Gestures.Tapped);

        script.Frame(start, down: false);
        Assert.False(Gestures.DragEnded);
        Assert.Equal(Vector2.Zero, Gestures.DragDelta);
    }

    [Fact]
    public void A_press_the_ui_took_never_drags_even_when_it_moves_over_the_office()
    {
        using var host = new TestHost();

        // The UI takes the press frame alone. The later frames reach the engine freely, yet the
        // press stays refused until it is let go.
        new PointerScript(host)
            .Frame(new Vector2(100, 100), down: true, ui: true)
            .Frame(new Vector2(300, 100), down: true)
            .Frame(new Vector2(300, 100), down: false);

        Assert.False(Gestures.IsDragging);
        Assert.False(Gestures.DragEnded);
        Assert.False(Gestures.Tapped);
    }

    [Theory]
    [InlineData(2f, false, 2f)]
    [InlineData(-1f, false, -1f)]
    [InlineData(3f, true, 0f)]
    public void The_wheel_zooms_unless_it_is_over_the_ui(float wheel, bool overUi, float zoom)
    {
        // Zero is expected over the UI even though the wheel moved by 3.
        using var host = new TestHost();

        new PointerScript(host).Frame(new Vector2(10, 10), down: false, wheel: wheel, overUi: overUi);

        Assert.Equal(zoom, Gestures.ZoomDelta);
    }

    [Theory]
    [InlineData(PointerButton.Right)]
    [InlineData(PointerButton.Middle)]
    public void The_right_and_middle_buttons_drag_too_but_never_tap(PointerButton button)
    {
        using var host = new TestHost();
        var at = new Vector2(100, 100);

        // The inner call runs first: press at one point, then hold 30 pixels further on.
        Press(Press(host, at, button), at + new Vector2(30, 0), button);
        Assert.True(Gestures.IsDragging);
        Assert.Equal(button, Gestures.DragButton);
        Assert.Equal(new Vector2(30, 0), Gestures.DragDelta);

        Press(host, at + new Vector2(30, 0), null);
        Assert.True(Gestures.DragEnded);

        // Press and release on the same spot, which would be a tap with the left button.
        Press(Press(host, at, button), at, null);
        Assert.False(Gestures.Tapped);
    }

    [Fact]
    public void A_press_moved_and_let_go_within_one_frame_is_a_whole_drag_and_a_cancelled_press_is_nothing()
    {
        using var host = new TestHost();
        var at = new Vector2(100, 100);

        Press(Press(host, at, PointerButton.Left), at + new Vector2(-250, 120), null);
        // With no held frame in between, start and end fall in the same frame and the delta
        // carries the whole movement.
        Assert.True(Gestures.DragStarted && Gestures.DragEnded);
        Assert.Equal(new Vector2(-250, 120), Gestures.DragDelta);
        Assert.False(Gestures.Tapped);

        Press(host, at, PointerButton.Left);
        Gestures.CancelPress();
        // The button stays down after the cancel, and moving far past the threshold must not
        // revive the press.
        Press(Press(host, at + new Vector2(40, 0), PointerButton.Left), at + new Vector2(80, 0), PointerButton.Left);
        Assert.False(Gestures.IsDragging);
        // Released back at the press point, so neither a tap nor a drag end may come from it.
        Press(host, at, null);
        Assert.False(Gestures.Tapped || Gestures.DragEnded);
    }

    /// <summary>
    /// Runs one frame with the given button held, or none when held is null, and returns the host
    /// so that calls can be nested.
    /// </summary>
    private static TestHost Press(TestHost host, Vector2 at, PointerButton? held)
    {
        var frame = new InputFrame { PointerPosition = at, ScreenSize = new Vector2(1280, 720) };
        if (held is { } button)
        {
            frame.ButtonsDown[(int)button] = true;
        }

        Input.Feed(frame);
        host.Frames(1);
        return host;
    }
}
