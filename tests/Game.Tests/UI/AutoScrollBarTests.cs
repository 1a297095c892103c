/*
 * Drives a three-position scroll bar over a list and checks that the scroll of a direction is kept
 * as a fraction of the scrollable range and restored on return. The steps build on each other: the
 * offset one switch ends at is where the next one starts.
 */
using System.Numerics;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.UI;

public sealed class AutoScrollBarTests : GameWorld
{
    [Fact]
    public void Each_direction_keeps_its_own_scroll_and_switching_glides_there_in_a_fifth_of_a_second()
    {
        Host.LoadDocumentText("""
            { "name": "Office",
              "objects": [
                { "name": "HUD", "components": [ { "type": "Canvas" } ],
                  "children": [
                    { "name": "List",
                      "components": [ { "type": "RectTransform", "SizeDelta": [300, 300] }, { "type": "ScrollView", "Content": "Content" },
                                      { "type": "AutoScrollBar", "_positions": [0, 0.5, 1] } ],
                      "children": [ { "name": "Content", "components": [ { "type": "RectTransform", "SizeDelta": [300, 1300] } ] } ] } ] } ] }
            """);
        Host.Frames(1);
        var list = Host.Scene.Find("List")!;
        var scroll = list.GetComponent<ScrollView>()!;
        var bar = list.GetComponent<AutoScrollBar>()!;
        // Content of 1300 in a view of 300 leaves 1000 to scroll, so a position of 0.5 means an
        // offset of 500.
        Assert.Equal(1000f, scroll.Range.Y);

        // The player scrolls the first direction a little, then opens the second.
        scroll.ScrollBy(new Vector2(0f, 250f));
        bar.ChangeCurrentDirection(1);
        Host.AdvanceReal(0.1);
        Assert.InRange(scroll.Offset.Y, 260f, 499f);
        Host.AdvanceReal(0.15);
        Assert.Equal(500f, scroll.Offset.Y, 0.01f);
        Assert.Equal(0.25f, bar.PositionOf(0), 0.001f);

        // 500 plus 100 is 600, kept as 0.6 for direction 1, while direction 0 returns to its 0.25,
        // an offset of 250.
        scroll.ScrollBy(new Vector2(0f, 100f));
        bar.ChangeCurrentDirection(0);
        Host.AdvanceReal(0.25);
        Assert.Equal(250f, scroll.Offset.Y, 0.01f);
        Assert.Equal(0.6f, bar.PositionOf(1), 0.001f);

        // Three positions allow directions 0 to 2, so 3 is logged as an error and the current
        // direction stays 0.
        bar.ChangeCurrentDirection(3);
        Assert.Contains(Lines, l => l.StartsWith("ERROR AutoScrollBar on 'HUD/List' cannot show direction 3", StringComparison.Ordinal));
        Assert.Equal(0, bar.CurrentId);
    }
}
