using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>A control of a tutorial popup: a click ends the step the popup shows.</summary>
public sealed class TutorialStepButton : Component
{
    private Button? _button;

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        if (_button == null)
        {
            Log.Error($"The tutorial step button on '{Owner.Path}' has no Button to listen to.");
            return;
        }

        _button.Clicked += OnClick;
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            _button.Clicked -= OnClick;
        }
    }

    private static void OnClick() => TutorialController.Instance?.EndTutoralStepSimple();
}
