/*
 * Checks the arithmetic of the vertical, horizontal and grid layout groups and of content that
 * fits its children. The tests build a tree through UiKit, run a frame so that the layout is
 * applied, and compare rectangles in canvas units with sums worked out by hand. AddCell and
 * LayoutSizesOf are the local helpers; AssertRect comes from RectLayoutTests. Changing a size
 * after a frame takes another frame to show.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;
using static Deskwork.Engine.Tests.UI.RectLayoutTests;

namespace Deskwork.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 600f)]
    public void Vertical_group_stacks_rows_with_padding_spacing_and_stretched_widths(float width, float height)
    {
        using var host = new TestHost();
        var kit = new UiKit(host, width, height);
        var canvas = kit.Canvas();
        var column = new SceneObject("Column", canvas.Owner).AddComponent<RectTransform>();
        column.Stretch(left: 100f, top: 0f, right: 100f, bottom: 0f);
        var group = column.Owner.AddComponent<VerticalLayoutGroup>();
        // The padding runs left, right, top, bottom, as the expected values show: rows start at x
        // 100 + 10 and y 5, and lose 10 + 20 of width.
        group.Padding = new Padding(10f, 20f, 5f, 0f);
        group.Spacing = 4f;
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        var rows = new List<RectTransform>();
        foreach (var h in new[] { 30f, 50f, 40f })
        {
            var row = new SceneObject("Row", column.Owner).AddComponent<RectTransform>();
            row.Owner.AddComponent<LayoutElement>().PreferredHeight = h;
            rows.Add(row);
        }

        kit.Frame();

        // The 200 is the column's two side margins and the 30 its left and right padding. The
        // width comes from canvas.Size because canvas units differ from window pixels at other
        // window sizes.
        var inner = canvas.Size.X - 200f - 30f;
        AssertRect(new Rect(110f, 5f, inner, 30f), rows[0].Rect);
        // A row starts where the previous one ends plus the spacing: 5 + 30 + 4 = 39, then 39 + 50
        // + 4 = 93.
        AssertRect(new Rect(110f, 39f, inner, 50f), rows[1].Rect);
        AssertRect(new Rect(110f, 93f, inner, 40f), rows[2].Rect);
        AssertRect(canvas.ToScreen(rows[2].Rect), rows[2].ScreenRect);
        // The preferred height is 133: top padding, three rows and two gaps, with no spacing after
        // the last row.
        Assert.Equal(5f + 30f + 4f + 50f + 4f + 40f, LayoutSizesOf(column, 1), 3);
    }

    [Fact]
    public void Horizontal_group_shares_space_by_flexibility_and_shrinks_towards_minimums()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var row = UiKit.Box(canvas, "Row", 0f, 0f, 400f, 50f);
        var group = row.Owner.AddComponent<HorizontalLayoutGroup>();
        group.ControlChildWidth = true;
        group.Spacing = 10f;
        group.ChildVerticalAlignment = VerticalAlignment.Middle;
        var fixedCell = AddCell(row, preferred: 100f, min: 60f, flexible: 0f);
        var flexOne = AddCell(row, preferred: 50f, min: 20f, flexible: 1f);
        var flexThree = AddCell(row, preferred: 50f, min: 20f, flexible: 3f);
        kit.Frame();

        // 400 − 20 spacing − 200 preferred = 180 left over, shared 1 : 3.
        Assert.Equal(100f, fixedCell.Rect.Width, 3);
        // A cell gets its preferred size plus its share of the rest: 50 + 180 × 1/4 = 95 and 50 +
        // 180 × 3/4 = 185. The cell with flexibility 0 stays at 100.
        Assert.Equal(95f, flexOne.Rect.Width, 3);
        Assert.Equal(185f, flexThree.Rect.Width, 3);
        Assert.Equal(110f, flexOne.Rect.X, 3);
        Assert.Equal(15f, fixedCell.Rect.Y, 3); // 20 high cells in the middle of 50

        // 150 wide: 130 after spacing, between the minimums (100) and preferred sizes (200).
        row.SizeDelta = new Vector2(150f, 50f);
        kit.Frame();
        // The 130 available are 30 above the minimums, out of the 100 between minimums and
        // preferred sizes, so a cell gets 0.3 of its own gap: 72 + 29 + 29 = 130. Flexibility
        // plays no part while space is short.
        Assert.Equal(60f + (40f * 0.3f), fixedCell.Rect.Width, 3);
        Assert.Equal(20f + (30f * 0.3f), flexOne.Rect.Width, 3);
    }

    [Theory]
    [InlineData(1280f, 720f, 12)]
    [InlineData(800f, 600f, 10)]
    public void Grid_fits_as_many_columns_as_the_width_allows(float width, float height, int columns)
    {
        using var host = new TestHost();
        var kit = new UiKit(host, width, height);
        var canvas = kit.Canvas();
        var area = new SceneObject("Area", canvas.Owner).AddComponent<RectTransform>();
        area.Stretch();
        var grid = area.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 80f);
        grid.Spacing = new Vector2(5f, 5f);
        grid.Padding = Padding.All(10f);
        var cells = Enumerable.Range(0, 30).Select(i => UiKit.Box(area, $"Cell {i}", 0f, 0f, 1f, 1f)).ToList();
        kit.Frame();

        // n cells take 100n + 5(n − 1) units. Adding one spacing to the width inside the padding
        // turns the fit into a plain division by 105: at 1280 that is 1265 / 105, cut down to 12.
        Assert.Equal(columns, (int)((canvas.Size.X - 20f + 5f) / 105f));
        AssertRect(new Rect(10f, 10f, 100f, 80f), cells[0].Rect);
        AssertRect(new Rect(10f + 105f, 10f, 100f, 80f), cells[1].Rect);
        // The cell whose index equals the column count is the first of the second row, 80 + 5
        // further down.
        AssertRect(new Rect(10f, 10f + 85f, 100f, 80f), cells[columns].Rect);
        var last = 29;
        // With 12 columns, cell 29 is in column 5 of row 2, at (535, 180); with 10 it is in column
        // 9 of row 2, at (955, 180).
        AssertRect(new Rect(10f + (105f * (last % columns)), 10f + (85f * (last / columns)), 100f, 80f), cells[last].Rect);
    }

    [Fact]
    public void Grid_with_fixed_columns_centres_its_block()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var area = UiKit.Box(canvas, "Area", 0f, 0f, 500f, 300f);
        var grid = area.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildHorizontalAlignment = HorizontalAlignment.Center;
        grid.ChildVerticalAlignment = VerticalAlignment.Bottom;
        var cells = Enumerable.Range(0, 4).Select(i => UiKit.Box(area, $"Cell {i}", 0f, 0f, 1f, 1f)).ToList();
        kit.Frame();

        // Three columns take 300 of 500, leaving 100 on the left when centred; two rows take 200
        // of 300, leaving 100 above when set to the bottom.
        AssertRect(new Rect(100f, 100f, 100f, 100f), cells[0].Rect);
        AssertRect(new Rect(300f, 100f, 100f, 100f), cells[2].Rect);
        // The fourth cell starts at the block's left edge: the block is centred as a whole, not
        // its short last row.
        AssertRect(new Rect(100f, 200f, 100f, 100f), cells[3].Rect);
    }

    [Fact]
    public void Fitted_content_grows_with_wrapped_text_rows_and_ignored_or_inactive_children_do_not_count()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var content = UiKit.Box(canvas, "Content", 0f, 0f, 200f, 10f);
        var group = content.Owner.AddComponent<VerticalLayoutGroup>();
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        content.Owner.AddComponent<ContentSizeFitter>();

        // 20 units per character at size 40 with the fallback measurer: 10 characters a line, 48 units a line.
        var text = new SceneObject("Text", content.Owner).AddComponent<Text>();
        text.FontSize = 40f;
        text.Wrap = true;
        // The words pair up as two lines of 9 characters, since a third word would pass 10. That
        // gives 2 × 48 = 96 units.
        text.Value = "aaaa bbbb cccc dddd";
        var ignored = UiKit.Box(content, "Ignored", 0f, 0f, 50f, 500f);
        ignored.Owner.AddComponent<LayoutElement>().IgnoreLayout = true;
        UiKit.Box(content, "Hidden", 0f, 0f, 50f, 500f).Owner.SetActive(false);
        kit.Frame();

        Assert.Equal(2, text.LineCount);
        Assert.Equal(96f, text.RectTransform.Rect.Height, 3);
        // If the ignored or the hidden box counted, its 500 units would be added to this height.
        Assert.Equal(96f, content.Rect.Height, 3);
        AssertRect(new Rect(0f, 0f, 50f, 500f), ignored.Rect);

        // The fifth word needs a third line, and the new height has to pass from the text through
        // the group to the fitter: 3 × 48 = 144.
        text.Value = "aaaa bbbb cccc dddd eeee";
        kit.Frame();
        Assert.Equal(144f, content.Rect.Height, 3);
    }

    /// <summary>
    /// Axis 1 is the height. The lookup by the base type finds whichever layout group the object
    /// has, and the call fails if there is none.
    /// </summary>
    private static float LayoutSizesOf(RectTransform rect, int axis) =>
        rect.Owner.GetComponent<LayoutGroup>()!.PreferredSize(axis, pass: int.MaxValue);

    private static RectTransform AddCell(RectTransform row, float preferred, float min, float flexible)
    {
        // The width of 1 is replaced by the group, while the height of 20 remains because the
        // group does not control heights.
        var cell = UiKit.Box(row, "Cell", 0f, 0f, 1f, 20f);
        var element = cell.Owner.AddComponent<LayoutElement>();
        element.PreferredWidth = preferred;
        element.MinWidth = min;
        element.FlexibleWidth = flexible;
        return cell;
    }
}
