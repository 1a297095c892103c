using Deskwork.Engine;

/// <summary>
/// The office's central controller: owns the rooms and projects, is the only place where money changes,
/// computes and pays the hourly income, and answers the menus' cost questions. Lives in the office scene;
/// the save manager must have loaded the record before it is created.
/// </summary>
public sealed partial class GameManager : Component
{
    private static GameManager? _instance;

    /// <summary>The sticker that desks create.</summary>
    [Authored]
    public SceneObject? StickerTemplate;

    /// <summary>The income booster is running.</summary>
    public bool doubleIncome;

    /// <summary>Every room of the office, in authored order.</summary>
    [Authored]
    private List<RoomHandler> _roomsHandlers = [];

    /// <summary>Every project; the index is the project id.</summary>
    [Authored]
    private ProjectHandler[] _projectHandlers = [];

    /// <summary>The burst of money in front of the camera.</summary>
    [Authored]
    private ParticleEmitter? _bigMoneyEffect;

    /// <summary>The company-name signs in the office.</summary>
    [Authored]
    private TextMesh[] _companyLogos = [];

    private UIManager? _uiManager;
    private SaveManager _saveManager = null!;
    private PlayerData? _playerData;
    private TutorialController? _tutorialController;
    private bool _isInternetEnable;
    private double _expectedRevenue;
    private double _income;
    private float _incomeMultiplier = 1f;
    private string _companyName = string.Empty;

    public static GameManager? Instance => SingleInstance.Find(ref _instance);

    public List<RoomHandler> roomsHandlers => _roomsHandlers;

    /// <summary>The income of one game hour as last computed.</summary>
    public double income => _income;

    /// <summary>Revenue of the boxes delivered since the last payment.</summary>
    public double expectedRevenue => _expectedRevenue;

    public float incomeMultiplier => _incomeMultiplier;

    public string companyName => _companyName;

    protected override void Awake()
    {
        _uiManager = UIManager.Instance;
        _saveManager = SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager is loaded: the office scene needs the start scene first.");
        _playerData = PlayerData.Instance;
        _tutorialController = TutorialController.Instance;
        _saveManager.FitToProjects(_projectHandlers.Length);

        var prefs = Stores.Preferences;
        _incomeMultiplier = prefs.GetFloat(PropertiesKeys.IncomeMultiplier, 1f);
        _companyName = prefs.GetString(PropertiesKeys.CompanyName, string.Empty);
        ShowCompanyName();
        RateAppPrompt.Instance?.AskToShow(RateAppPrompt.AskDelaySeconds);

        if (_uiManager != null && _playerData != null)
        {
            _uiManager.UpdateTransitionСurrency(0, _playerData.transitionСurrency);
            _uiManager.UpdatePremiumСurrency(0, _playerData.premiumСurrency);
        }

        foreach (var room in _roomsHandlers)
        {
            room.desk?.Init();
            room.Init();
        }

        foreach (var room in _roomsHandlers)
        {
            room.CheckUpgrades();
        }
    }

    protected override void OnEnable()
    {
        BoosterCallbacks.onIncomeBoosterStart += OnIncomeBoosterStart;
        BoosterCallbacks.onIncomeBoosterEnd += OnIncomeBoosterEnd;
    }

    protected override void OnDisable()
    {
        BoosterCallbacks.onIncomeBoosterStart -= OnIncomeBoosterStart;
        BoosterCallbacks.onIncomeBoosterEnd -= OnIncomeBoosterEnd;
    }

    /// <summary>Announces each change of the network state, at most one a frame.</summary>
    protected override void Update()
    {
        var reachable = NetworkReachability.IsReachable;
        if (reachable && !_isInternetEnable)
        {
            _isInternetEnable = true;
            EventHandler.OnInternetConnectionEvent();
        }
        else if (!reachable && _isInternetEnable)
        {
            _isInternetEnable = false;
            EventHandler.OnInternetConnectionFailEvent();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            _saveManager.SavePrefs();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _saveManager.SavePrefs();
        }
    }

    private void OnIncomeBoosterStart()
    {
        doubleIncome = true;
        UpdateIncome(false);
    }

    private void OnIncomeBoosterEnd()
    {
        doubleIncome = false;
        UpdateIncome(false);
    }
}
