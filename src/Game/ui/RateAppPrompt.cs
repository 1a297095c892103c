using System.Collections;
using Deskwork.Engine;

/// <summary>
/// Asks the player to rate the game, once per installation: a dialog of our own (a popup of the panels
/// controller), shown only after some play, never while a tutorial runs and never over another dialog; until
/// then it waits and looks again. The answer is kept in the preferences.
/// </summary>
public sealed class RateAppPrompt : Component
{
    /// <summary>1 once the dialog was shown.</summary>
    public const string ShownKey = "rateapp.shown";

    /// <summary>"rate", "later" or "never".</summary>
    public const string AnswerKey = "rateapp.answer";

    /// <summary>Game seconds after the office opens at which the game manager asks for the dialog.</summary>
    public const float AskDelaySeconds = 600f;

    private static RateAppPrompt? _instance;

    /// <summary>The controller that shows the dialog; the scene's when not set.</summary>
    [Authored]
    private UIPanelsController? _uiPanelsController;

    /// <summary>The dialog's popup index.</summary>
    [Authored]
    private int _popupId;

    /// <summary>Game seconds this run must have lasted before the dialog may show.</summary>
    private float _minimumPlaySeconds = 300f;

    /// <summary>Game seconds between looks while a tutorial or another dialog is in the way.</summary>
    private float _retrySeconds = 30f;

    private double _wokeAt;
    private double _dueAt = double.NaN;
    private RoutineHandle? _asking;
    private bool _unusableLogged;

    public static RateAppPrompt? Instance => SingleInstance.Find(ref _instance);

    /// <summary>The dialog was shown on this installation.</summary>
    public static bool WasShown => Stores.Preferences.GetInt(ShownKey) == 1;

    /// <summary>The stored answer, if the player gave one.</summary>
    public static RateAppAnswer? StoredAnswer => Stores.Preferences.GetString(AnswerKey) switch
    {
        "rate" => RateAppAnswer.Rate,
        "later" => RateAppAnswer.Later,
        "never" => RateAppAnswer.Never,
        _ => null,
    };

    /// <summary>
    /// Asks the dialog to show itself <paramref name="delaySeconds"/> of game time from now (or as soon as the
    /// rules allow after that); a later ask replaces an earlier one.
    /// </summary>
    public void AskToShow(float delaySeconds)
    {
        if (WasShown)
        {
            return;
        }

        _dueAt = Time.TimeSinceStartPrecise + Math.Max(0f, delaySeconds);

        // Asked before this component was enabled (the game manager may wake first): the ask starts when it is.
        if (IsActiveAndEnabled)
        {
            StartAsking();
        }
    }

    /// <summary>Shows the dialog now if the rules allow; true when it was shown.</summary>
    public bool TryShow() => TryShow(out _);

    /// <summary>Keeps the player's answer.</summary>
    public static void StoreAnswer(RateAppAnswer answer)
    {
        var value = answer switch
        {
            RateAppAnswer.Rate => "rate",
            RateAppAnswer.Later => "later",
            RateAppAnswer.Never => "never",
            _ => throw new ArgumentOutOfRangeException(nameof(answer), answer, "Not an answer to the rate dialog."),
        };
        Stores.Preferences.SetString(AnswerKey, value);
        Log.Line($"The rate dialog was answered: {value}.");
    }

    /// <summary>Closes the dialog (with its hide animation).</summary>
    public void Close() => Panels()?.ClosePopup(_popupId);

    protected override void Awake() => _wokeAt = Time.TimeSinceStartPrecise;

    protected override void OnEnable()
    {
        if (!double.IsNaN(_dueAt) && !WasShown)
        {
            StartAsking();
        }
    }

    private void StartAsking()
    {
        StopRoutine(_asking);
        _asking = StartRoutine(Asking());
    }

    private IEnumerator Asking()
    {
        yield return Wait.UntilGameTime(_dueAt);
        while (!WasShown && Panels() != null)
        {
            if (TryShow(out var wait))
            {
                yield break;
            }

            yield return Wait.Seconds(wait);
        }
    }

    private bool TryShow(out float wait)
    {
        if (!CanShow(out wait))
        {
            return false;
        }

        // Stored at once, so a game that ends while the dialog is open does not ask again.
        Stores.Preferences.SetInt(ShownKey, 1);
        Panels()!.ShowPopup(_popupId);
        return true;
    }

    private bool CanShow(out float wait)
    {
        wait = _retrySeconds;
        if (WasShown || Panels() is not { } panels)
        {
            return false;
        }

        var played = Time.TimeSinceStartPrecise - _wokeAt;
        if (played < _minimumPlaySeconds)
        {
            wait = (float)(_minimumPlaySeconds - played);
            return false;
        }

        return !TutorialRuns() && !panels.AnyPopupShown() && Deskwork.Engine.UI.UiSystem.OpenPanels.Count == 0;
    }

    /// <summary>The controller, when it has the dialog at <see cref="_popupId"/>; else null, logged once.</summary>
    private UIPanelsController? Panels()
    {
        _uiPanelsController ??= UIPanelsController.Instance;
        var usable = _uiPanelsController is { } panels && _popupId >= 0 && _popupId < panels.popups.Count
            && panels.popups[_popupId]?.panel != null;
        if (!usable && !_unusableLogged)
        {
            _unusableLogged = true;
            Log.Error($"The rate prompt on '{Owner.Path}' has no panels controller with a dialog at popup {_popupId}, so it is never shown.");
        }

        return usable ? _uiPanelsController : null;
    }

    private static bool TutorialRuns() => TutorialController.Instance is { canUseTutorial: true };
}
