using System.Collections;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// The rate-the-app dialog: "Rate" keeps the answer and thanks the player before the dialog closes, "Later" and
/// "Never" keep theirs and close it. Each showing takes one answer.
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

    /// <summary>Real seconds the thanks stay before the dialog closes.</summary>
    [Authored]
    private float _thanksSeconds = 1.5f;

    private bool _answered;

    /// <summary>True once this showing was answered.</summary>
    public bool IsAnswered => _answered;

    /// <summary>Takes the player's answer (the buttons call this).</summary>
    public void Answer(RateAppAnswer answer)
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        RateAppPrompt.StoreAnswer(answer);
        if (answer == RateAppAnswer.Rate && _thanks != null)
        {
            _question?.SetActive(false);
            _thanks.SetActive(true);
            StartRoutine(CloseAfterThanks());
        }
        else
        {
            Close();
        }
    }

    protected override void OnEnable()
    {
        _answered = false;
        _question?.SetActive(true);
        _thanks?.SetActive(false);
        Listen(true);
    }

    protected override void OnDisable() => Listen(false);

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

    private IEnumerator CloseAfterThanks()
    {
        yield return Wait.RealSeconds(_thanksSeconds);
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
