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

        script.Frame(start, down: true).Frame(start + new Vector2(5, 0), down: true);
        Assert.False(Gestures.IsDragging);

        script.Frame(start + new Vector2(20, 0), down: true);
        Assert.True(Gestures.DragStarted);
        Assert.True(Gestures.IsDragging);
        Assert.Equal(new Vector2(20, 0), Gestures.DragDelta);
        Assert.Equal(start, Gestures.DragStartPosition);

        script.Frame(start + new Vector2(20, 15), down: true);
        Assert.False(Gestures.DragStarted);
        Assert.Equal(new Vector2(0, 15), Gestures.DragDelta);

        script.Frame(start + new Vector2(25, 15), down: false);
        Assert.True(Gestures.DragEnded);
        Assert.False(Gestures.IsDragging);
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
        using var host = new TestHost();

        new PointerScript(host).Frame(new Vector2(10, 10), down: false, wheel: wheel, overUi: overUi);

        Assert.Equal(zoom, Gestures.ZoomDelta);
    }
}
