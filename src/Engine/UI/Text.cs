using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// A text in its rectangle: size in canvas units, alignment, wrapping at spaces (a word wider than the line is
/// cut by characters), what happens to text that does not fit, an optional best fit that shrinks the size down
/// to <see cref="MinFontSize"/>, and colour tags (see <see cref="UI.RichText"/>). Not a raycast target unless
/// asked, so labels and floating texts let the pointer through.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The font a text has until it is given another.</summary>
    public const string DefaultFont = "DejaVuSans";

    private TextLayoutEngine _layout = new();
    private string _value = string.Empty;
    private string _font = DefaultFont;
    private float _fontSize = 24f;
    private float _minFontSize = 10f;
    private bool _wrap;
    private bool _bestFit;
    private bool _richText = true;
    private TextOverflow _overflow;
    private HorizontalAlignment _horizontal;
    private VerticalAlignment _vertical;
    private float _outlineWidth;
    private Color _outlineColor = new(0f, 0f, 0f, 0.85f);
    private (string Source, bool Rich, float Size, int Generation, float Width) _preferredWidthKey;
    private float _preferredWidth;
    private (string Source, bool Rich, float Size, int Generation, bool Wrap, float Width) _preferredHeightKey;
    private float _preferredHeight;

    public Text()
        : base(raycastTarget: false)
    {
    }

    /// <summary>The text, with colour tags when <see cref="RichText"/> is on; null reads as empty.</summary>
    [Authored]
    public string Value
    {
        get => _value;
        set => SetLayout(ref _value, value ?? string.Empty);
    }

    /// <summary>The name of the font to draw with (a language may need another); null or empty reads as the default.</summary>
    [Authored]
    public string Font
    {
        get => _font;
        set => SetPaint(ref _font, string.IsNullOrEmpty(value) ? DefaultFont : value);
    }

    /// <summary>In canvas units.</summary>
    [Authored]
    public float FontSize
    {
        get => _fontSize;
        set => SetLayout(ref _fontSize, ValidSize(value));
    }

    /// <summary>The smallest size best fit may shrink to.</summary>
    [Authored]
    public float MinFontSize
    {
        get => _minFontSize;
        set => SetLayout(ref _minFontSize, ValidSize(value));
    }

    [Authored]
    public bool Wrap
    {
        get => _wrap;
        set => SetLayout(ref _wrap, value);
    }

    [Authored]
    public bool BestFit
    {
        get => _bestFit;
        set => SetLayout(ref _bestFit, value);
    }

    [Authored]
    public bool RichText
    {
        get => _richText;
        set => SetLayout(ref _richText, value);
    }

    [Authored]
    public TextOverflow Overflow
    {
        get => _overflow;
        set => SetLayout(ref _overflow, value);
    }

    [Authored]
    public HorizontalAlignment HorizontalAlignment
    {
        get => _horizontal;
        set => SetLayout(ref _horizontal, value);
    }

    [Authored]
    public VerticalAlignment VerticalAlignment
    {
        get => _vertical;
        set => SetLayout(ref _vertical, value);
    }

    /// <summary>An outline around the glyphs, in canvas units (0 for none), so a text reads over any background.</summary>
    [Authored]
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => SetPaint(ref _outlineWidth, float.IsFinite(value) ? MathF.Max(0f, value) : 0f);
    }

    /// <summary>The outline's colour; it fades with the text.</summary>
    [Authored]
    public Color OutlineColor
    {
        get => _outlineColor;
        set => SetPaint(ref _outlineColor, value);
    }

    /// <summary>The laid-out runs for the current rectangle.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return _layout.Runs;
        }
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return _layout.Plain;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return _layout.Lines.Count;
        }
    }

    /// <summary>The size drawn: the font size, or what best fit chose.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return _layout.ResolvedFontSize;
        }
    }

    /// <summary>True when lines or characters were dropped to fit the rectangle.</summary>
    public bool IsTruncated
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return _layout.IsTruncated;
        }
    }

    /// <summary>The widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var key = (_value, _richText, _fontSize, UiSystem.MeasurerGeneration, 0f);
            if (key != _preferredWidthKey)
            {
                _preferredWidthKey = key;
                _preferredWidth = _layout.PreferredWidth(_value, _richText, _fontSize, UiSystem.TextMeasurer);
            }

            return _preferredWidth;
        }
    }

    /// <summary>The height of every line at the current width (wrapped when <see cref="Wrap"/> is on).</summary>
    public float PreferredHeight
    {
        get
        {
            var width = RectTransform.Rect.Width;
            var key = (_value, _richText, _fontSize, UiSystem.MeasurerGeneration, _wrap, width);
            if (key != _preferredHeightKey)
            {
                _preferredHeightKey = key;
                _preferredHeight = _layout.PreferredHeight(_value, _richText, _fontSize, _wrap, width, UiSystem.TextMeasurer);
            }

            return _preferredHeight;
        }
    }

    /// <summary>Where a caret before plain character <paramref name="index"/> stands, from the rectangle's top left.</summary>
    public Vector2 CaretPosition(int index)
    {
        EnsureLayout(RectTransform.Rect.Size);
        var (x, y) = _layout.CaretAt(index);
        return new Vector2(x, y);
    }

    /// <summary>The height of one line at the drawn size, in canvas units.</summary>
    public float LineHeight => UiSystem.TextMeasurer.LineHeight(ResolvedFontSize);

    internal override void Paint(UiDrawList list, in UiPaint paint)
    {
        EnsureLayout(paint.CanvasRect.Size);
        var baseColor = Color;
        if (baseColor.A * paint.Alpha <= 0f)
        {
            return;
        }

        var scale = paint.Canvas.ScaleFactor;
        var lineHeight = UiSystem.TextMeasurer.LineHeight(_layout.ResolvedFontSize) * scale;
        var origin = paint.ScreenRect.Position;
        var runs = _layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // A tagged colour keeps its own alpha times the text's, so fading the text fades its coloured runs too.
            var color = run.Color is { } tagged ? tagged with { A = tagged.A * baseColor.A } : baseColor;
            color = FinalColor(color, paint.Alpha);
            var outline = OutlineColor with { A = OutlineColor.A * baseColor.A * paint.Alpha };
            if (color.A <= 0f)
            {
                continue;
            }

            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Rect = new Rect(origin.X + (run.X * scale), origin.Y + (run.Y * scale), run.Width * scale, lineHeight),
                Clip = paint.Clip,
                HasClip = paint.HasClip,
                Color = color,
                Text = run.Value,
                FontSize = _layout.ResolvedFontSize * scale,
                OutlineWidth = _outlineWidth * scale,
                OutlineColor = outline,
                Source = this,
            });
        }
    }

    protected internal override void Awake()
    {
        base.Awake();

        // A clone of a template starts with the template's layout cache; it needs one of its own.
        _layout = new TextLayoutEngine();
    }

    private static float ValidSize(float value) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be above zero.");

    private void EnsureLayout(Vector2 size)
    {
        _layout.Layout(new TextLayoutKey(
            _value,
            _richText,
            _fontSize,
            _minFontSize,
            _bestFit,
            _wrap,
            _overflow,
            _horizontal,
            _vertical,
            size.X,
            size.Y,
            UiSystem.TextMeasurer,
            UiSystem.MeasurerGeneration));
    }
}
