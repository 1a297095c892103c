using System.Globalization;
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// Trades sharpness for frame rate: while frames take longer than the lowest acceptable rate allows, the 3D
/// picture is drawn at a smaller share of the window, a step at a time; while they are quick again, it grows
/// back. Checks are spaced out, further each time the rate held steady.
/// </summary>
public sealed class DynamicResolution : Component
{
    [Authored]
    private bool _autoChangeResolution = true;

    [Authored]
    private float _scaleMultiplier = 1f;

    [Authored]
    private float _minScaleMultiplier = 0.5f;

    [Authored]
    private float _scaleMultiplierStep = 0.05f;

    [Authored]
    private float _minFPS = 40f;

    [Authored]
    private float _maxFPS = 55f;

    /// <summary>Real seconds between checks.</summary>
    [Authored]
    private float _delay = 2f;

#pragma warning disable CS0649 // set by a scene document
    /// <summary>Shows the resolution, scale and frame time when set.</summary>
    [Authored]
    private Text? _screenText;
#pragma warning restore CS0649

    private Vector2 _mainResolution;
    private float _slowFrame;
    private float _quickFrame;
    private double _nextCheck;
    private int _stableChecks;

    public float ScaleMultiplier => _scaleMultiplier;

    protected override void Start()
    {
        _mainResolution = Input.ScreenSize;
        _slowFrame = 1f / _minFPS;
        _quickFrame = 1f / _maxFPS;
        _minScaleMultiplier = Math.Clamp(_minScaleMultiplier, ResolutionScale.Minimum, 1f);
        _scaleMultiplier = Math.Clamp(_scaleMultiplier, _minScaleMultiplier, 1f);
        _nextCheck = Time.UnscaledTimePrecise + _delay;
        Apply();
    }

    protected override void Update()
    {
        if (!_autoChangeResolution || Time.UnscaledTimePrecise < _nextCheck)
        {
            return;
        }

        var frame = Time.UnscaledDeltaTime;
        if (frame > _slowFrame && _scaleMultiplier > _minScaleMultiplier)
        {
            _scaleMultiplier = MathF.Max(_minScaleMultiplier, Step(-_scaleMultiplierStep));
            Apply();
            _nextCheck = Time.UnscaledTimePrecise + _delay;
        }
        else if (_scaleMultiplier < 1f && frame < _quickFrame)
        {
            _scaleMultiplier = MathF.Min(1f, Step(_scaleMultiplierStep));
            Apply();
            _nextCheck = Time.UnscaledTimePrecise + _delay;
        }
        else
        {
            _stableChecks++;
            _nextCheck = Time.UnscaledTimePrecise + (_delay * _stableChecks);
        }

        if (_screenText != null)
        {
            var size = _mainResolution * _scaleMultiplier;
            _screenText.Value = string.Create(CultureInfo.InvariantCulture, $"X {(int)size.X} / Y {(int)size.Y} / scale {_scaleMultiplier} / {frame}");
        }
    }

    // Rounded to the step's hundredths, so twenty steps down and up land on 1 again.
    private float Step(float by) => MathF.Round((_scaleMultiplier + by) * 10000f) / 10000f;

    private void Apply() => ResolutionScale.Value = _scaleMultiplier;
}
