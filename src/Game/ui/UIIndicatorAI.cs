using System.Collections;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// The indicator floating over an agent: a progress bar of the action in hand, the project it works for, a
/// status icon that fades in for a few seconds, and the boost and warning icons. It shows what the brain decided
/// and decides nothing. Status icons show only while the game data's <c>_useCharacterStatusInfo</c> is set.
/// </summary>
public sealed class UIIndicatorAI : Component
{
    /// <summary>Where a progress bar starts, so a bar just begun still reads as a bar.</summary>
    public const float ProgressStart = 0.17f;

    /// <summary>Seconds a status icon stays after fading in.</summary>
    public const float StatusShowTime = 5f;

    public const float StatusFadeTime = 1f;

    /// <summary>Seconds of one blink of the warning icon.</summary>
    private const float BlinkTime = 0.4f;

    /// <summary>The root of the indicator; this object when not given.</summary>
    [Authored]
    private SceneObject? _parent;

    [Authored]
    private Slider? _progressSlider;

    [Authored]
    private Image? _progressImage;

    [Authored]
    private Image? _projectIcon;

    [Authored]
    private FadingGroup? _projectInfoGroup;

    [Authored]
    private SceneObject? _boostIcon;

    [Authored]
    private Image? _warningIcon;

    [Authored]
    private FadingGroup? _stateInfoGroup;

    [Authored]
    private Image? _stateIcon;

    /// <summary>Set by the brains with their speed; the indicator itself does not use it.</summary>
    public float speedMultiliper = 1f;

    private RoutineHandle? _statusRoutine;
    private bool _isWarning;
    private float _warningAlpha = 1f;

    public SceneObject parent => _parent ?? Owner;

    public bool IsWarning => _isWarning;

    /// <summary>True while the progress bar shows.</summary>
    public bool IsProgressShown => _progressSlider != null && _progressSlider.Owner.ActiveSelf;

    public float Progress => _progressSlider?.Value ?? 0f;

    /// <summary>The opacity of the status icon's group.</summary>
    public float StatusOpacity => _stateInfoGroup?.Alpha ?? 0f;

    /// <summary>Shows <paramref name="icon"/> as the status, fading in, staying five seconds and fading out; shown again, it starts over.</summary>
    public void ChangeStatusInfo(object? icon)
    {
        if (!GameData.Instance.useCharacterStatusInfo)
        {
            return;
        }

        if (_stateIcon != null)
        {
            _stateIcon.Sprite = icon;
        }

        StopRoutine(_statusRoutine);
        if (_stateInfoGroup != null)
        {
            Tweens.StopAll(_stateInfoGroup);
        }

        _statusRoutine = StartRoutine(ShowStatus());
    }

    public void ChangeProjectInfo(bool enable, object? icon)
    {
        if (_projectInfoGroup != null)
        {
            _projectInfoGroup.Alpha = enable ? 1f : 0f;
        }

        if (icon != null && _projectIcon != null)
        {
            _projectIcon.Sprite = icon;
        }
    }

    /// <summary>Runs the bar from a little past the start to full over <paramref name="time"/> seconds in <paramref name="fillColor"/>.</summary>
    public void ChangeProgress(float time, Color fillColor)
    {
        if (_progressSlider == null)
        {
            return;
        }

        var slider = _progressSlider;
        slider.Owner.SetActive(true);
        ChangeProgressColor(fillColor);
        Tweens.StopAll(slider);
        slider.Value = ProgressStart;
        var seconds = float.IsFinite(time) ? Math.Max(0f, time) : 0f;
        Tweens.Value(ProgressStart, 1f, seconds, v => slider.Value = v, slider)
            .WhenComplete(() => slider.Owner.SetActive(_isWarning));
    }

    public void ChangeProgressColor(Color fillColor)
    {
        if (_progressImage != null)
        {
            _progressImage.Color = fillColor;
        }
    }

    public void OnBoost(bool enable) => _boostIcon?.SetActive(enable);

    /// <summary>The warning blinks and keeps the bar up; switched off, a full bar goes, a running one stays.</summary>
    public void OnWarning(bool enable)
    {
        _isWarning = enable;
        if (_warningIcon != null)
        {
            var icon = _warningIcon;
            Tweens.StopAll(icon);
            icon.Owner.SetActive(enable);
            icon.Color = icon.Color.WithAlpha(_warningAlpha);
            if (enable)
            {
                Tweens.Value(_warningAlpha, 0.2f, BlinkTime, a => icon.Color = icon.Color.WithAlpha(a), icon).WithLoops(-1, LoopMode.Yoyo);
            }
        }

        if (_progressSlider == null)
        {
            return;
        }

        if (enable)
        {
            _progressSlider.Owner.SetActive(true);
        }
        else if (_progressSlider.Value >= _progressSlider.MaxValue)
        {
            _progressSlider.Owner.SetActive(false);
        }
    }

    /// <summary>Puts the indicator at rest when its agent goes: no status, no running bar.</summary>
    public void OnDeactivate()
    {
        StopRoutine(_statusRoutine);
        _statusRoutine = null;
        if (_stateInfoGroup != null)
        {
            Tweens.StopAll(_stateInfoGroup);
            _stateInfoGroup.Alpha = 0f;
        }

        if (_progressSlider != null)
        {
            Tweens.StopAll(_progressSlider);
            _progressSlider.Value = ProgressStart;
        }
    }

    protected override void Awake()
    {
        // A copy of a running indicator must not hold, and later stop, its original's routine.
        _statusRoutine = null;
        _progressSlider?.Owner.SetActive(false);
        speedMultiliper = 1f;
        if (_warningIcon != null)
        {
            _warningAlpha = _warningIcon.Color.A;
            _warningIcon.Sprite ??= IndicatorIcons.Warning;
        }

        if (_boostIcon?.GetComponent<Image>() is { Sprite: null } boost)
        {
            boost.Sprite = IndicatorIcons.Boost;
        }

        if (parent.GetComponent<Canvas>() is { Projector: null } canvas)
        {
            canvas.Projector = CameraProjection.Shared;
        }
    }

    private IEnumerator ShowStatus()
    {
        if (_stateInfoGroup == null)
        {
            yield break;
        }

        yield return Tweens.Fade(_stateInfoGroup, 1f, StatusFadeTime);
        yield return Wait.Seconds(StatusShowTime);
        yield return Tweens.Fade(_stateInfoGroup, 0f, StatusFadeTime);
    }
}
