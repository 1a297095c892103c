/// <summary>
/// One named scenario of the tutorial chain: its steps in order, a wait before they show, and its progress —
/// <see cref="tutorialState"/> as loaded, <see cref="tutorialStateSaved"/> as it is kept.
/// </summary>
public sealed class TutorialScenario
{
    public string name = string.Empty;

    /// <summary>The scenario is finished (authored true: never run).</summary>
    public bool isDone;

    /// <summary>Seconds of game time before the steps show; 0 once waited.</summary>
    public float waitTime;

    /// <summary>Progress loaded at start; the step count once the scenario ended.</summary>
    public int tutorialState;

    /// <summary>Progress to keep: index of the last completed main step, or the step count once ended.</summary>
    public int tutorialStateSaved;

    public List<TutorialStep> tutorialPaths = [];

    /// <summary>The last step, or null for a scenario without steps.</summary>
    public TutorialStep? GetLastTutorialStep() => tutorialPaths.Count > 0 ? tutorialPaths[^1] : null;

    /// <summary>The number of steps: a scenario whose progress reaches it is done.</summary>
    public int GetLastTutorialStepId() => tutorialPaths.Count;
}
