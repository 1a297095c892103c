namespace Deskwork.Engine.UI;

/// <summary>A selectable that is clicked by pressing and releasing the pointer on it.</summary>
public sealed class Button : Selectable
{
    static Button() => StaticReset.Register(static () => AnyClicked = null);

    /// <summary>Every button's clicks, after its own listeners (the audio layer plays click sounds from here).</summary>
    public static event Action<Button>? AnyClicked;

    private string _tooltip = string.Empty;

    public event Action? Clicked;

    /// <summary>The name of the sound the game plays for this button's clicks, or null for the default.</summary>
    [Authored]
    public string? ClickSound { get; set; }

    /// <summary>Clicks the button from code, as the pointer would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable)
        {
            return;
        }

        UiEvents.Raise(Clicked, this, nameof(Clicked));
        UiEvents.Raise(AnyClicked, this, this, nameof(AnyClicked));
    }

    /// <summary>Shown near the pointer while it rests on the button (and under it when Tab moved to it); empty for none.</summary>
    [Authored]
    public string Tooltip
    {
        get => _tooltip;
        set => _tooltip = value ?? string.Empty;
    }

    public void ClearClickListeners() => Clicked = null;

    protected internal override void OnClick(UiPointerEvent pointer) => Click();
}
