using System.Collections;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// What the player sees of a tutorial step: a text popup chosen by index, the dark mask and the fade overlay
/// between steps. The pointing hand and the mask's opening over the target are not drawn yet; the target is kept
/// for them.
/// </summary>
public sealed class TutorialUI : Component
{
    /// <summary>Seconds the overlay takes to fade in or out.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>The text popups, chosen by index.</summary>
    [Authored]
    private SceneObject[] _popups = [];

    /// <summary>The step text.</summary>
    [Authored]
    private Text? _tutorialText;

    /// <summary>The dark mask; optional.</summary>
    [Authored]
    private SceneObject? _blackBackground;

    /// <summary>The overlay faded between steps; optional.</summary>
    [Authored]
    private FadingGroup? _translitionFade;

    /// <summary>What the hand points at; none at first.</summary>
    public SceneObject? _currentTarget;

    private bool _right = true;

    /// <summary>The hand comes from the right.</summary>
    public bool right => _right;

    /// <summary>The step text shown last.</summary>
    public string text => _tutorialText?.Value ?? string.Empty;

    /// <summary>Whether popup <paramref name="popupId"/> is shown.</summary>
    public bool IsPopupShown(int popupId) => popupId >= 0 && popupId < _popups.Length && _popups[popupId].ActiveSelf;

    /// <summary>Shows or hides the mask (and the hand, once there is one); the hand comes from the right when <paramref name="right"/>.</summary>
    public void ChangeTutorialEnableState(bool enable, bool right)
    {
        _right = right;
        _blackBackground?.SetActive(enable);
    }

    /// <summary>Popup <c>i</c> is shown exactly when <paramref name="enable"/> and <c>i</c> is <paramref name="popupId"/>; the text goes to the popup either way.</summary>
    public void ChangePopup(bool enable, int popupId, string text)
    {
        if (enable && (popupId < 0 || popupId >= _popups.Length))
        {
            Log.Error($"There is no tutorial popup {popupId}: the tutorial on '{Owner.Path}' has {_popups.Length}.");
        }

        for (var i = 0; i < _popups.Length; i++)
        {
            _popups[i].SetActive(enable && i == popupId);
        }

        if (_tutorialText != null)
        {
            _tutorialText.Value = text ?? string.Empty;
        }
    }

    public void ChangeMaskEnableState(bool enable) => _blackBackground?.SetActive(enable);

    /// <summary>After <paramref name="waitTime"/> seconds the overlay fades in; with <paramref name="doUnfade"/> a fade-out starts first.</summary>
    public IEnumerator DoBackgroundFadeIn(float waitTime, bool doUnfade)
    {
        if (_blackBackground == null)
        {
            yield break;
        }

        if (doUnfade)
        {
            StartRoutine(DoBackgroundFadeOut(0f));
        }

        yield return Wait.Seconds(waitTime);
        FadeTo(1f);
    }

    public IEnumerator DoBackgroundFadeOut(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        FadeTo(0f);
    }

    private void FadeTo(float alpha)
    {
        if (_translitionFade != null)
        {
            Tweens.StopAll(_translitionFade);
            Tweens.Fade(_translitionFade, alpha, FadeSeconds);
        }
    }
}
