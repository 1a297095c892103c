namespace Deskwork.Engine.UI;

/// <summary>
/// A panel that Escape closes: while it is active it stands on the UI's stack of open panels, the most recently
/// opened on top, and Escape dismisses the top one. With <see cref="CloseOnOutsideClick"/> a click on this
/// object's own graphic (the backdrop around the card, not a child) dismisses it too. Dismissing raises
/// <see cref="Dismissed"/>; with no listener the object is switched off.
/// </summary>
public sealed class Dismissable : UiBehaviour
{
    /// <summary>Real seconds after opening in which a backdrop click does not close it: a click meant for the office, landing as the panel pops up, must not answer it.</summary>
    public const float OutsideClickGraceSeconds = 0.6f;

    private double _openedAt;

    [Authored]
    public bool CloseOnOutsideClick { get; set; }

    /// <summary>Open long enough for a backdrop click to be meant for it.</summary>
    internal bool TakesOutsideClicks => CloseOnOutsideClick && Time.UnscaledTimePrecise - _openedAt >= OutsideClickGraceSeconds;

    /// <summary>Instead of switching the object off (a popup that plays its hide animation first).</summary>
    public event Action? Dismissed;

    /// <summary>Closes the panel as Escape would.</summary>
    public void Dismiss()
    {
        if (Dismissed != null)
        {
            UiEvents.Raise(Dismissed, this, nameof(Dismissed));
            return;
        }

        Owner.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _openedAt = Time.UnscaledTimePrecise;
        UiSystem.PushDismissable(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        UiSystem.RemoveDismissable(this);
    }
}
