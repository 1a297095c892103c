using System.Collections;
using Deskwork.Engine;
using Deskwork.Engine.Platform;
using Deskwork.Engine.UI;

/// <summary>
/// The rate-the-app dialog: "Rate" opens the platform's rating (or the rating page of the service settings) and
/// thanks the player only when something opened; when nothing could, it says so instead. "Later" and "Never"
/// keep their answer and close it; Escape or a click beside the card closes it as "Later". Each showing takes one answer.
/// </summary>
public sealed class RateAppDialog : Component
{
    [Authored]
    private Button? _rateButton;
    [Authored]
    private Button? _laterButton;
    [Authored]
    private Button? _neverButton;

    /// <summary>The question: title, message and buttons.</summary>
    [Authored]
    private SceneObject? _question;

    /// <summary>Shown in place of the question once the player rated.</summary>
    [Authored]
    private SceneObject? _thanks;

    /// <summary>Shown in place of the question when rating opened nothing.</summary>
    [Authored]
    private SceneObject? _notOpened;

    /// <summary>Real seconds the thanks (or the word that nothing opened) stay before the dialog closes.</summary>
    [Authored]
    private float _thanksSeconds = 1.5f;

    private bool _answered;
    private Dismissable? _dismissable;

    /// <summary>True once this showing was answered.</summary>
    public bool IsAnswered => _answered;

    /// <summary>Whether "Rate" opened something this showing (null before it was pressed).</summary>
    public bool? RatingOpened { get; private set; }

    /// <summary>Takes the player's answer (the buttons call this).</summary>
    public void Answer(RateAppAnswer answer)
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        RateAppPrompt.StoreAnswer(answer);
        if (answer != RateAppAnswer.Rate)
        {
            Close();
            return;
        }

        RatingOpened = OpenRating();
        var shown = RatingOpened == true ? _thanks : _notOpened;
        if (shown == null)
        {
            Close();
            return;
        }

        _question?.SetActive(false);
        shown.SetActive(true);
        StartRoutine(CloseAfterThanks(RatingOpened == true ? _thanksSeconds : _thanksSeconds * 3f));
    }

    /// <summary>The platform's rating first; else the rating page the settings name, if any. True when either opened.</summary>
    private static bool OpenRating()
    {
        if (PlatformServices.RatePrompt.Open())
        {
            return true;
        }

        var settings = ServiceSettings.Current;
        var page = settings.Names.Contains(ServiceSettings.RatePageEndpoint) ? settings.GetString(ServiceSettings.RatePageEndpoint).Trim() : string.Empty;
        if (page.Length == 0 || !Uri.TryCreate(page, UriKind.Absolute, out var address))
        {
            Log.Line("Rating opened nothing: the platform has no rating and no rating page is configured.");
            return false;
        }

        var opened = PlatformServices.Addresses.Open(address);
        if (!opened)
        {
            Log.Line("Rating opened nothing: the rating page could not be opened on this computer.");
        }

        return opened;
    }

    protected override void OnEnable()
    {
        _answered = false;
        RatingOpened = null;
        _question?.SetActive(true);
        _thanks?.SetActive(false);
        _notOpened?.SetActive(false);
        Listen(true);
        _dismissable ??= GetComponent<Dismissable>();
        _dismissable?.Dismissed += OnDismissed;
    }

    protected override void OnDisable()
    {
        Listen(false);
        _dismissable?.Dismissed -= OnDismissed;
    }

    /// <summary>Escape or a click beside the card: a question not yet answered counts as "Later".</summary>
    private void OnDismissed()
    {
        if (_answered)
        {
            Close();
            return;
        }

        Answer(RateAppAnswer.Later);
    }

    private void Listen(bool on)
    {
        foreach (var (button, handler) in new (Button?, Action)[] { (_rateButton, OnRate), (_laterButton, OnLater), (_neverButton, OnNever) })
        {
            if (button == null)
            {
                continue;
            }

            if (on)
            {
                button.Clicked += handler;
            }
            else
            {
                button.Clicked -= handler;
            }
        }
    }

    private void OnRate() => Answer(RateAppAnswer.Rate);

    private void OnLater() => Answer(RateAppAnswer.Later);

    private void OnNever() => Answer(RateAppAnswer.Never);

    private IEnumerator CloseAfterThanks(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        Close();
    }

    private void Close()
    {
        if (RateAppPrompt.Instance is { } prompt)
        {
            prompt.Close();
        }
        else
        {
            Owner.SetActive(false);
        }
    }
}
