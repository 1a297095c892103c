using Deskwork.Engine;

/// <summary>
/// The tutorial's switch that the economy reads: while a scenario runs (<see cref="canUseTutorial"/>), every
/// price test passes and no money is taken. The scenarios themselves, their steps and their presentation come
/// with the tutorial; until then this holds only the switch and which scenario set it.
/// </summary>
public sealed class TutorialController : Component
{
    private static TutorialController? _instance;

    private bool _canUseTutorial;
    private string _currentScenario = string.Empty;

    public static TutorialController? Instance => SingleInstance.Find(ref _instance);

    /// <summary>A scenario is running and not waiting.</summary>
    public bool canUseTutorial => _canUseTutorial;

    /// <summary>The scenario that runs, or empty.</summary>
    public string currentScenario => _currentScenario;

    /// <summary>Makes <paramref name="name"/> the running scenario.</summary>
    public void StartTutorial(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _currentScenario = name;
        _canUseTutorial = true;
    }

    /// <summary>Ends whatever runs; nothing is saved.</summary>
    public void EndAllTutorials()
    {
        _currentScenario = string.Empty;
        _canUseTutorial = false;
    }
}
