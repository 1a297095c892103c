using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// The project list: one entry per project, made from a template when the list first starts and bound to its
/// project, which then resumes an upgrade a previous run left running.
/// </summary>
public sealed class ProjectUpgradeMenu : Component
{
    private static ProjectUpgradeMenu? _instance;

    [Authored]
    private SceneObject? _projectItemTemplate;

    /// <summary>The entries' parent.</summary>
    [Authored]
    private SceneObject? _projectsList;

    /// <summary>The window of the list (panels controller index), and the buttons that open and close it.</summary>
    [Authored]
    private int _windowId = -1;

    [Authored]
    private Button? _openButton;

    [Authored]
    private Button? _closeButton;

    private readonly List<ProjectItemUI> _projectItemsUI = [];
    private GameManager? _gameManager;
    private ProjectIncomeEstimate? _estimate;
    private int _estimateFrame = -1;

    public static ProjectUpgradeMenu? Instance => SingleInstance.Find(ref _instance);

    public IReadOnlyList<ProjectItemUI> projectItemsUI => _projectItemsUI;

    /// <summary>The list's window in the panels controller.</summary>
    public int windowId => _windowId;

    /// <summary>Makes and binds an entry per project, then refreshes the product counters.</summary>
    public void Init()
    {
        // Without the record there are no levels to show; the display has said so already.
        if (SaveManager.Instance == null)
        {
            return;
        }

        _gameManager ??= GameManager.Instance;
        if (_gameManager == null || _projectItemTemplate == null || _projectsList == null)
        {
            Log.Error($"The project list on '{Owner.Path}' needs the game manager, its entry template and its list; it stays empty.");
            return;
        }

        for (var id = 0; id < _gameManager.GetProjectsCount(); id++)
        {
            var copy = Instantiate.Clone(_projectItemTemplate, _projectsList);
            copy.Name = $"Project Item {id}";
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            copy.SetActive(true);
            var entry = copy.GetComponent<ProjectItemUI>() ?? throw new InvalidOperationException($"The project entry template '{_projectItemTemplate.Path}' has no ProjectItemUI.");
            entry.Init(id);
            _gameManager.GetProject(id).Init(entry);
            _projectItemsUI.Add(entry);
            entry.UpdateInfo();
        }

        _gameManager.UpdateMonitorInfo();
    }

    /// <summary>Refreshes every entry (making them first when there are none).</summary>
    public void UpdateInfo()
    {
        if (_projectItemsUI.Count == 0)
        {
            Init();
            return;
        }

        foreach (var entry in _projectItemsUI)
        {
            entry.UpdateInfo();
        }
    }

    /// <summary>The office's income estimate for the entries' paybacks, reckoned once a frame however many entries ask.</summary>
    public ProjectIncomeEstimate Estimate(GameManager manager)
    {
        if (_estimate == null || _estimateFrame != Time.FrameCount)
        {
            _estimate = ProjectIncomeEstimate.FromOffice(manager);
            _estimateFrame = Time.FrameCount;
        }

        return _estimate;
    }

    /// <summary>Shows the list alone, refreshed.</summary>
    public void Show()
    {
        UIPanelsController.Instance?.ChangeWindow(_windowId);
        UpdateInfo();
    }

    protected override void Awake()
    {
        if (_openButton != null)
        {
            _openButton.Clicked += Show;
        }

        if (_closeButton != null)
        {
            _closeButton.Clicked += () => UIPanelsController.Instance?.CloseWindows();
        }
    }

    protected override void Start()
    {
        _gameManager ??= GameManager.Instance;
        if (_projectItemsUI.Count == 0)
        {
            Init();
        }
    }
}
