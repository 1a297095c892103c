/*
 * Checks how a line chart turns series into draw commands and which value range it picks. One
 * chart is given mixed, positive and empty series in turn; Range answers right after SetSeries,
 * while the draw list needs a frame.
 */
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class LineChartTests
{
    [Fact]
    public void Series_span_the_width_share_a_range_that_holds_zero_and_a_filled_one_is_shaded_down_to_zero()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var chart = UiKit.Box(canvas, "Chart", 100f, 100f, 400f, 200f).Owner.AddComponent<LineChart>();
        chart.SetSeries(
        [
            new ChartSeries([10, 30, 20], Color.White),
            new ChartSeries([-5, -5, -10], Color.Black, Filled: true),
        ]);
        kit.Frame();

        var (min, max) = chart.Range;
        // One range serves both series, so it must reach past the −10 of one and the 30 of the
        // other.
        Assert.True(min < -10 && max > 30, $"{min}..{max}");
        var lines = UiSystem.DrawList.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Polyline).ToArray();
        var area = Assert.Single(UiSystem.DrawList.Commands.ToArray(), c => c.Kind == UiDrawKind.Area);
        // The filled series gives a line as well as its area, hence two polylines and one area.
        Assert.Equal(2, lines.Length);
        var top = lines[0].Points.Span;
        // Three points divide the 400 width into two steps of 200, from edge to edge.
        Assert.Equal([100f, 300f, 500f], top.ToArray().Select(p => p.X));
        Assert.True(top[1].Y < top[2].Y && top[2].Y < top[0].Y, "higher values are drawn higher");
        Assert.Equal(chart.YOf(0, new Rect(100f, 100f, 400f, 200f)), area.Baseline, 3);
        Assert.True(area.Points.Span[2].Y > area.Baseline, "a negative series lies under zero");

        // Only positive values: zero is the bottom; a flat empty chart still has a range.
        chart.SetSeries([new ChartSeries([5, 5], Color.White)]);
        Assert.Equal(0, chart.Range.Min);
        chart.SetSeries([new ChartSeries([], Color.White)]);
        Assert.True(chart.Range.Max > chart.Range.Min);
        // The draw list still holds the first chart until a frame runs; after it, a series without
        // points must leave no line.
        kit.Frame();
        Assert.DoesNotContain(UiSystem.DrawList.Commands.ToArray(), c => c.Kind == UiDrawKind.Polyline);
    }
}
