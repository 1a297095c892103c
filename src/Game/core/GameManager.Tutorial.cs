public sealed partial class GameManager
{
    public const string FirstTutorialScenario = "main_intro";

    /// <summary>
    /// Once the whole office is up: a new office (its first project not started), or one whose first scenario is
    /// done, goes on with the tutorial chain; an office with progress but no tutorial record ends every scenario.
    /// </summary>
    protected override void Start()
    {
        if (_tutorialController == null)
        {
            return;
        }

        var firstProjectLevel = _saveManager.GetProjectData(0)?.level ?? 0;
        if (firstProjectLevel < 1 || _tutorialController.GetTutorialScenario(FirstTutorialScenario) is { isDone: true })
        {
            _tutorialController.StartTutorial(FirstTutorialScenario);
        }
        else
        {
            _tutorialController.EndAllTutorials();
        }
    }
}
