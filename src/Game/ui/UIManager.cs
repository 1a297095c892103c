using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// The office's head-up display: the game clock that drives the hourly income, the money and income counters,
/// the currency counters and the projects' product counters.
/// </summary>
public sealed partial class UIManager : Component
{
    public static readonly Color DoubleIncomeColor = Color.FromBytes(226, 57, 223);
    public static readonly Color NegativeIncomeColor = Color.FromBytes(255, 0, 0);
    public static readonly Color PositiveIncomeColor = Color.FromBytes(7, 220, 72);

    /// <summary>How high over the floor a room's floating text starts.</summary>
    public const float PopupStartHeight = 0.5f;

    private static UIManager? _instance;

    /// <summary>How far the current game hour has run, 0 to 1.</summary>
    [Authored]
    private Slider? _incomeProcessSlider;

    [Authored]
    private Text? _moneyText;
    [Authored]
    private Text? _moneyIncomeText;
    [Authored]
    private Text? _timeText;
    [Authored]
    private Text? _transitionСurrencyCount;
    [Authored]
    private Text? _premiumСurrencyCount;

    /// <summary>By project id.</summary>
    [Authored]
    private ProjectInfoUI[] _projectsInfoUI = [];

    /// <summary>By project id: the counters standing in the office.</summary>
    [Authored]
    private ProjectInfoInteractiveUI[] _projectsInfoInteractiveUI = [];

    /// <summary>The floating text over the office that <see cref="CreateTextPopoup"/> copies.</summary>
    [Authored]
    private PopupText? _textPopupTemplate;

    private GameManager? _gameManager;
    private SaveManager _saveManager = null!;

    public static UIManager? Instance => SingleInstance.Find(ref _instance);

    /// <summary>Shows <paramref name="text"/> rising and fading over the office at a world point.</summary>
    public void CreateTextPopoup(string text, Color color, System.Numerics.Vector3 position)
    {
        if (_textPopupTemplate == null)
        {
            Log.Error("UIManager: no floating text template is set, so the text '" + text + "' is not shown.");
            return;
        }

        PopupText.Create(_textPopupTemplate, text, color, position);
    }

    /// <summary>
    /// A floating text for a room: it starts short of the room's middle on the camera's side, so that over its
    /// rise it stays over that room on the screen and never ends over the room behind.
    /// </summary>
    public void CreateTextPopoupOverRoom(string text, Color color, System.Numerics.Vector3 roomCentre)
    {
        CreateTextPopoup(text, color, RoomPopupStart(roomCentre, Camera.Main?.Transform.Forward ?? new System.Numerics.Vector3(0.54f, -0.64f, -0.54f)));
    }

    /// <summary>Where a room's floating text starts: the rise seen from a camera looking along <paramref name="forward"/> is centred on the room.</summary>
    public static System.Numerics.Vector3 RoomPopupStart(System.Numerics.Vector3 roomCentre, System.Numerics.Vector3 forward)
    {
        var ground = new System.Numerics.Vector3(forward.X, 0f, forward.Z);
        var pitch = MathF.Atan2(-forward.Y, ground.Length());
        if (ground.LengthSquared() < 1e-6f || pitch <= 0.05f)
        {
            return roomCentre + new System.Numerics.Vector3(0f, PopupStartHeight, 0f);
        }

        // A rise of h looks like a step of h / tan(pitch) away from the camera along the ground.
        var midHeight = PopupStartHeight + (PopupText.Rise / 2f);
        var back = System.Numerics.Vector3.Normalize(ground) * (midHeight / MathF.Tan(pitch));
        return roomCentre - back + new System.Numerics.Vector3(0f, PopupStartHeight, 0f);
    }

    /// <summary>Counts the money text from <paramref name="current"/> to <paramref name="next"/> over a second.</summary>
    public void UpdateMoney(double current, double next)
    {
        if (_moneyText != null)
        {
            CountToTarget(_moneyText, current, next, 1f, true, 0f);
        }
    }

