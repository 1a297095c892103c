using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// A line chart over its rectangle: every series spread across the full width (the first value at the left edge,
/// the last at the right), one shared vertical range that always includes zero, light grid lines and a stronger
/// zero line. A filled series shades the area between its line and zero. The points are kept between frames and
/// worked out again only when the values or the rectangle change.
/// </summary>
public sealed class LineChart : Graphic
{
    private Color _gridColor = new(0f, 0f, 0f, 0.12f);
    private Color _zeroLineColor = new(0f, 0f, 0f, 0.45f);
    private int _gridLines = 4;
    private float _lineWidth = 3f;
    private IReadOnlyList<ChartSeries> _series = [];
    private Vector2[][] _points = [];
    private Rect _pointsFor;
    private int _pointsVersion = -1;
    private int _version;

    public LineChart()
        : base(raycastTarget: false)
    {
    }

    [Authored]
    public Color GridColor
    {
        get => _gridColor;
        set => SetPaint(ref _gridColor, value);
    }

    [Authored]
    public Color ZeroLineColor
    {
        get => _zeroLineColor;
        set => SetPaint(ref _zeroLineColor, value);
    }

    /// <summary>Grid lines across the chart, besides the zero line.</summary>
    [Authored]
    public int GridLines
    {
        get => _gridLines;
        set => SetPaint(ref _gridLines, value);
    }

    /// <summary>In canvas units.</summary>
    [Authored]
    public float LineWidth
    {
        get => _lineWidth;
        set => SetPaint(ref _lineWidth, value);
    }

    public IReadOnlyList<ChartSeries> Series => _series;

    /// <summary>The lowest and highest value drawn (zero included; never the same).</summary>
    public (double Min, double Max) Range { get; private set; } = (0, 1);

    /// <summary>Shows <paramref name="series"/> in place of what was shown; values that are not finite count as zero.</summary>
    public void SetSeries(IReadOnlyList<ChartSeries> series)
    {
        ArgumentNullException.ThrowIfNull(series);
        _series = [.. series];
        double min = 0, max = 0;
        foreach (var s in _series)
        {
            foreach (var v in s.Values)
            {
                if (double.IsFinite(v))
                {
                    min = Math.Min(min, v);
                    max = Math.Max(max, v);
                }
            }
        }

        if (max - min < 1e-9)
        {
            max = min + 1;
        }

        // A little room above and below, so a line at the extreme is not drawn on the edge.
        var pad = (max - min) * 0.06;
        Range = (min < 0 ? min - pad : 0, max > 0 ? max + pad : 0);
        _version++;
        MarkPaintChanged();
    }

    /// <summary>The screen height of <paramref name="value"/> inside <paramref name="rect"/>.</summary>
    public float YOf(double value, Rect rect)
    {
        var (min, max) = Range;
        var t = (double.IsFinite(value) ? value - min : -min) / (max - min);
        return rect.Bottom - (float)(t * rect.Height);
    }

    internal override void Paint(UiDrawList list, in UiPaint paint)
    {
        var rect = paint.ScreenRect;
        var scale = paint.Canvas.ScaleFactor;
        var grid = FinalColor(GridColor, paint.Alpha);
        for (var i = 0; i <= GridLines; i++)
        {
            var y = rect.Y + (rect.Height * i / Math.Max(1, GridLines));
            Line(list, paint, new Rect(rect.X, y - (0.5f * scale), rect.Width, scale), grid);
        }

        var zero = YOf(0, rect);
        Line(list, paint, new Rect(rect.X, zero - scale, rect.Width, 2f * scale), FinalColor(ZeroLineColor, paint.Alpha));
        UpdatePoints(rect);
        for (var i = 0; i < _series.Count; i++)
        {
            var s = _series[i];
            var color = FinalColor(s.Color, paint.Alpha);
            if (color.A <= 0f || _points[i].Length == 0)
            {
                continue;
            }

            if (s.Filled)
            {
                list.Add(Command(UiDrawKind.Area, paint, rect, color.WithAlpha(color.A * 0.22f), _points[i], zero));
            }

            list.Add(Command(UiDrawKind.Polyline, paint, rect, color, _points[i], LineWidth * scale));
        }
    }

    private void UpdatePoints(Rect rect)
    {
        if (_pointsVersion == _version && _pointsFor == rect)
        {
            return;
        }

        _points = new Vector2[_series.Count][];
        for (var i = 0; i < _series.Count; i++)
        {
            var values = _series[i].Values;
            var points = new Vector2[values.Count];
            for (var k = 0; k < points.Length; k++)
            {
                var x = points.Length == 1 ? rect.Right : rect.X + (rect.Width * k / (points.Length - 1));
                points[k] = new Vector2(x, YOf(values[k], rect));
            }

            _points[i] = points;
        }

        _pointsFor = rect;
        _pointsVersion = _version;
    }

    private UiDrawCommand Command(UiDrawKind kind, in UiPaint paint, Rect rect, Color color, Vector2[] points, float value) => new()
    {
        Kind = kind,
        Rect = rect,
        Clip = paint.Clip,
        HasClip = paint.HasClip,
        Color = color,
        Points = points,
        Thickness = kind == UiDrawKind.Polyline ? value : 0f,
        Baseline = kind == UiDrawKind.Area ? value : 0f,
        Source = this,
    };

    private void Line(UiDrawList list, in UiPaint paint, Rect rect, Color color) => list.Add(new UiDrawCommand
    {
        Kind = UiDrawKind.Rect,
        Rect = rect,
        Clip = paint.Clip,
        HasClip = paint.HasClip,
        Color = color,
        Uv = new Rect(0f, 0f, 1f, 1f),
        Source = this,
    });
}
