/*
 * Drives the shipped office camera with simulated mouse and keyboard frames and checks its limits,
 * panning, easing and the cases where input must be ignored. The constructor loads the scene and
 * keeps the rig (TouchCamera) and its Camera; each test then sends input through a CameraInput.
 * Input sets a goal that the rig approaches over several frames, so tests run extra frames before
 * they compare resting values.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.UI;

/// <summary>The player's camera over the shipped office, driven by mouse and keyboard frames.</summary>
public sealed class TouchCameraTests : GameWorld
{
    private readonly TouchCamera _touch;
    private readonly Camera _camera;

    public TouchCameraTests()
    {
        (_touch, _, _camera) = OfficeCamera.Load(Host);
    }

    /// <summary>
    /// Each text must equal a case label in the test below; an unknown one throws there instead of
    /// passing without input.
    /// </summary>
    public static TheoryData<string> Scripts => new()
    {
        "left drags far to each side",
        "right and middle drags far",
        "wheel out past the limit, then drags to the corners",
        "wheel in past the limit",
        "arrow keys and WASD held for long",
        "minus held, then keys to a corner",
        "plus held, then keys to a corner",
        "a very wide window zoomed out",
        "a tall window zoomed out and dragged",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void No_drag_zoom_or_key_takes_the_view_past_its_limits_at_any_frame(string script)
    {
        var input = new CameraInput(Host);
        // The callback reads the input's own ScreenSize, and C# wants the variable assigned before
        // a lambda may read it, hence the first instance. The lambda captures the variable, so it
        // sees this second instance and any window size set later.
        input = new CameraInput(Host, () => OfficeCamera.AssertWithinLimits(_touch, input.ScreenSize, script));
        var start = (_camera.Transform.Position, _camera.FieldOfView);
        switch (script)
        {
            case "left drags far to each side":
                // Eight drags of 600 or 340 pixels in one direction push well into the limit
                // before the next direction starts.
                foreach (var by in (Vector2[])[new(-600, 0), new(600, 0), new(0, -340), new(0, 340)])
                {
                    for (var i = 0; i < 8; i++)
                    {
                        input.Drag(by);
                    }
                }

                break;
            case "right and middle drags far":
                for (var i = 0; i < 10; i++)
                {
                    input.Drag(new Vector2(500, 300), button: PointerButton.Right).Drag(new Vector2(-500, -300), button: PointerButton.Middle);
                }

                input.Frames(60);
                break;
            case "wheel out past the limit, then drags to the corners":
                // Turns the wheel far more than the zoom range needs, then waits for the easing to
                // end, so the field of view can be compared with MaxZoom itself.
                input.Wheel(-3f, 20).Frames(60);
                Assert.Equal(_touch.MaxZoom, _camera.FieldOfView, 0.01f);
                foreach (var by in (Vector2[])[new(-600, -340), new(600, 340), new(600, -340), new(-600, 340)])
                {
                    for (var i = 0; i < 6; i++)
                    {
                        input.Drag(by);
                    }

                    input.Frames(30);
                }

                break;
            case "wheel in past the limit":
                input.Wheel(2f, 30).Frames(90);
                Assert.Equal(_touch.MinZoom, _camera.FieldOfView, 0.01f);
                break;
            case "arrow keys and WASD held for long":
                // The four pairs aim at four different corners and mix arrows with letters, so
                // both key sets are covered.
                input.Hold(6f, Key.Left, Key.Up).Hold(6f, Key.D, Key.S).Hold(6f, Key.W, Key.D).Hold(6f, Key.A, Key.Down).Frames(60);
                break;
            case "minus held, then keys to a corner":
                input.Hold(3f, Key.Minus).Hold(8f, Key.Up, Key.Right).Frames(60);
                Assert.Equal(_touch.MaxZoom, _camera.FieldOfView, 0.01f);
                break;
            case "plus held, then keys to a corner":
                input.Hold(3f, Key.Equal).Hold(8f, Key.Down, Key.Left).Frames(60);
                Assert.Equal(_touch.MinZoom, _camera.FieldOfView, 0.01f);
                break;
            case "a very wide window zoomed out":
                // The pointer is moved too, because the middle of the window changes with its
                // size.
                input.ScreenSize = new Vector2(20000, 720);
                input.Pointer = new Vector2(10000, 360);
                input.Frames(60).Wheel(-3f, 20).Frames(60).Drag(new Vector2(-1500, 0)).Frames(60);
                // The width, not MaxZoom, is the tighter limit at this shape, so zooming out must
                // stop earlier.
                Assert.True(_camera.FieldOfView < _touch.MaxZoom, "so wide a picture fits the ground only at a narrower field of view");
                break;
            case "a tall window zoomed out and dragged":
                input.ScreenSize = new Vector2(500, 1400);
                input.Pointer = new Vector2(250, 700);
                input.Frames(60).Wheel(-3f, 20).Frames(60).Drag(new Vector2(0, 1000)).Drag(new Vector2(300, -1000)).Frames(60);
                break;
            default:
                throw new ArgumentException(script);
        }

        // Guards against an empty success: a script that moved nothing would also stay within the
        // limits.
        Assert.NotEqual(start, (_camera.Transform.Position, _camera.FieldOfView));
    }

    [Fact]
    public void A_drag_over_a_room_pans_the_office_and_is_no_tap_while_a_click_still_picks_the_room()
    {
        var picked = new List<string>();
        TapPicker.Tapped += hit => picked.Add(hit.Collider.Owner.Path);
        // A point on the floor near the room's origin, turned into a pixel before the drag, while
        // the camera still stands at its start.
        var designers = Pixel(SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "Rooms").Find("Designers")!.Transform.Position + new Vector3(2f, 0f, -2f));
        var input = new CameraInput(Host) { Pointer = designers };
        var before = _camera.Transform.Position;

        input.Drag(new Vector2(-120, 40)).Frames(60);

        Assert.Empty(picked);
        Assert.True(Vector3.Distance(before, _camera.Transform.Position) > 3f, "the drag moved the camera");
        // Panning slides the camera sideways only; its height must not change.
        Assert.Equal(before.Y, _camera.Transform.Position.Y, 0.001f);

        // The ground followed the pointer: what was under the press is now under the release.
        input.Pointer = designers + new Vector2(-120, 40);
        // The pointer has been shifted by the same (-120, 40) as the drag, so this click should
        // meet the same spot of ground.
        input.Click();
        // The designers' room is closed in a new game: the click lands on its mask or its button.
        Assert.StartsWith("Systems/Rooms/Room (Designers)/", Assert.Single(picked), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_move_eases_to_its_goal_without_overshoot_and_then_rests()
    {
        var input = new CameraInput(Host);
        input.Wheel(1f);
        var goal = _touch.TargetZoom;
        // One wheel step narrows the view by 3 degrees, from 45 to 42.
        Assert.Equal(45f - 3f, goal, 0.001f);
        var previous = _camera.FieldOfView;
        Assert.True(previous > goal && previous < 45f, "the first frame goes part of the way");
        for (var i = 0; i < 30; i++)
        {
            input.Frame();
            // The previous value is the upper bound and the goal the lower one, so the view may
            // neither swing back nor pass the goal.
            Assert.InRange(_camera.FieldOfView, goal, previous);
            previous = _camera.FieldOfView;
        }

        input.Frames(30);
        // Compared without tolerance: the easing has to land on the goal, not just come close.
        Assert.Equal(goal, _camera.FieldOfView);

        input.Hold(0.5f, Key.Right);
        var goalPosition = _touch.TargetPosition;
        var distance = Vector3.Distance(_touch.Transform.Position, goalPosition);
        Assert.True(distance > 0.1f, "the rig lags behind the keys a little");
        input.Frames(90);
        // Exact equality again, and IsMoving must turn false once the rig has arrived.
        Assert.True(goalPosition == _touch.Transform.Position, $"{goalPosition} {_touch.Transform.Position} {_touch.TargetPosition}");
        Assert.False(_touch.IsMoving);
    }

    [Fact]
    public void Keys_are_left_alone_while_a_text_field_has_the_keyboard_and_a_locked_press_pans_nothing()
    {
        var field = Host.Add<Deskwork.Engine.UI.InputField>("Name Field");
        Deskwork.Engine.UI.UiSystem.Focus(field);
        var input = new CameraInput(Host);
        var before = _camera.Transform.Position;
        input.Hold(1f, Key.W, Key.A);
        Assert.Equal(before, _camera.Transform.Position);
        // Focus is released so that the second half tests the locked press alone, not the text
        // field's hold on the keyboard.
        Deskwork.Engine.UI.UiSystem.Focus(null);

        var pad = TouchPad.Instance!;
        Assert.True(pad.isOnTouchPad);
        input.Press();
        // The lock comes after the press and before any movement, so the 300 pixels that follow
        // belong to a press already locked.
        pad.SetInputOnLockedArea();
        for (var i = 1; i <= 10; i++)
        {
            input.Pointer = CameraInput.Centre + new Vector2(30 * i, 0);
            input.Frame();
        }

        input.Press(down: false).Frames(30);
        Assert.Equal(before, _camera.Transform.Position);
    }

    /// <summary>
    /// Projects a world point for a 1280 by 720 window and rounds to whole pixels. It uses the
    /// camera's current pose, so the result goes stale once the camera moves.
    /// </summary>
    private Vector2 Pixel(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world, new Vector2(1280, 720));
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }
}
