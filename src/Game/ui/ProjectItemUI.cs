using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// One project's entry in the project list: its name and level, the money upgrade while no upgrade runs, and
/// the countdown with the premium skip while one does. The project times its wait by this entry's countdown.
/// </summary>
public sealed class ProjectItemUI : Component
{
    [Authored]
    private Text? _nameText;

    [Authored]
    private Text? _levelText;

    /// <summary>Every text showing the money price of the next level.</summary>
    [Authored]
    private List<Text> _upgradeCostText = [];

    /// <summary>The money upgrade buttons.</summary>
    [Authored]
    private List<Button> _upgradeButton = [];

    [Authored]
    private Text? _upgradeButtonTitleText;

    [Authored]
    private Text? _skipCostText;

    [Authored]
    private Button? _skipTimeButton;

    [Authored]
    private Slider? _progressSlider;

    /// <summary>Shown while the project has not started.</summary>
    [Authored]
    private SceneObject? _notAvailbleMask;

    [Authored]
    private TimerUI? _timerUI;

    /// <summary>How long the next level's price takes to earn itself back; empty when it adds no income.</summary>
    [Authored]
    private Text? _paybackText;

    /// <summary>What is missing before a level can earn reads as a warning, not as a payback.</summary>
    public static readonly Color MissingColor = Color.FromBytes(255, 200, 87);

    private ProjectHandler? _projectHandler;
    private Color? _paybackColor;
    private GameManager? _gameManager;
    private bool _bound;

    public TimerUI? timerUI => _timerUI;

    public IReadOnlyList<Button> upgradeButton => _upgradeButton;

    public Button? skipTimeButton => _skipTimeButton;

    public ProjectHandler? projectHandler => _projectHandler;

    /// <summary>The object name of the second upgrade button (the tutorial points at it by name), or null.</summary>
    public string? SecondUpgradeButtonName => _upgradeButton.Count > 1 ? _upgradeButton[1].Owner.Name : null;

    /// <summary>Binds the entry to project <paramref name="id"/> and refreshes it.</summary>
    public void Init(int id)
    {
        _gameManager = GameManager.Instance ?? throw new InvalidOperationException("No GameManager is loaded: the project list needs the office.");
        _projectHandler = _gameManager.GetProject(id);
        if (!_bound)
        {
            _bound = true;
            foreach (var button in _upgradeButton)
            {
                button.Clicked += () => UpgradeProject(false);
            }

            if (_skipTimeButton != null)
            {
                _skipTimeButton.Clicked += () => UpgradeProject(true);
            }
        }

        UpdateInfo();
    }

    public void UpgradeProject(bool immediately) => _projectHandler?.UpgradeProject(immediately);

    /// <summary>Refreshes the texts, the countdown and the buttons from the project's level.</summary>
    public void UpdateInfo()
    {
        if (_projectHandler == null)
        {
            return;
        }

        var settings = _projectHandler.projectSettings;
        var level = Level;
        var max = settings.upgradeCount;
        var culture = CultureInfo.CurrentCulture;
        _notAvailbleMask?.SetActive(level <= 0 && !_projectHandler.isUpgrading);
        foreach (var text in _upgradeCostText)
        {
            text.Value = level < max ? "$" + GameManager.ReturnNumber(settings.GetCost(level)) : string.Empty;
        }

        _upgradeButtonTitleText?.Value = level <= 0 ? UiText.Get("Projects.Start", "Start") : level < max ? UiText.Get("Menu.Upgrade", "Upgrade") : UiText.Get("Menu.Max", "Max");
        _progressSlider?.Value = max > 0 ? (float)level / max : 0f;
        _skipCostText?.Value = GameManager.ReturnNumber(settings.GetPremiumCost(level));
        if (_timerUI != null)
        {
            _timerUI.Owner.SetActive(_projectHandler.isUpgrading);
            if (_projectHandler.isUpgrading)
            {
                _timerUI.Init(_projectHandler.endTime, 1f);
            }
        }

        UpdatePayback(level, max);
        UpdateButtons();
        _nameText?.Value = UiText.Get("Project." + settings.name.Replace(" ", string.Empty, StringComparison.Ordinal), settings.name);
        _levelText?.Value = string.Format(culture, "{0}/{1}", level, max);
    }

