/*
 * Turns a source string into placed lines and coloured runs, with widths and line heights taken
 * from the measurer the caller passes in. Layout parses the tags, settles the font size, breaks
 * the text, cuts what overflows, places the lines and then builds the runs; the steps hand results
 * on through _plain, _spans, _lines and _size. PreferredWidth and PreferredHeight share the
 * parsing and breaking but collect into _scratch, which leaves the placed lines and runs alone.
 * CaretAt walks the lines of the last Layout, so Layout has to run first.
 */
namespace Deskwork.Engine.UI;

/// <summary>
/// Breaks a text into lines and coloured runs for a rectangle. The result is kept until a setting changes, so a
/// text that does not change costs nothing per frame and its run strings are made once.
/// </summary>
internal sealed class TextLayoutEngine
{
    private const string EllipsisMark = "…";
    /// <summary>
    /// Tolerance in canvas units for the fit tests, so that float rounding does not wrap or cut a
    /// text exactly as large as its rectangle.
    /// </summary>
    private const float Slack = 1e-3f;

    private readonly List<RichTextSpan> _spans = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<TextLine> _scratch = [];
    private readonly List<TextRun> _runs = [];
    private string? _parsedSource;
    private bool _parsedRich;
    private string _plain = string.Empty;
    private TextLayoutKey? _key;
    private ITextMeasurer _measurer = FallbackTextMeasurer.Instance;
    private float _size;

    // Whether the last break had to cut a word wider than its line.
    private bool _cutWord;

    public List<TextRun> Runs => _runs;

    public List<TextLine> Lines => _lines;

    public string Plain => _plain;

    public float ResolvedFontSize { get; private set; }

    public bool IsTruncated { get; private set; }

    public void Layout(in TextLayoutKey key)
    {
        // The key holds the measurer's generation too, so a new generation forces a layout even
        // when the text and rectangle are the same.
        if (_key == key)
        {
            return;
        }

        _key = key;
        _measurer = key.Measurer;
        Parse(key.Source, key.RichText);
        var size = key.FontSize;
        // A font size that already fits is kept as it is, fractions included; only the search
        // below works in whole sizes.
        if (key.BestFit && !Fits(size, key))
        {
            size = FindBestSize(key);
        }

        _size = size;
        ResolvedFontSize = size;
        Break(size, key.Wrap ? key.Width : float.PositiveInfinity, _lines);
        IsTruncated = false;
        if (key.Overflow != TextOverflow.Overflow)
        {
            Truncate(key);
        }

        // Placing comes after truncation because alignment uses the remaining line count and the
        // cut widths, and before the runs because they copy each line's X and Y.
        Place(key);
        BuildRuns();
    }

    /// <summary>The widest line without wrapping, at <paramref name="fontSize"/>.</summary>
    public float PreferredWidth(string source, bool richText, float fontSize, ITextMeasurer measurer)
    {
        // Break overwrites _size, and CaretAt still measures with _size and _measurer when Layout
        // returns early, so both are put back afterwards.
        var (size, kept) = (_size, _measurer);
        _measurer = measurer;
        Parse(source, richText);
        Break(fontSize, float.PositiveInfinity, _scratch);
        var widest = 0f;
        foreach (var line in _scratch)
        {
            widest = MathF.Max(widest, line.Width);
        }

        (_size, _measurer) = (size, kept);
        return widest;
    }

    /// <summary>The height of all lines when wrapped (if <paramref name="wrap"/>) at <paramref name="width"/>.</summary>
    public float PreferredHeight(string source, bool richText, float fontSize, bool wrap, float width, ITextMeasurer measurer)
    {
        var (size, kept) = (_size, _measurer);
        _measurer = measurer;
        Parse(source, richText);
        Break(fontSize, wrap ? width : float.PositiveInfinity, _scratch);
        (_size, _measurer) = (size, kept);
        // An empty text still breaks into one empty line, so it is one line high, not zero.
        return _scratch.Count * measurer.LineHeight(fontSize);
    }

    /// <summary>Where a caret before plain character <paramref name="index"/> stands: its line's top left.</summary>
    public (float X, float Y) CaretAt(int index)
    {
        if (_lines.Count == 0)
        {
            return (0f, 0f);
        }

        // The first line whose End reaches the index wins. With lines [0, 2) and [4, 6) around two
        // dropped spaces, index 2 stands at the end of the first line, while 3 is clamped to 4,
        // the start of the second.
        foreach (var line in _lines)
        {
            if (index <= line.End)
            {
                var at = Math.Clamp(index, line.Start, line.End);
                return (line.X + Measure(line.Start, at), line.Y);
            }
        }

        // An index past the last kept line, as after truncation, lands at that line's right edge,
        // which includes the width of any "…".
        var last = _lines[^1];
        return (last.X + last.Width, last.Y);
    }

