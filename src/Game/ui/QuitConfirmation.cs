using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>Escape with no panel open asks before the game quits: "Quit" ends it, "Keep playing" (or Escape again) closes the question.</summary>
public sealed class QuitConfirmation : Component
{
    [Authored]
    private SceneObject? _dialog;

    [Authored]
    private Button? _quitButton;

    [Authored]
    private Button? _stayButton;

    public bool isAsking => _dialog is { ActiveSelf: true };

    public void Ask() => _dialog?.SetActive(true);

    protected override void Awake()
    {
        _quitButton?.Clicked += Quit;
        _stayButton?.Clicked += Stay;
    }

    protected override void OnEnable() => UiSystem.EscapeWithNothingOpen += Ask;

    protected override void OnDisable() => UiSystem.EscapeWithNothingOpen -= Ask;

    private void Stay() => _dialog?.SetActive(false);

    private void Quit()
    {
        Log.Line("The player quit from the quit question.");
        SaveManager.Instance?.SavePrefs();
        Application.Quit();
    }
}
