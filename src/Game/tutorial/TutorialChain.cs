/// <summary>
/// The authored tutorial: every scenario in the order in which they follow each other. A settings record, so it
/// is shared and read-only; the controller runs on its own copy.
/// </summary>
public sealed class TutorialChain
{
    public List<TutorialScenario> tutorialScenarios = [];
}