    /// <summary>Upgrade buttons while no upgrade runs, enabled while it can be paid; the skip while one runs, enabled while it can be paid.</summary>
    public void UpdateButtons()
    {
        if (_projectHandler == null || _gameManager == null)
        {
            return;
        }

        var settings = _projectHandler.projectSettings;
        var level = Level;
        var upgrading = _projectHandler.isUpgrading;

        // Every project's buttons follow the money. Gated by the reception's worker slots (one receptionist here),
        // the later projects kept green buttons that did nothing when the price could not be paid.
        foreach (var button in _upgradeButton)
        {
            button.Interactable = _gameManager.HaveEnoughCurrency(settings.GetCost(level)) && level < settings.upgradeCount;
            button.Owner.SetActive(!upgrading);
        }

        if (_skipTimeButton != null)
        {
            _skipTimeButton.Owner.SetActive(upgrading);
            if (upgrading)
            {
                _skipTimeButton.Interactable = _gameManager.HaveEnoughPremiumСurrency(settings.GetPremiumCost(level));
            }
        }
    }

    protected override void Update() => UpdateButtons();

    // The payback is reckoned from the whole office, so only for a list the player sees.
    protected override void OnEnable()
    {
        if (_projectHandler != null)
        {
            UpdatePayback(Level, _projectHandler.projectSettings.upgradeCount);
        }
    }

    /// <summary>
    /// The payback of the next level beside its price, from the income the office gains with it (the orders the
    /// reception takes and what customers pay for them); the real time and the next level's rates on hover.
    /// </summary>
    private void UpdatePayback(int level, int max)
    {
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }

        var text = string.Empty;
        var tooltip = string.Empty;
        var missing = false;
        if (_projectHandler != null && _gameManager != null && level < max && !_projectHandler.isUpgrading)
        {
            var estimate = _projectHandler.projectUpgradeMenu?.Estimate(_gameManager) ?? ProjectIncomeEstimate.FromOffice(_gameManager);
            var id = _projectHandler.id;
            var cost = _projectHandler.projectSettings.GetCost(level);
            if (estimate.NeedsStaff(id))
            {
                missing = true;
                text = UiText.Get("Payback.NeedsReceptionist", "needs a receptionist");
                tooltip = UiText.Get("Payback.NeedsReceptionistTip", "Hire a receptionist at the reception: without one no customer places an order");
            }
            else
            {
                var added = estimate.AddedIncome(id);
                var next = estimate.Rates(id)[id];
                // The duration stays on one line under "pays back in" when the box wraps.
                text = PaybackTime.Minutes(cost, added) is { } minutes
                    ? UiText.Format("Payback.In", "pays back in {0}", PaybackTime.GameDuration(minutes).Replace(' ', '\u00A0'))
                    : string.Empty;
                var rates = UiText.Format("Projects.Rates", "{0} orders and {1} products a game hour at the next level", Rate(next.OrdersPerHour), Rate(next.ProductsPerHour));
                var real = PaybackTime.Tooltip(cost, added);
                tooltip = real.Length > 0 ? real + " · " + rates : rates;
            }
        }

        if (_paybackText != null)
        {
            _paybackColor ??= _paybackText.Color;
            _paybackText.Value = text;
            _paybackText.Color = missing ? MissingColor : _paybackColor.Value;
        }

        foreach (var button in _upgradeButton)
        {
            button.Tooltip = tooltip;
        }
    }

    private static string Rate(double perHour) => perHour.ToString(perHour >= 10 ? "N0" : "0.#", MoneyFormat.Long);

    private int Level => SaveManager.Instance?.GetProjectData(_projectHandler!.id)?.level ?? 0;
}
