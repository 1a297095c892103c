using System.Globalization;
using Deskwork.Engine;
using Marrowdale.Assets.Localization;

/// <summary>
/// Leads a new player through the office in a chain of named scenarios, each a list of steps: shows the current
/// step through the presentation, keeps each scenario's progress under "tutorial_{name}_state", and answers the
/// questions the rest of the game gates itself on. While a scenario runs (<see cref="canUseTutorial"/>) every
/// price test passes and no money is taken.
/// </summary>
public sealed partial class TutorialController : Component
{
    /// <summary>Preference key of a scenario's kept progress, {0} its name.</summary>
    public const string StateKeyFormat = "tutorial_{0}_state";

    public const string StartEventPrefix = "tutorial_start_";

    public const string EndEventPrefix = "tutorial_end_";

    public const string MissingTargetMessage = "Error: The {0} is either missing or not active on the scene";

    private static TutorialController? _instance;

    /// <summary>False: every scenario counts as done and nothing is shown.</summary>
    [Authored]
    public bool isEnable = true;

    /// <summary>The authored chain; the controller runs on its own copy, <see cref="tutorialScenarios"/>.</summary>
    [Authored]
    private TutorialChain? _tutorialChain;

    [Authored]
    private UIPanelsController? _uiPanelsController;

    [Authored]
    private TutorialUI? _tutorialUI;

    private TutorialScenario[] _tutorialScenarios = [];
    private TutorialScenario? _currentTutorialScenario;
    private SceneObject? _currentTarget;
    private bool _canUseTutorial;
    private RoutineHandle? _delayRoutine;

    /// <summary>Raised when the controller first becomes active.</summary>
    public event Action? onTutorialInit;

    public static TutorialController? Instance => SingleInstance.Find(ref _instance);

    /// <summary>A scenario is running and not waiting.</summary>
    public bool canUseTutorial => _canUseTutorial;

    /// <summary>The chain, in the order in which scenarios follow each other.</summary>
    public IReadOnlyList<TutorialScenario> tutorialScenarios => _tutorialScenarios;

    /// <summary>The scenario now running (or last run), or null.</summary>
    public TutorialScenario? currentTutorialScenario => _currentTutorialScenario;

    /// <summary>The object the hand now points at, or null.</summary>
    public SceneObject? currentTarget => _currentTarget;

    public static string StateKey(string scenarioName) => string.Format(CultureInfo.InvariantCulture, StateKeyFormat, scenarioName);

    protected override void Awake()
    {
        try
        {
            _tutorialScenarios = _tutorialChain == null ? [] : TutorialChainCopy.Of(_tutorialChain, Owner.Path);
        }
        catch (InvalidDataException e)
        {
            // Damaged content stops the game with the reason, as a bad record or scene does.
            ContentFault.Report(e.Message);
            return;
        }

        var prefs = Stores.Preferences;
        foreach (var scenario in _tutorialScenarios)
        {
            scenario.tutorialStateSaved = prefs.GetInt(StateKey(scenario.name), 0);
            scenario.tutorialState = scenario.tutorialStateSaved;
            if (!isEnable || scenario.tutorialState >= scenario.GetLastTutorialStepId())
            {
                scenario.isDone = true;
            }

            if (scenario.isDone)
            {
                continue;
            }

            // Only main steps are kept: a step that is not one shows again after a restart even if it came before.
            for (var j = 0; j < scenario.tutorialPaths.Count; j++)
            {
                var step = scenario.tutorialPaths[j];
                step.isChecked = j <= scenario.tutorialStateSaved && step.mainStep;
            }
        }
    }

    protected override void Start() => onTutorialInit?.Invoke();

    protected override void OnEnable() => LocalizationTable.LocalizationChanged += OnLocalizationChanged;

    protected override void OnDisable() => LocalizationTable.LocalizationChanged -= OnLocalizationChanged;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveStates();
        }
    }

    protected override void OnApplicationQuit() => SaveStates();

    // The step shown follows a change of language, and the table read after the office opened.
    private void OnLocalizationChanged()
    {
        if (_canUseTutorial && _currentTutorialScenario is { isDone: false } scenario && GetCurrentTutorialStep(scenario) is { } step)
        {
            var text = step.GetDescription();
            _tutorialUI?.ChangePopup(text.Length > 0, step.popupId, text);
        }
    }

    private static void SaveState(TutorialScenario scenario) => Stores.Preferences.SetInt(StateKey(scenario.name), scenario.tutorialStateSaved);

    private void SaveStates()
    {
        foreach (var scenario in _tutorialScenarios)
        {
            SaveState(scenario);
        }
    }
}
