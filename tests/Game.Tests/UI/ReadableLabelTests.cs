using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.UI;

/// <summary>A label in the world grows with the camera's distance so a line keeps its pixels, within its bounds.</summary>
public sealed class ReadableLabelTests : GameWorld
{
    private (ReadableLabel Label, Transform Camera) Load(string text)
    {
        Host.LoadDocumentText($$"""
            { "name": "Labels",
              "objects": [
                { "name": "Camera", "components": [ { "type": "Camera", "FieldOfView": 45, "Far": 1000 } ] },
                { "name": "Label", "position": [0, 0, 0], "scale": [1, 1, 1],
                  "components": [
                    { "type": "TextMesh", "Text": "{{text}}", "Size": 1 },
                    { "type": "ReadableLabel", "_minLineHeight": 22, "_maxScale": 2.5, "_maxWidth": 10.5 } ] } ] }
            """);
        var label = Host.Scene.Find("Label")!.GetComponent<ReadableLabel>()!;
        return (label, Host.Scene.Find("Camera")!.Transform);
    }

    // The camera on the label's axis, facing it: at 45° a unit at distance d is 720 / (2 d tan 22.5°) pixels
    // high, so a line of one unit is 22 px at 39.5.
    [Theory]
    // Near: big enough as authored, never shrunk.
    [InlineData("Kitchen", 20f, 720f, 1f, false)]
    // Twice the distance where a line is 22 px: twice the size, and 22 px again.
    [InlineData("Kitchen", 79.0f, 720f, 2f, true)]
    // Far: stops at its largest.
    [InlineData("Kitchen", 200f, 720f, 2.5f, false)]
    // One word of 14 letters half a unit wide each, 7 units: no wider than 10.5 lets it grow 1.5 times.
    [InlineData("Administration", 200f, 720f, 1.5f, false)]
    // Two words too wide to grow twice go on two lines; the longer, 5 units, may grow 2.1 times.
    [InlineData("Web Developers", 200f, 720f, 2.1f, false)]
    // A taller window: the same share of its height, so the same size in the world.
    [InlineData("Kitchen", 79.0f, 1440f, 2f, true)]
    public void The_label_keeps_its_line_height_on_screen_within_its_bounds(string text, float distance, float height, float scale, bool keepsItsPixels)
    {
        var (label, camera) = Load(text);
        var screen = new Vector2(height * 16f / 9f, height);
        Input.Feed(new InputFrame { ScreenSize = screen });
        camera.Position = new Vector3(0f, 0f, -distance);

        Host.Frames(2);

        Assert.Equal(scale, label.Scale, 0.02f);
        Assert.Equal(text.Replace("Web ", "Web\n", StringComparison.Ordinal), label.GetComponent<TextMesh>()!.Text);
        Assert.True(Vector3.Distance(new Vector3(scale), label.Transform.LocalScale) < 0.02f, $"drawn at {label.Transform.LocalScale}");
        if (keepsItsPixels)
        {
            Assert.Equal(22f * height / 720f, label.LineHeightOnScreen(Camera.Main!, screen), 0.5f);
        }
    }

    [Fact]
    public void The_label_shrinks_back_as_the_camera_comes_close_again()
    {
        var (label, camera) = Load("Storage");
        camera.Position = new Vector3(0f, 0f, -150f);
        Host.Frames(2);
        Assert.True(label.Scale > 2f);

        camera.Position = new Vector3(0f, 0f, -30f);
        Host.Frames(2);

        Assert.Equal(1f, label.Scale);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }
}
