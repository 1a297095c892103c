using System.Globalization;
using Deskwork.Engine;

/// <summary>
/// One project of the company: its level, its timed upgrades, and whether the rooms its work passes through
/// are open. The first upgrade starts the project. An upgrade's wait ends at a time kept in the typed save
/// store and measured against the trusted clock, so it survives restarts.
/// </summary>
public sealed partial class ProjectHandler : Component
{
    public const string UpgradeTimeKeyPrefix = "project.upgrade_time";
    public const string IsUpgradingKeyPrefix = "project.is_upgrading";

    /// <summary>The project's settings; their id is the project id.</summary>
    [Authored]
    public ProjectSettings projectSettings = new();

    /// <summary>The rooms this project's work passes through.</summary>
    [Authored]
    public List<RoomHandler> pipelineRoomHandlers = [];

    /// <summary>A copy of the stored level.</summary>
    public int level;

    /// <summary>The settings' upgrade count, copied at <see cref="Init"/>.</summary>
    public int maxLevel;

    [Authored]
    private ProjectUpgradeMenu? _projectUpgradeMenu;

    private ProjectItemUI? _projectItemUI;
    private SaveManager _saveManager = null!;
    private GameManager? _gameManager;
    private TutorialController? _tutorialController;

    public int id => projectSettings.id;

    public ProjectItemUI? projectItemUI => _projectItemUI;

    /// <summary>The project list this project belongs to.</summary>
    public ProjectUpgradeMenu? projectUpgradeMenu => _projectUpgradeMenu ??= ProjectUpgradeMenu.Instance;

    public static string UpgradeTimeKey(int projectId) => UpgradeTimeKeyPrefix + projectId.ToString(CultureInfo.InvariantCulture);

    public static string IsUpgradingKey(int projectId) => IsUpgradingKeyPrefix + projectId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Level + 1, within 0 and the highest level.</summary>
    public int GetNextLevel() => Math.Clamp(level + 1, 0, maxLevel);

    /// <summary>Every room of the pipeline is open (so is an empty pipeline).</summary>
    public bool IsPipelineReady() => pipelineRoomHandlers.TrueForAll(room => room != null && room.IsOpen());

    /// <summary>
    /// Binds the project to its menu entry, takes its level and resumes an upgrade a previous run left running.
    /// The project menu calls it when it builds its entries.
    /// </summary>
    public void Init(ProjectItemUI? projectItemUI)
    {
        TakeInstances();
        maxLevel = projectSettings.upgradeCount;
        level = StoredLevel;
        _projectItemUI = projectItemUI;

        var saves = Stores.Saves;
        _endTime = saves.GetDateTime(UpgradeTimeKey(id), WallClock.LocalNow);
        _isUpgrading = saves.GetBool(IsUpgradingKey(id));
        if (_isUpgrading)
        {
            StartUpgrade(false);
        }
        else if (level > 0 && _tutorialController != null && _tutorialController.IsCurrentTutorialScenario(ProjectsScenario)
            && StepChecked(2))
        {
            _tutorialController.EndTutorialStep(ProjectsScenario, 3, false, true);
        }
    }

    protected override void Awake()
    {
        foreach (var fault in projectSettings.Check())
        {
            Log.Error($"Project '{projectSettings.name}' (id {projectSettings.id}) on '{Owner.Path}': {fault}.");
        }

        TakeInstances();
        maxLevel = projectSettings.upgradeCount;
        _saveManager.SetProjectData(id, new ProjectWrapper(id, 0, 0));
        level = StoredLevel;
    }

    private void TakeInstances()
    {
        _saveManager ??= SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager is loaded; the office needs the start scene first.");
        _gameManager ??= GameManager.Instance;
        _tutorialController ??= TutorialController.Instance;
    }

    private ProjectWrapper Data =>
        _saveManager.GetProjectData(id) ?? throw new InvalidOperationException($"Project {id} ('{projectSettings.name}') is not registered.");

    private int StoredLevel => Data.level;
}
