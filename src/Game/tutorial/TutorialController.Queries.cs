using Deskwork.Engine;

public sealed partial class TutorialController
{
    /// <summary>The first scenario of the chain with that name, or null.</summary>
    public TutorialScenario? GetTutorialScenario(string tutorialName) => Array.Find(_tutorialScenarios, s => s.name == tutorialName);

    /// <summary>The scenario after the current one in the chain, or null.</summary>
    public TutorialScenario? GetNextTutorialScenario()
    {
        var index = _currentTutorialScenario == null ? -1 : Array.IndexOf(_tutorialScenarios, _currentTutorialScenario);
        return index >= 0 && index + 1 < _tutorialScenarios.Length ? _tutorialScenarios[index + 1] : null;
    }

    /// <summary>The scenario's first step that is not checked, or null.</summary>
    public TutorialStep? GetCurrentTutorialStep(TutorialScenario tutorialScenario)
    {
        ArgumentNullException.ThrowIfNull(tutorialScenario);
        return tutorialScenario.tutorialPaths.Find(s => !s.isChecked);
    }

    /// <summary>The scenario's first main step that is not checked, or null.</summary>
    public TutorialStep? GetCurrentTutorialMainStep(TutorialScenario tutorialScenario)
    {
        ArgumentNullException.ThrowIfNull(tutorialScenario);
        return tutorialScenario.tutorialPaths.Find(s => s.mainStep && !s.isChecked);
    }

    /// <summary>The step's index in the scenario; 0 when it is not there.</summary>
    public int GetTutorialStepId(TutorialScenario tutorialScenario, TutorialStep tutorialStep)
    {
        ArgumentNullException.ThrowIfNull(tutorialScenario);
        return Math.Max(tutorialScenario.tutorialPaths.IndexOf(tutorialStep), 0);
    }

    /// <summary>True while <paramref name="name"/> is the current scenario, not done, and running (not waiting).</summary>
    public bool IsCurrentTutorialScenario(string name) =>
        _currentTutorialScenario is { isDone: false } current && _canUseTutorial && current.name == name;

    /// <summary>
    /// Whether the scenario of the chain named <paramref name="name"/> is done (every one is while the tutorial is
    /// off). A name the chain does not have is an error in the caller: logged, and read as done so that a feature
    /// waiting on it is not kept off for good.
    /// </summary>
    public bool IsTutorialDone(string name)
    {
        if (GetTutorialScenario(name) is { } scenario)
        {
            return scenario.isDone;
        }

        Log.Error($"There is no tutorial scenario '{name}' in the chain; it is read as done.");
        return true;
    }
}
