/*
 * Checks how RectTransform turns anchors, pivots, offsets and sizes into rectangles, and how the
 * canvas scale follows the window. Tests build a small hierarchy under a UiKit canvas, run a
 * frame, and compare Rect, in canvas units, or ScreenRect, in window pixels, with values worked
 * out by hand. Y grows downwards. AssertRect does the comparison with a tolerance and is shared
 * with the text layout tests.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The reference area is 1280×720. For 800×600 the ratios are 0.625 and 0.833, so the scale is
    /// √0.5208 ≈ 0.722 and the canvas measures about 1108.5 by 831.4 units: its shape follows the
    /// window, not the reference.
    /// </summary>
    public static TheoryData<float, float, float> Windows => new()
    {
        // window width, height, expected scale (geometric mean of the width and height ratios)
        { 1280f, 720f, 1f },
        { 1920f, 1080f, 1.5f },
        { 800f, 600f, MathF.Sqrt(800f / 1280f * (600f / 720f)) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchors_pivots_and_stretch_follow_the_window(float width, float height, float scale)
    {
        using var host = new TestHost();
        var kit = new UiKit(host, width, height);
        var canvas = kit.Canvas();

        // Top right corner, 10 units in from both edges.
        var corner = new SceneObject("Corner", canvas.Owner).AddComponent<RectTransform>();
        // The expected left edge is the canvas width − 210, so the 200-unit box ends 10 units
        // short of the right edge: Place measures the position from the box's own top right
        // corner. In a 1280-wide canvas that gives x = 1070.
        corner.Place(new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(200f, 100f));

        // Stretched over the canvas with insets.
        var panel = new SceneObject("Panel", canvas.Owner).AddComponent<RectTransform>();
        panel.Stretch(left: 20f, top: 30f, right: 40f, bottom: 50f);

        // Centred with its pivot at its own centre, nudged by an anchored position.
        var centre = new SceneObject("Centre", panel.Owner).AddComponent<RectTransform>();
        centre.AnchoredPosition = new Vector2(5f, -5f);
        centre.SizeDelta = new Vector2(60f, 40f);
        kit.Frame();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var size = new Vector2(width, height) / scale;
        Assert.Equal(size.X, canvas.Size.X, 2);
        Assert.Equal(size.Y, canvas.Size.Y, 2);

        AssertRect(new Rect(size.X - 210f, 10f, 200f, 100f), corner.Rect);
        AssertRect(new Rect((size.X - 210f) * scale, 10f * scale, 200f * scale, 100f * scale), corner.ScreenRect);
        AssertRect(new Rect(20f, 30f, size.X - 60f, size.Y - 80f), panel.Rect);
        // Insets take 20 + 40 from the width and 30 + 50 from the height. At 1280×720 the panel is
        // 1220 by 640 with its centre at (630, 350), so the nudged 60 by 40 child starts at (605,
        // 325).
        var panelCentre = new Vector2(20f + ((size.X - 60f) / 2f), 30f + ((size.Y - 80f) / 2f));
        AssertRect(new Rect(panelCentre.X + 5f - 30f, panelCentre.Y - 5f - 20f, 60f, 40f), centre.Rect);
    }

    [Fact]
    public void Fit_mode_keeps_the_whole_reference_area_in_the_window()
    {
        using var host = new TestHost();
        var kit = new UiKit(host, 800f, 600f);
        var canvas = kit.Canvas();
        canvas.ScaleMode = CanvasScaleMode.Fit;
        kit.Frame();

        // Fit takes the smaller ratio, 800 / 1280 = 0.625 over 600 / 720 = 0.833. The width then
        // matches the reference exactly and the height gains room: 600 / 0.625 = 960.
        Assert.Equal(0.625f, canvas.ScaleFactor, 5);
        Assert.Equal(1280f, canvas.Size.X, 3);
        Assert.Equal(960f, canvas.Size.Y, 3);
    }

    /// <summary>
    /// The anchors span x 320 to 960 and y 0 to 720. The offsets move the edges to 330, 20, 930 and
    /// 680, so the size is 600 by 660 and SizeDelta is OffsetMax − OffsetMin = (−40, −60). The
    /// uneven pivot must not show in these results.
    /// </summary>
    [Fact]
    public void Offsets_describe_the_same_rectangle_as_position_and_size()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var rect = new SceneObject("R", canvas.Owner).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.25f, 0f);
        rect.AnchorMax = new Vector2(0.75f, 1f);
        rect.Pivot = new Vector2(0.3f, 0.8f);
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -40f);

        AssertRect(new Rect(330f, 20f, 640f - 40f, 720f - 60f), rect.Rect);
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rect.OffsetMax);
        Assert.Equal(new Vector2(-40f, -60f), rect.SizeDelta);
    }

    [Fact]
    public void Version_moves_when_the_rectangle_changes_and_only_then()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var parent = new SceneObject("P", canvas.Owner).AddComponent<RectTransform>();
        parent.Stretch(10f, 10f, 10f, 10f);
        var child = new SceneObject("C", parent.Owner).AddComponent<RectTransform>();
        child.Stretch();
        kit.Frame();
        var version = child.Version;

        kit.Frame();
        // Assigning the value already held must not count as a change, nor must a frame in which
        // nothing moved.
        child.AnchoredPosition = Vector2.Zero;
        Assert.Equal(version, child.Version);

        // 1920×1080 is the reference area scaled by 1.5: the same canvas units, so nothing moves.
        kit.Screen = new Vector2(1920f, 1080f);
        kit.Frame();
        Assert.Equal(version, child.Version);

        kit.Screen = new Vector2(800f, 600f);
        kit.Frame();
        Assert.True(child.Version > version, "a resize to another shape moves the stretched child");
        var resized = child.Version;

        parent.Stretch(20f, 10f, 10f, 10f);
        // No frame runs after the parent is moved, so reading Version must itself notice the
        // change higher up.
        Assert.True(child.Version > resized, "moving the parent shows in the child at once");
    }

    /// <summary>
    /// Differences that round to zero at the given number of decimals pass, so with 2 anything
    /// under 0.005 is accepted. The square root in the scale leaves small float errors that exact
    /// equality would reject.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, int precision = 2)
    {
        Assert.True(
            MathF.Round(expected.X - actual.X, precision) == 0f && MathF.Round(expected.Y - actual.Y, precision) == 0f
            && MathF.Round(expected.Width - actual.Width, precision) == 0f && MathF.Round(expected.Height - actual.Height, precision) == 0f,
            $"expected {expected}, got {actual}");
    }
}
