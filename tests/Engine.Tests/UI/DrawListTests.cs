/*
 * Checks the command list the UI produces for a frame: its order, its conversion from canvas units
 * to window pixels, and its cost once the tree stands still. Both tests build a tree through
 * UiKit, run frames, then read UiSystem.DrawList.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Commands_come_back_to_front_in_window_pixels()
    {
        using var host = new TestHost();
        var kit = new UiKit(host, 1920f, 1080f);
        // The popup is made first but has the higher order, so its commands must follow the HUD's;
        // creation order does not decide.
        var popup = kit.Canvas("Popup", order: 5);
        var hud = kit.Canvas("Hud", order: 0);
        var panel = UiKit.Box(popup, "Panel", 100f, 100f, 400f, 300f).Owner.AddComponent<Image>();
        panel.CornerRadius = 12f;
        panel.Sprite = "panel";
        var bar = UiKit.Box(panel, "Bar", 20f, 20f, 200f, 10f).Owner.AddComponent<Image>();
        bar.FillAmount = 0.25f;
        bar.FillDirection = FillDirection.RightToLeft;
        UiKit.Box(hud, "Money", 0f, 0f, 50f, 50f).Owner.AddComponent<Image>();
        kit.Frame();

        var commands = UiSystem.DrawList.Commands.ToArray();
        Assert.Equal(["Money", "Panel", "Bar"], commands.Select(c => c.Source!.Owner.Name));

        var p = commands[1];
        Assert.Equal(UiDrawKind.Rect, p.Kind);
        // At 1920×1080 a canvas unit is 1.5 pixels: 100 becomes 150, 400 becomes 600, and the
        // corner radius 12 becomes 18.
        Assert.Equal(new Rect(150f, 150f, 600f, 450f), p.Rect);
        Assert.Equal(18f, p.CornerRadius, 3);
        Assert.Equal("panel", p.Sprite);
        Assert.False(p.HasClip);

        var b = commands[2];
        // The bar starts at (100 + 20) × 1.5 = 180 and is 300 pixels wide. Filling from the right
        // keeps its last quarter, so it starts 225 further in, and the texture range is cut to
        // match.
        RectLayoutTests.AssertRect(new Rect(180f + (300f * 0.75f), 180f, 75f, 15f), b.Rect);
        Assert.Equal(new Rect(0.75f, 0f, 0.25f, 1f), b.Uv);
    }

    [Fact]
    public void Frames_of_a_tree_that_does_not_change_allocate_nothing()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var list = UiKit.Box(canvas, "List", 0f, 0f, 300f, 300f);
        list.Owner.AddComponent<Image>().CornerRadius = 8f;
        var content = new SceneObject("Content", list.Owner).AddComponent<RectTransform>();
        content.Stretch();
        content.Owner.AddComponent<VerticalLayoutGroup>().ControlChildWidth = true;
        content.Owner.AddComponent<ContentSizeFitter>();
        list.Owner.AddComponent<ScrollView>().Content = content;
        for (var i = 0; i < 30; i++)
        {
            var row = UiKit.Box(content, $"Row {i}", 0f, 0f, 10f, 40f);
            row.Owner.AddComponent<Image>();
            var label = new SceneObject("Label", row.Owner).AddComponent<Text>();
            label.RectTransform.Stretch();
            label.Value = $"Room <color=#00B337>{i}</color>";
        }

        UiKit.Button(canvas, "Close", 400f, 0f, 40f, 40f);
        kit.MoveTo(410f, 10f);
        // Two frames settle the tree before measuring. The counter covers this thread alone, so
        // tests running on other threads do not disturb it.
        host.Frames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One list background, 8 row images, 16 label pieces and the Close button. The colour tag
        // splits a label into two commands, and 300 / 40 = 7.5 leaves row 7 partly visible.
        Assert.Equal(1 + 8 + 16 + 1, UiSystem.DrawList.Count); // rows 0–7 show in the 300-unit list
        Assert.Equal("Close", UiSystem.Hovered?.Owner.Name);
        Assert.Equal(1200f, content.Rect.Height, 3);
    }
}
