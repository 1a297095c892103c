/*
 * Checks the camera's framing by projecting the eight corners of the office box into windows of
 * many shapes, at the start, at the zoom limit and through resizes. Most tests feed the window
 * size to Input before OfficeCamera.Load, then use CameraInput to run frames, turn the wheel and
 * hold keys. One test follows the zoom and the ground point at the picture's centre through
 * resizes instead, and the last compares the price panels' rectangles in pairs.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.UI;

/// <summary>The whole office in view at the start and at the zoom-out limit, and kept in view through resizes, at any window shape.</summary>
public sealed class WindowFramingTests : GameWorld
{
    /// <summary>
    /// The sizes fall on both sides of 16:9, and two sit exactly on it, where the stand-off must
    /// still be zero.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 480, 540 },
        { 480, 700 },
        { 540, 960 },
        { 720, 1280 },
        { 800, 600 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 720 },
        { 3840, 720 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_new_game_opens_on_the_whole_office_and_zooming_out_keeps_it_whole(int width, int height)
    {
        var screen = new Vector2(width, height);
        // The size goes in before the load, so the scene already finds this window when it opens.
        Input.Feed(new InputFrame { ScreenSize = screen, PointerPosition = screen / 2f });
        var (touch, _, camera) = OfficeCamera.Load(Host);
        var input = new CameraInput(Host) { ScreenSize = screen, Pointer = screen / 2f };
        input.Frames(30);

        AssertOfficeInView(touch, screen, $"{width}×{height} at the start");
        OfficeCamera.AssertWithinLimits(touch, screen, $"{width}×{height} at the start");
        Assert.Equal(45f, camera.FieldOfView, 0.01f);
        // Whole-number products compare the shape with 16:9 without rounding. 1280×720 gives 11520
        // on both sides, so StandOff must be 0; 800×600 gives 7200 against 9600, so it must not
        // be.
        Assert.Equal(width * 9 >= height * 16, touch.StandOff == 0f);

        // Negative wheel steps widen the field of view up to MaxZoom, and the further frames let
        // it settle there.
        input.Wheel(-3f, 20).Frames(60);
        Assert.Equal(touch.MaxZoom, camera.FieldOfView, 0.01f);
        AssertOfficeInView(touch, screen, $"{width}×{height} zoomed out");
        OfficeCamera.AssertWithinLimits(touch, screen, $"{width}×{height} zoomed out");
    }

    public static TheoryData<int, int, int, int> Resizes => new()
    {
        { 1280, 720, 480, 700 },
        { 1280, 720, 720, 1280 },
        { 480, 700, 3840, 720 },
        { 540, 960, 1920, 1080 },
        { 3840, 720, 480, 540 },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_resize_while_playing_keeps_the_office_in_view_and_zooming_still_works(int width, int height, int toWidth, int toHeight)
    {
        var screen = new Vector2(width, height);
        Input.Feed(new InputFrame { ScreenSize = screen, PointerPosition = screen / 2f });
        var (touch, _, camera) = OfficeCamera.Load(Host);
        var input = new CameraInput(Host) { ScreenSize = screen, Pointer = screen / 2f };
        input.Frames(30);

        var to = new Vector2(toWidth, toHeight);
        var during = $"{width}×{height} to {toWidth}×{toHeight}";
        input.ScreenSize = to;
        // The pointer moves with the size so that it stays at the centre of the new window.
        input.Pointer = to / 2f;

        // Every frame of the change shows the office, the first one included.
        for (var i = 0; i < 30; i++)
        {
            input.Frame();
            AssertOfficeInView(touch, to, during);
            OfficeCamera.AssertWithinLimits(touch, to, during);
        }

        input.Wheel(1f, 3).Frames(60);
        // Being over 5 degrees below the limit shows that the resize did not pin the field of view
        // at its widest.
        Assert.True(camera.FieldOfView < touch.MaxZoom - 5f, $"{during}: the wheel zoomed in to {camera.FieldOfView}");
        input.Wheel(-3f, 20).Frames(60);
        Assert.Equal(touch.MaxZoom, camera.FieldOfView, 0.01f);
        AssertOfficeInView(touch, to, during + ", zoomed out again");
    }

    [Fact]
    public void A_resize_keeps_the_zoom_and_the_middle_of_the_picture_and_a_landscape_window_stands_at_the_authored_place()
    {
        var (touch, _, camera) = OfficeCamera.Load(Host);
        // Taken straight after loading, before any input can move the camera; the last assertion
        // compares against it.
        var authored = camera.Transform.Position;
        var input = new CameraInput(Host);
        // Zooming in and panning left moves the view away from its opening state, so a resize that
        // merely reset the camera would fail below.
        input.Wheel(1f, 5).Hold(0.5f, Key.Left).Frames(60);
        var zoom = camera.FieldOfView;
        var middle = Middle(touch);
        Assert.Equal(0f, touch.StandOff);

        // The list ends on a landscape size, which is what lets StandOff be expected back at 0
        // afterwards.
        foreach (var size in (Vector2[])[new(480, 700), new(720, 1280), new(1280, 720)])
        {
            input.ScreenSize = size;
            input.Pointer = size / 2f;
            input.Frames(2);
            Assert.Equal(zoom, camera.FieldOfView, 0.01f);
            Assert.True(Vector2.Distance(middle, Middle(touch)) < 0.01f, $"{size}: the middle of the picture moved from {middle} to {Middle(touch)}");
        }

        Assert.Equal(0f, touch.StandOff);
        // Holding Right as long as Left was held undoes the pan. The zoom is still in, but it acts
        // on the field of view and not on the position.
        input.Hold(0.5f, Key.Right).Frames(60);
        Assert.True(Vector3.Distance(authored, camera.Transform.Position) < 0.01f, "back in a landscape window the camera stands where it was authored");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    [InlineData(3840, 720)]
    [InlineData(800, 600)]
    [InlineData(480, 700)]
    public void The_closed_rooms_price_panels_keep_apart_at_any_window_width(int width, int height)
    {
        var screen = new Vector2(width, height);
        Input.Feed(new InputFrame { ScreenSize = screen, PointerPosition = screen / 2f });
        OfficeCamera.Load(Host);
        Host.Frames(2);
        // Layout is run explicitly so that the canvas origins and sizes read next belong to this
        // window.
        Deskwork.Engine.UI.UiSystem.Layout();

        var panels = Deskwork.Engine.UI.UiSystem.Canvases
            .Where(c => c.RenderMode == Deskwork.Engine.UI.CanvasRenderMode.WorldSpace && c.IsActiveAndEnabled && c.IsVisible && c.Owner.Path.StartsWith("Systems/Rooms/", StringComparison.Ordinal))
            .Select(c => (c.Owner.Path, Rect: new Deskwork.Engine.UI.Rect(c.Origin, c.Size * c.ScaleFactor)))
            .ToList();
        // Without this floor, a filter that matched nothing would let the pair loop pass without
        // comparing anything.
        Assert.True(panels.Count >= 5, $"{panels.Count} price panels are shown");
        foreach (var (a, i) in panels.Select((p, i) => (p, i)))
        {
            // Starting after i compares each pair once and no panel with itself; five panels give
            // ten pairs.
            foreach (var b in panels.Skip(i + 1))
            {
                var both = a.Rect.Intersect(b.Rect);
                // Panels that only share an edge pass, as the overlap then has a zero side and no
                // area.
                Assert.False(both.Width * both.Height > 0f, $"{width}×{height}: '{a.Path}' at {a.Rect} overlaps '{b.Path}' at {b.Rect}");
            }
        }
    }

    /// <summary>The ground point in the middle of the picture.</summary>
    private static Vector2 Middle(TouchCamera touch)
    {
        var camera = touch.Camera!;
        // Follows the view direction down to the ground height. From height 20 over ground 0 with
        // Forward.Y of -0.5, the factor is -20 / -0.5 = 40 lengths of Forward. The camera must not
        // look level, or the division has no finite result.
        var hit = camera.Transform.Position + (camera.Transform.Forward * ((touch.GroundHeight - camera.Transform.Position.Y) / camera.Transform.Forward.Y));
        return new Vector2(hit.X, hit.Z);
    }

    /// <summary>Fails unless every corner of the authored office box projects inside the window.</summary>
    private static void AssertOfficeInView(TouchCamera touch, Vector2 screen, string during)
    {
        var camera = touch.Camera!;
        var (min, max) = touch.Office;
        // A flat or empty box would make corners coincide and weaken the check, so it is ruled out
        // first.
        Assert.True(min.X < max.X && min.Y < max.Y && min.Z < max.Z, "the office has a box");
        for (var i = 0; i < 8; i++)
        {
            // The three bits of i choose min or max per axis, which covers the eight corners: i =
            // 5 has bits 1 and 4 set and gives max X, min Y, max Z.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = camera.WorldToScreenPoint(corner, screen);
            // Positive Z is required because a point behind the camera can still project to
            // coordinates inside the window. Half a pixel is allowed at the edges for rounding.
            Assert.True(
                p.Z > 0f && p.X >= -0.5f && p.X <= screen.X + 0.5f && p.Y >= -0.5f && p.Y <= screen.Y + 0.5f,
                $"{during}: the office's corner {corner} is at ({p.X:F0}, {p.Y:F0}), outside the window (field of view {camera.FieldOfView:F1}, rig {touch.Transform.Position})");
        }
    }
}
