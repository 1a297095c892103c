using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// A popup's show and hide animation: the popup fades in while its card rises into place when it is switched on
/// or shown, and fades out while the card sinks when hidden, taking no clicks meanwhile. Runs in real time, so a
/// paused game can still close its dialogs.
/// </summary>
public sealed class PopupAnimation : UiBehaviour
{
    public const string ShowState = "Show";
    public const string HideState = "Hide";

    private float _showSeconds = 0.2f;
    private float _hideSeconds = 0.25f;

    /// <summary>Canvas units the card sits below its place when hidden.</summary>
    private float _slide = 30f;

    /// <summary>What slides (the dialog over a full-window backdrop); the popup itself when not set.</summary>
    [Authored]
    private RectTransform? _card;

    private FadingGroup _group = null!;
    private Vector2 _rest;

    /// <summary>The state played last: "Show", "Hide", or empty before the first.</summary>
    public string State { get; private set; } = string.Empty;

    /// <summary>True while the animation moves.</summary>
    public bool IsPlaying => Tweens.IsTweening(this);

    /// <summary>Plays "Show" or "Hide" from wherever the popup is now.</summary>
    public void Play(string state)
    {
        var to = state switch
        {
            ShowState => 1f,
            HideState => 0f,
            _ => float.NaN,
        };
        if (float.IsNaN(to))
        {
            Log.Error($"The popup animation on '{Owner.Path}' has no state '{state}' (it has {ShowState} and {HideState}).");
            return;
        }

        Tweens.StopAll(this);
        State = state;
        _group.Interactable = to > 0f;
        var from = _group.Alpha;
        var seconds = (to > 0f ? _showSeconds : _hideSeconds) * MathF.Abs(to - from);
        Tweens.Value(from, to, seconds, Apply, this).WithEase(to > 0f ? Ease.OutQuad : Ease.InQuad).InRealTime();
    }

    protected override void Awake()
    {
        base.Awake();
        _group = GetComponent<FadingGroup>() ?? Owner.AddComponent<FadingGroup>();
        _card ??= RectTransform;
        _rest = _card.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Apply(0f);
        Play(ShowState);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Tweens.StopAll(this);
        Apply(1f);
        _group.Interactable = true;
    }

    // 1 is shown in place, 0 hidden below it.
    private void Apply(float shown)
    {
        _group.Alpha = shown;
        _card!.AnchoredPosition = _rest + new Vector2(0f, (1f - shown) * _slide);
    }
}