    /// <summary>Counts the income text and colours it: purple while the income is doubled, red below zero, else green.</summary>
    public void UpdateIncome(double current, double next)
    {
        if (_moneyIncomeText == null)
        {
            return;
        }

        CountToTarget(_moneyIncomeText, current, next, 1f, true, 0f);
        var doubled = (_gameManager ??= GameManager.Instance) is { doubleIncome: true };
        _moneyIncomeText.Color = doubled ? DoubleIncomeColor : next < 0 ? NegativeIncomeColor : PositiveIncomeColor;
    }

    public void UpdateTransitionСurrency(double current, double next)
    {
        if (_transitionСurrencyCount != null)
        {
            CountToTarget(_transitionСurrencyCount, current, next, 1f, false, 0f);
        }
    }

    public void UpdatePremiumСurrency(double current, double next)
    {
        if (_premiumСurrencyCount != null)
        {
            CountToTarget(_premiumСurrencyCount, current, next, 1f, false, 0f);
        }
    }

    /// <summary>Project <paramref name="id"/>'s counter shows <paramref name="stats"/> and <paramref name="progress"/>, and is shown when <paramref name="enable"/>.</summary>
    public void UpdateProjectInfo(int id, string stats, float progress, bool enable)
    {
        if (id >= 0 && id < _projectsInfoUI.Length)
        {
            var info = _projectsInfoUI[id];
            info.statsText?.Value = stats;
            info.progressSlider?.Value = progress;
            info.parrent?.SetActive(enable);
        }

        if (id >= 0 && id < _projectsInfoInteractiveUI.Length)
        {
            var counter = _projectsInfoInteractiveUI[id];
            counter.statsText?.Text = stats;
            counter.parrent?.SetActive(enable);
        }
    }

    /// <summary>
    /// Counts <paramref name="text"/> from <paramref name="startVal"/> to <paramref name="targetVal"/> along an
    /// ease-out curve, replacing any count running on it; long format or whole numbers. Counted in double
    /// precision, so large balances show their last digits.
    /// </summary>
    public static void CountToTarget(Text text, double startVal, double targetVal, float duration, bool useLongNumber, float delay)
    {
        ArgumentNullException.ThrowIfNull(text);
        Tweens.StopAll(text);
        Func<double, string> format = useLongNumber ? GameManager.ReturnLongNumber : GameManager.ReturnNumber;
        Tweens.Value(startVal, targetVal, duration, v => text.Value = format(v), text)
            .WithEase(Ease.OutQuart)
            .WithDelay(delay);
    }

    protected override void Awake()
    {
        _gameManager ??= GameManager.Instance;
        var saveManager = SaveManager.Instance;
        if (saveManager == null)
        {
            // Without the record there is no clock to run; one line says so instead of one a frame.
            Log.Error($"UIManager on '{Owner.Path}': no SaveManager is loaded (the office needs the start scene first); the clock stays off.");
            Enabled = false;
            return;
        }

        _saveManager = saveManager;
    }

    protected override void Start()
    {
        _gameManager ??= GameManager.Instance;

        // The clock starts at the hour it stands at: that hour was paid when it began, in the run that saved it.
        StartClockAt(_saveManager.save.time);
        if (_moneyText != null)
        {
            CountToTarget(_moneyText, 0, _saveManager.save.money1, 1f, true, 0f);

            // Switching the parent off and on lays the counter's row out again around its new width.
            if (_moneyText.Owner.Parent is { } row)
            {
                row.SetActive(false);
                row.SetActive(true);
            }
        }

        // The currency counters start at what the wallet holds; later changes count from there.
        if (PlayerData.Instance is { } wallet)
        {
            _premiumСurrencyCount?.Value = GameManager.ReturnNumber(wallet.premiumСurrency);
            _transitionСurrencyCount?.Value = GameManager.ReturnNumber(wallet.transitionСurrency);
        }

        _gameManager?.UpdateIncome(false);
        _gameManager?.UpdateMonitorInfo();
    }
}