    private float Measure(int start, int end) =>
        end <= start ? 0f : _measurer.MeasureWidth(_plain.AsSpan(start, end - start), _size);

    private void Parse(string source, bool richText)
    {
        // Comparing references avoids reading the characters; an equal string in another object is
        // merely parsed again.
        if (ReferenceEquals(source, _parsedSource) && richText == _parsedRich)
        {
            return;
        }

        _parsedSource = source;
        _parsedRich = richText;
        _spans.Clear();
        if (richText)
        {
            _plain = RichText.Parse(source, _spans);
        }
        else
        {
            _plain = source;
            if (source.Length > 0)
            {
                _spans.Add(new RichTextSpan(0, source.Length, null));
            }
        }
    }

    /// <summary>
    /// Tries a size by breaking into _scratch. It leaves _size at the tried value, which the final
    /// Break in Layout replaces.
    /// </summary>
    private bool Fits(float size, in TextLayoutKey key)
    {
        // A size at which a word has to be cut does not fit: a smaller one that keeps the words whole reads better.
        Break(size, key.Wrap ? key.Width : float.PositiveInfinity, _scratch);
        if (_cutWord || _scratch.Count * _measurer.LineHeight(size) > key.Height + Slack)
        {
            return false;
        }

        foreach (var line in _scratch)
        {
            if (line.Width > key.Width + Slack)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The largest whole size from the font size down to the minimum at which the text fits.</summary>
    private float FindBestSize(in TextLayoutKey key)
    {
        var low = (int)MathF.Ceiling(MathF.Min(key.MinFontSize, key.FontSize));
        var high = (int)MathF.Floor(key.FontSize);
        var best = (float)low;
        // Binary search, which relies on smaller sizes fitting whenever a larger one does. From 10
        // to 24 with 19 the largest that fits, it tries 17 (fits), 21 (no), 19 (fits) and 20 (no),
        // then returns 19. If nothing fits, best stays at the lower bound and the overflow setting
        // deals with the rest.
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Fits(mid, key))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    /// <summary>
    /// Sets the size that Measure reads, then breaks each stretch between newlines by itself.
    /// "a\nb" gives [0, 1) and [2, 3), and a final newline gives an empty last line, so at least
    /// one line results.
    /// </summary>
    private void Break(float size, float width, List<TextLine> lines)
    {
        _size = size;
        _cutWord = false;
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = _plain.IndexOf('\n', start);
            var segmentEnd = end < 0 ? _plain.Length : end;
            BreakSegment(start, segmentEnd, width, lines);
            if (end < 0)
            {
                return;
            }

            start = end + 1;
        }
    }

    private void BreakSegment(int start, int end, float width, List<TextLine> lines)
    {
        // An empty stretch must be added here, since the loop below would add nothing and a blank
        // line would vanish.
        if (float.IsPositiveInfinity(width) || start == end)
        {
            AddLine(lines, start, end, trim: false);
            return;
        }

        var text = _plain;
        var i = start;
        while (i < end)
        {
            var lineStart = i;
            var lineEnd = i;
            var j = i;
            // Takes whole words while they fit. With characters one unit wide and a width of 5,
            // "aa bb cc" accepts ends 2 and 5, rejects 8, and yields [0, 5) and then [6, 8).
            while (j < end)
            {
                // The next candidate break: the spaces and the word after j.
                var k = j;
                while (k < end && text[k] == ' ')
                {
                    k++;
                }

                while (k < end && text[k] != ' ')
                {
                    k++;
                }

                if (Measure(lineStart, TrimmedEnd(lineStart, k)) > width + Slack)
                {
                    break;
                }

                lineEnd = k;
                j = k;
            }

            if (lineEnd == lineStart)
            {
                // A single word wider than the line: cut it by characters, at least one per line.
                _cutWord = true;
                // Taking one character without measuring keeps the outer loop moving even when the
                // width is zero.
                lineEnd = lineStart + 1;
                while (lineEnd < end && text[lineEnd] != ' ' && Measure(lineStart, lineEnd + 1) <= width + Slack)
                {
                    lineEnd++;
                }
            }

            // Spaces before a wrap are left out of the line, but those at the end of the stretch
            // stay and count in its width.
            AddLine(lines, lineStart, lineEnd, trim: lineEnd < end);
            i = lineEnd;
            while (i < end && text[i] == ' ')
            {
                i++;
            }
        }
    }

    private int TrimmedEnd(int start, int end)
    {
        while (end > start && _plain[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }

    private void AddLine(List<TextLine> lines, int start, int end, bool trim)
    {
        if (trim)
        {
            end = TrimmedEnd(start, end);
        }

        lines.Add(new TextLine(start, end, 0f, 0f, Measure(start, end), false));
    }

    private void Truncate(in TextLayoutKey key)
    {
        var lineHeight = _measurer.LineHeight(_size);
        // A height of 50 with lines of 24 leaves room for 2; the minimum of 1 also keeps
        // _lines[^1] below valid.
        var maxLines = Math.Max(1, (int)MathF.Floor((key.Height + Slack) / lineHeight));
        var ellipsis = key.Overflow == TextOverflow.Ellipsis;
        if (_lines.Count > maxLines)
        {
            _lines.RemoveRange(maxLines, _lines.Count - maxLines);
            IsTruncated = true;
            if (ellipsis)
            {
                // This line gets the mark even if it fits by itself, because the lines after it
                // are gone.
                _lines[^1] = Cut(_lines[^1], key.Width, withEllipsis: true);
            }
        }

        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Width > key.Width + Slack)
            {
                IsTruncated = true;
                _lines[i] = Cut(line, key.Width, ellipsis);
            }
        }
    }

    /// <summary>The longest start of <paramref name="line"/> that fits <paramref name="width"/>, with room for "…" if asked.</summary>
    private TextLine Cut(TextLine line, float width, bool withEllipsis)
    {
        // With unit-wide characters and mark, a width of 10 leaves room for 9 characters. When
        // there is no room even for the mark, the loop stops at the line's start and only the mark
        // remains.
        var room = width - (withEllipsis ? _measurer.MeasureWidth(EllipsisMark, _size) : 0f);
        var end = line.End;
        while (end > line.Start && Measure(line.Start, end) > room + Slack)
        {
            end--;
        }

        if (withEllipsis)
        {
            end = TrimmedEnd(line.Start, end);
        }

        var w = Measure(line.Start, end) + (withEllipsis ? _measurer.MeasureWidth(EllipsisMark, _size) : 0f);
        return line with { End = end, Width = w, Ellipsis = withEllipsis || line.Ellipsis };
    }

    private void Place(in TextLayoutKey key)
    {
        var lineHeight = _measurer.LineHeight(_size);
        var block = _lines.Count * lineHeight;
        // A block taller than the rectangle gives a negative top: height 20 and block 48 put
        // Middle at -14, spilling equally above and below.
        var top = key.Vertical switch
        {
            VerticalAlignment.Middle => (key.Height - block) * 0.5f,
            VerticalAlignment.Bottom => key.Height - block,
            _ => 0f,
        };

        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = key.Horizontal switch
            {
                HorizontalAlignment.Center => (key.Width - line.Width) * 0.5f,
                HorizontalAlignment.Right => key.Width - line.Width,
                _ => 0f,
            };

            _lines[i] = line with { X = x, Y = top + (i * lineHeight) };
        }
    }

    private void BuildRuns()
    {
        _runs.Clear();
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var lastRun = -1;
            Color? lastColor = null;
            foreach (var span in _spans)
            {
                // The run is the overlap of line and span: line [6, 11) and span [3, 8) give [6,
                // 8).
                var a = Math.Max(line.Start, span.Start);
                var b = Math.Min(line.End, span.Start + span.Length);
                if (b <= a)
                {
                    continue;
                }

                _runs.Add(new TextRun(_plain.Substring(a, b - a), line.X + Measure(line.Start, a), line.Y, Measure(a, b), l, span.Color));
                lastRun = _runs.Count - 1;
                lastColor = span.Color;
            }

            if (!line.Ellipsis)
            {
                continue;
            }

            var markWidth = _measurer.MeasureWidth(EllipsisMark, _size);
            // The mark joins the last run and takes its colour; a line cut down to nothing gets a
            // run of its own in the text's colour.
            if (lastRun >= 0)
            {
                var run = _runs[lastRun];
                _runs[lastRun] = run with { Value = run.Value + EllipsisMark, Width = run.Width + markWidth };
            }
            else
            {
                _runs.Add(new TextRun(EllipsisMark, line.X, line.Y, markWidth, l, lastColor));
            }
        }
    }
}
