/*
 * Moves the camera rig with CameraController and checks where it ends, what view it recorded and
 * who holds the camera meanwhile. SetTarget with needStartValues false records the current view
 * before moving; with true it goes back to the recorded one. While a move runs the TouchCamera is
 * disabled, and it must be enabled again afterwards or the player would lose control. The tests
 * advance real time past a move's length before checking its end, and stop short of it to look at
 * the view midway.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.UI;

/// <summary>Scripted moves of the office camera's rig over the shipped office.</summary>
public sealed class CameraControllerTests : GameWorld
{
    private static readonly Vector3 ItemA = new(4f, 0f, 4f);
    private static readonly Vector3 ItemB = new(20f, 0f, 12f);

    private readonly TouchCamera _touch;
    private readonly CameraController _controller;
    private readonly Camera _camera;

    /// <summary>
    /// xUnit creates the class anew for each test, so the office is loaded again and no recorded
    /// view carries over.
    /// </summary>
    public CameraControllerTests()
    {
        (_touch, _controller, _camera) = OfficeCamera.Load(Host);
    }

    private Transform Rig => _controller.Transform;

    [Fact]
    public void Two_focuses_and_a_close_return_to_the_view_recorded_by_the_second_focus()
    {
        var overview = (Rig.Position, _camera.FieldOfView);
        var rotation = Rig.EulerAngles;

        _controller.SetTarget(ItemA, needZoom: true, zoomValue: 7f, needStartValues: false, bounce: true);
        Host.AdvanceReal(1.5);
        AssertView(ItemA, 7f);
        // The first focus recorded the overview as it was before the rig moved.
        Assert.Equal(overview, (_controller.StartPosition, _controller.LastZoomValue));

        // Records again, replacing the overview with the view at ItemA, which is why the close
        // below ends there and not at the overview.
        _controller.SetTarget(ItemB, needZoom: true, zoomValue: 7f, needStartValues: false, bounce: false);
        Host.AdvanceReal(1.5);
        AssertView(ItemB, 7f);

        // Closing: whatever target and zoom, back to the view just before the second focus.
        _controller.SetTarget(new Vector3(99f, 0f, 99f), needZoom: true, zoomValue: 30f, needStartValues: true, bounce: true);
        Host.AdvanceReal(1.5);
        AssertView(ItemA, 7f);
        Assert.Equal(rotation, Rig.EulerAngles);
        Assert.True(_touch.Enabled);
    }

    [Fact]
    public void A_second_focus_during_the_first_records_the_view_where_the_first_had_got_to()
    {
        _controller.SetTarget(ItemA, true, 7f, false, false);
        // Long enough for the initial wait of 0.2 s to pass, too short for the move to finish.
        Host.AdvanceReal(0.6);
        var midway = (Rig.Position, _camera.FieldOfView);
        Assert.NotEqual(ItemA, midway.Position);

        _controller.SetTarget(ItemB, true, 7f, false, false);
        // Checked before any time passes: the recording happens inside SetTarget and takes the
        // live view, not the first move's destination.
        Assert.Equal(midway, (_controller.StartPosition, _controller.LastZoomValue));
        Host.AdvanceReal(1.5);
        _controller.SetTarget(Vector3.Zero, true, 7f, true, false);
        Host.AdvanceReal(1.5);
        AssertView(midway.Position, midway.FieldOfView);
    }

    [Fact]
    public void A_smooth_move_waits_takes_the_touch_camera_and_bounces_the_zoom_before_giving_it_back()
    {
        var input = new CameraInput(Host);
        _controller.SetTarget(ItemA, true, 10f, false, bounce: true);
        // 0.15 s is inside the wait of 0.2 s; another 0.1 s makes 0.25 s and the move has begun.
        Host.AdvanceReal(0.15);
        Assert.True(_touch.Enabled, "the move waits a fifth of a second first");
        Host.AdvanceReal(0.1);
        Assert.False(_touch.Enabled);

        // Player input during the move is ignored.
        var lowest = float.MaxValue;
        for (var i = 0; i < 30; i++)
        {
            // Each call plays one frame, so the zoom is sampled through the bounce, which dips to
            // 9 before settling on 10.
            input.Wheel(-2f);
            lowest = MathF.Min(lowest, _camera.FieldOfView);
        }

        // Feeds a frame with the wheel at zero, so the last notch of the loop is not the latest
        // input while time runs on.
        input.Frame();
        Host.AdvanceReal(1.2);
        Assert.Equal(9f, lowest, 0.1f);
        AssertView(ItemA, 10f);
        Assert.True(_touch.Enabled);
        Assert.False(_controller.IsMoving);

        // Given back, the touch camera carries on from the close-up: zooming in stays, zooming out heads for the limits.
        input.Wheel(2f).Frames(60);
        Assert.Equal(10f, _camera.FieldOfView, 0.01f);
        input.Wheel(-1f).Frames(60);
        Assert.Equal(13f, _camera.FieldOfView, 0.01f);
    }

    [Fact]
    public void A_simple_move_glides_at_the_recorded_height_only_while_zoomed_out_and_never_leaves_the_touch_camera_off()
    {
        var height = Rig.Position.Y;
        // With needZoom false there is no wait, so the touch camera is off at once. The target's
        // height of 5 and the zoom of 0 are ignored: the rig keeps its own height and the view
        // stays at 45.
        _controller.SetTarget(new Vector3(8f, 5f, 6f), needZoom: false, zoomValue: 0f, needStartValues: false, bounce: false);
        Assert.False(_touch.Enabled);
        Host.AdvanceReal(1.2);
        AssertView(new Vector3(8f, height, 6f), 45f);
        Assert.True(_touch.Enabled);

        _controller.SetTarget(ItemA, true, 7f, false, false);
        Host.AdvanceReal(0.5);

        // Stopped mid-move by a simple move that does nothing at so narrow a view: the player keeps the camera.
        _controller.SetTarget(ItemB, false, 0f, false, false);
        Host.AdvanceReal(1.2);
        // The interrupted move had disabled the touch camera, so whatever stops it must also
        // enable it, even when the new move goes nowhere.
        Assert.True(_touch.Enabled);
        Assert.False(_controller.IsMoving);
    }

    [Fact]
    public void Switched_off_it_ignores_set_target_and_keeps_the_recorded_view()
    {
        _controller.SetTarget(ItemA, true, 7f, false, false);
        Host.AdvanceReal(1.5);
        _controller.isEnable = false;
        var recorded = (_controller.StartPosition, _controller.StartRotation, _controller.LastZoomValue);

        // Tries both the zooming move and the simple return; neither may move the rig or overwrite
        // the record.
        _controller.SetTarget(ItemB, true, 20f, false, true);
        _controller.SetTarget(ItemB, false, 20f, true, false);
        Host.AdvanceReal(1.5);

        AssertView(ItemA, 7f);
        Assert.Equal(recorded, (_controller.StartPosition, _controller.StartRotation, _controller.LastZoomValue));
    }

    [Fact]
    public void Change_position_set_cam_on_target_and_change_zoom_take_their_time_and_give_the_camera_back()
    {
        var marker = Host.Create("Marker");
        marker.Transform.Position = new Vector3(10f, 0f, 8f);
        marker.Transform.Rotation = Rotation3.Euler(0f, 20f, 0f);

        _controller.SetCamOnTarget(marker.Transform);
        Host.AdvanceReal(0.4);
        Assert.False(_touch.Enabled);
        Assert.NotEqual(marker.Transform.Position, Rig.Position);
        Host.AdvanceReal(0.5);
        Assert.Equal(marker.Transform.Position, Rig.Position);
        // The dot product of two unit quaternions is 1 when they are equal, so the difference must
        // be near 0.
        Assert.Equal(0f, Quaternion.Dot(marker.Transform.Rotation, Rig.Rotation) - 1f, 0.0001f);
        // The rig has arrived, but the touch camera is only expected back after one more frame.
        Host.Frames(1);
        Assert.True(_touch.Enabled);

        _controller.ChangeZoom(20f, 1f);
        Host.AdvanceReal(0.5);
        Assert.InRange(_camera.FieldOfView, 20.5f, 44f);
        Host.AdvanceReal(0.6);
        Assert.Equal(20f, _camera.FieldOfView, 0.001f);
        Assert.True(_touch.Enabled);

        // Half a second of movement at the zoom left by ChangeZoom, which must stay at 20.
        _controller.ChangePosition(ItemA, Vector3.Zero, 0.5f);
        Host.AdvanceReal(0.6);
        AssertView(ItemA, 20f);
    }

    /// <summary>
    /// Compares position and zoom only; a test that cares about rotation checks it separately.
    /// </summary>
    private void AssertView(Vector3 position, float zoom)
    {
        Assert.True(Vector3.Distance(position, Rig.Position) < 0.001f, $"the rig is at {Rig.Position}, not {position}");
        Assert.Equal(zoom, _camera.FieldOfView, 0.01f);
    }
}
