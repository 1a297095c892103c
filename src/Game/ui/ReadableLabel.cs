using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// A text laid in the office (a room's name on its floor) that grows as the camera draws away, so one line never
/// shows smaller than <see cref="MinLineHeight"/> pixels of a 720-pixel-high window (more in a taller one, as
/// the interface scales). It never shrinks below its authored size, and never
/// grows past <c>_maxScale</c> nor wider than <c>_maxWidth</c> world units, so it stays on its floor; a name of
/// two or more words that is too wide to grow is set on two lines.
/// </summary>
public sealed class ReadableLabel : Component
{
    /// <summary>Pixels one line should at least take in a window 720 pixels high.</summary>
    [Authored]
    private float _minLineHeight = 22f;

    [Authored]
    private float _maxScale = 2.5f;

    /// <summary>The widest the text may grow, in world units; zero sets no bound.</summary>
    [Authored]
    private float _maxWidth;

    private const float ReferenceHeight = 720f;

    private TextMesh? _text;
    private Vector3 _authoredScale;
    private int _measuredVersion = -1;
    private float _largest;
    private (Matrix4x4 View, float FieldOfView, Vector2 Screen, int Label, int Text) _measuredFor;

    public float MinLineHeight => _minLineHeight;

    /// <summary>How many times its authored size the label is drawn now.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// The height of one line on a screen of <paramref name="screen"/> pixels as <paramref name="camera"/> sees it
    /// now, foreshortening included; zero when the label is behind the camera.
    /// </summary>
    public float LineHeightOnScreen(Camera camera, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (_text == null)
        {
            return 0f;
        }

        var world = Transform.LocalToWorld;
        var half = _text.Size * 0.5f;
        var top = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(0f, half, 0f), world), screen);
        var bottom = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(0f, -half, 0f), world), screen);
        return top.Z > 0f && bottom.Z > 0f ? Vector2.Distance(new Vector2(top.X, top.Y), new Vector2(bottom.X, bottom.Y)) : 0f;
    }

    protected override void Awake()
    {
        _text = GetComponent<TextMesh>();
        _authoredScale = Transform.LocalScale;
        if (_text == null)
        {
            Log.Error($"The readable label on '{Owner.Path}' has no text beside it, so it keeps its size.");
        }
    }

    protected override void LateUpdate()
    {
        var screen = Input.ScreenSize;
        if (_text == null || Camera.Main is not { } camera || screen.Y <= 0f)
        {
            return;
        }

        // Nothing to measure again while neither the view, the window, the label nor its text changed.
        _ = Transform.LocalToWorld;
        var key = (camera.ViewMatrix, camera.FieldOfView, screen, Transform.Version, _text.Version);
        if (key == _measuredFor)
        {
            return;
        }

        _measuredFor = key;
        var shown = LineHeightOnScreen(camera, screen) / Scale;
        if (shown <= 0f)
        {
            return;
        }

        var scale = Math.Clamp(_minLineHeight * screen.Y / ReferenceHeight / shown, 1f, Largest());
        if (MathF.Abs(scale - Scale) > Scale * 0.005f)
        {
            Scale = scale;
            Transform.LocalScale = _authoredScale * scale;
        }
    }

    /// <summary>The most the label may grow: its bound, and no wider than its room allows (measured once a text).</summary>
    private float Largest()
    {
        if (_measuredVersion != _text!.Version)
        {
            _measuredVersion = _text.Version;
            _largest = Measure();
        }

        return _largest;
    }

    private float Measure()
    {
        var largest = MathF.Max(_maxScale, 1f);
        if (_maxWidth <= 0f || _text!.Text.Length == 0)
        {
            return largest;
        }

        var width = Width(_text.Text);

        // A name of two words too wide to grow even twice goes on two lines ("Web / Developers").
        var space = NearestSpaceToMiddle(_text.Text);
        if (width * 2f > _maxWidth && space > 0 && !_text.Text.Contains('\n', StringComparison.Ordinal))
        {
            _text.Text = string.Concat(_text.Text.AsSpan(0, space), "\n", _text.Text.AsSpan(space + 1));
            _measuredVersion = _text.Version;
            width = Width(_text.Text);
        }

        return width > 0f ? Math.Clamp(_maxWidth / width, 1f, largest) : largest;
    }

    /// <summary>The widest line of <paramref name="text"/> in world units at the authored size.</summary>
    private float Width(string text)
    {
        // The measurer gives pixels at a font size; a line of the text mesh is its size high.
        const float probe = 100f;
        var widest = 0f;
        foreach (var line in text.Split('\n'))
        {
            widest = MathF.Max(widest, UiSystem.TextMeasurer.MeasureWidth(line, probe));
        }

        return widest / probe * _text!.Size * MathF.Abs(_authoredScale.X);
    }

    private static int NearestSpaceToMiddle(string text)
    {
        var best = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - (text.Length / 2)) < Math.Abs(best - (text.Length / 2))))
            {
                best = i;
            }
        }

        return best;
    }
}
