/*
 * Checks scrolling by wheel and by drag, clipping to the viewport, and how the scroll offset
 * follows its content. MakeList builds the shared scene: a clickable list inside a ScrollView,
 * whose rows are sized by the layout components. Tests move the pointer through UiKit and read
 * Offset, the rectangles, the draw list or the recorded clicks. An offset of zero shows the top of
 * the list, and it grows as the content moves up.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// Twenty rows of 50 make 1000 units in a 300-unit viewport, so the range is 700. Three notches
    /// move 180, or 60 each, and a hundred would move 6000 but stop at the end. At x = 800 the
    /// pointer is off the list, so the wheel leaves it alone.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_content()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var (scroll, _, _) = MakeList(kit, rows: 20);
        kit.MoveTo(250f, 250f);
        Assert.Equal(new Vector2(0f, 700f), scroll.Range);

        kit.Wheel(-3f);
        Assert.Equal(180f, scroll.Offset.Y);
        Assert.True(Input.PointerConsumed);

        kit.Wheel(-100f);
        Assert.Equal(700f, scroll.Offset.Y);
        Assert.Equal(1f, scroll.NormalizedPosition.Y);

        kit.Wheel(100f);
        Assert.Equal(0f, scroll.Offset.Y);

        kit.MoveTo(800f, 250f);
        kit.Wheel(-3f);
        Assert.Equal(0f, scroll.Offset.Y);
    }

    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1920f, 1080f, 1.5f)]
    public void Dragging_moves_the_content_with_the_pointer_and_does_not_click_the_row_pressed(float width, float height, float scale)
    {
        using var host = new TestHost();
        var kit = new UiKit(host, width, height);
        var (scroll, content, clicks) = MakeList(kit, rows: 20);
        kit.Frame();

        var x = 250f * scale;
        // Start and end are scaled to window pixels, so both windows describe the same 100-unit
        // drag. The content's top goes from 100 to 0 while the offset rises to 100.
        kit.Drag(new Vector2(x, 350f * scale), new Vector2(x, 250f * scale));
        Assert.Equal(100f, scroll.Offset.Y, 3);
        Assert.Empty(clicks);
        Assert.Equal(-100f, content.Rect.Y - 100f, 3);

        // Past the end it stops at the end.
        kit.Drag(new Vector2(x, 390f * scale), new Vector2(x, -2000f));
        Assert.Equal(700f, scroll.Offset.Y, 3);

        // A press that barely moves is still a click, on the row now under the pointer.
        kit.Press(x, 150f * scale);
        kit.MoveTo(x + 2f, 150f * scale);
        kit.Release();
        // At offset 700, a press 50 units below the viewport's top meets the content at 750, where
        // Row 15 begins. The 2-pixel move is too small to start a drag, so the click survives.
        Assert.Equal(["Row 15"], clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_drawing_and_for_the_pointer_and_not_drawn_at_all_when_wholly_outside()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var (_, _, clicks) = MakeList(kit, rows: 20);
        kit.Frame();

        kit.Click(250f, 420f); // row 6 lies here, below the viewport's bottom edge at 400
        Assert.Empty(clicks);
        Assert.False(Input.PointerConsumed);

        var rowCommands = UiSystem.DrawList.Commands.ToArray().Where(c => c.Source is Image { Owner.Name: var n } && n.StartsWith("Row", StringComparison.Ordinal)).ToArray();
        // Rows 0 to 5 fill y 100 to 400 exactly. Row 6 begins on the bottom edge and gives no
        // command, so merely touching the viewport is not enough to be drawn.
        Assert.Equal(["Row 0", "Row 1", "Row 2", "Row 3", "Row 4", "Row 5"], rowCommands.Select(c => c.Source!.Owner.Name));
        Assert.All(rowCommands, c => Assert.True(c.HasClip && c.Clip == new Rect(100f, 100f, 300f, 300f)));
    }

    [Fact]
    public void A_shrinking_content_pulls_the_scroll_back_inside_it()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var (scroll, content, _) = MakeList(kit, rows: 20);
        kit.Frame();
        scroll.NormalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(350f, scroll.Offset.Y, 3);
        var heard = new List<Vector2>();
        // Subscribed after the position was set, so the single event expected below comes from the
        // content shrinking.
        scroll.Scrolled += heard.Add;

        // Eight active rows remain, 400 units high, so the range falls to 100 and the offset of
        // 350 is pulled back to 100 in the next frame. The first row then sits at y = 0, 100 above
        // the viewport's top.
        for (var i = 8; i < 20; i++)
        {
            content.Owner.Children[i].SetActive(false);
        }

        kit.Frame();
        Assert.Equal(400f, content.Rect.Height, 3);
        Assert.Equal(100f, scroll.Offset.Y, 3);
        Assert.Equal(100f, content.Owner.Children[0].GetComponent<RectTransform>()!.Rect.Y + 100f, 3);
        Assert.Single(heard);
    }

    [Fact]
    public void A_slider_inside_a_list_keeps_its_drag()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var (scroll, content, _) = MakeList(kit, rows: 20);
        var slider = new SceneObject("Volume", content.Owner).AddComponent<Slider>();
        slider.Owner.AddComponent<Image>();
        slider.Owner.AddComponent<LayoutElement>().PreferredHeight = 50f;
        // As first child the slider takes the top row, y 100 to 150, so the press at (110, 120)
        // lands on it. Its value follows x across the 300-unit width: (250 − 100) / 300 = 0.5.
        slider.Owner.SetSiblingIndex(0);
        kit.Frame();

        kit.Drag(new Vector2(110f, 120f), new Vector2(250f, 300f));
        Assert.Equal(0f, scroll.Offset.Y);
        Assert.Equal(0.5f, slider.Value, 3);
    }

    /// <summary>A 300×300 viewport at (100, 100) over rows of 50 units, each a button.</summary>
    private static (ScrollView Scroll, RectTransform Content, List<string> Clicks) MakeList(UiKit kit, int rows)
    {
        var canvas = kit.Canvas();
        var viewport = UiKit.Box(canvas, "List", 100f, 100f, 300f, 300f);
        viewport.Owner.AddComponent<Image>();
        var content = new SceneObject("Content", viewport.Owner).AddComponent<RectTransform>();
        content.Stretch();
        var group = content.Owner.AddComponent<VerticalLayoutGroup>();
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        content.Owner.AddComponent<ContentSizeFitter>();
        var scroll = viewport.Owner.AddComponent<ScrollView>(s => s.Content = content);
        var clicks = new List<string>();
        for (var i = 0; i < rows; i++)
        {
            // The 10 by 10 size is only a placeholder: the group controls both dimensions, making
            // each row as wide as the content and as high as its preferred 50. The fitter then
            // sets the content's height to their sum.
            var row = UiKit.Button(content, $"Row {i}", 0f, 0f, 10f, 10f, clicks);
            row.Owner.AddComponent<LayoutElement>().PreferredHeight = 50f;
        }

        return (scroll, content, clicks);
    }
}
