using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class WorldCanvasTests
{
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1920f, 1080f, 1.5f)]
    public void A_world_canvas_hangs_from_its_projected_point_and_takes_clicks_there(float width, float height, float scale)
    {
        using var host = new TestHost();
        var kit = new UiKit(host, width, height);
        UiSystem.WorldToScreen = new WorldToScreenFunc(p => p.Z < 0f ? null : new Vector2((p.X * 100f) + 640f, 360f - (p.Y * 100f)));
        var character = new SceneObject("Character");
        character.Transform.Position = new Vector3(1f, 2f, 0f);
        var canvas = new SceneObject("Indicator", character).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldSize = new Vector2(100f, 40f);
        canvas.WorldOffset = new Vector3(0f, 0.5f, 0f);
        var clicks = new List<string>();
        var button = UiKit.Button(canvas, "Bubble", 0f, 0f, 1f, 1f, clicks);
        button.RectTransform.Stretch();
        kit.Frame();

        // The pivot (bottom centre) sits on the projected point (740, 110).
        Assert.True(canvas.IsVisible);
        RectLayoutTests.AssertRect(new Rect(740f - (50f * scale), 110f - (40f * scale), 100f * scale, 40f * scale), button.RectTransform.ScreenRect);
        kit.Click(740f, 100f);
        Assert.Equal(["Bubble"], clicks);

        // Moving the character moves the canvas in the next layout.
        character.Transform.Position = new Vector3(-1f, 2f, 0f);
        kit.Frame();
        Assert.Equal(540f - (50f * scale), button.RectTransform.ScreenRect.X, 3);

        // Behind the view: not drawn and not hit.
        character.Transform.Position = new Vector3(1f, 2f, -5f);
        kit.Frame();
        Assert.False(canvas.IsVisible);
        Assert.Equal(0, UiSystem.DrawList.Count);
        kit.Click(740f, 100f);
        Assert.False(Input.PointerConsumed);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_world_canvas_without_a_projection_stays_hidden_and_says_so_once()
    {
        using var host = new TestHost();
        var errors = new List<string>();
        Log.ToConsole = false;
        Log.Written += (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        };

        var canvas = new SceneObject("Indicator").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        new SceneObject("Dot", canvas.Owner).AddComponent<Image>();
        host.Frames(3);

        Assert.False(canvas.IsVisible);
        Assert.Equal(0, UiSystem.DrawList.Count);
        var error = Assert.Single(errors);
        Assert.Contains("Indicator", error, StringComparison.Ordinal);
    }
}
