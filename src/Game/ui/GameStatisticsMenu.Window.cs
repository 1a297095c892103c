using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

public sealed partial class GameStatisticsMenu
{
    public const string NoStaffKey = "Stats.Bottleneck.NoStaff";
    public const string FullestBoardKey = "Stats.Bottleneck.Board";
    public const string NoBottleneckKey = "Stats.Bottleneck.None";
    public const string NoHistoryKey = "Stats.Chart.Empty";
    public const string ChartFromKey = "Stats.Chart.From";

    public static readonly Color IncomeLineColor = Color.FromHex("#22A84A");
    public static readonly Color CostsLineColor = Color.FromHex("#E0523C");
    public static readonly Color BalanceLineColor = Color.FromHex("#3C78D8");

    /// <summary>The window switched on and off; the menu stays on the object above it, so its button works while the window is shut.</summary>
    [Authored]
    private SceneObject? _window;

    [Authored]
    private Button? _openButton;

    [Authored]
    private Button? _closeButton;

    [Authored]
    private LineChart? _chart;

    /// <summary>The chart's top and bottom values.</summary>
    [Authored]
    private Text? _chartMax;

    [Authored]
    private Text? _chartMin;

    /// <summary>Under the chart's left end: how long ago its first hour was ("12 h ago"), the whole span once it is full.</summary>
    [Authored]
    private Text? _chartFrom;

    /// <summary>Shown over the chart while no hour has been recorded.</summary>
    [Authored]
    private Text? _chartEmpty;

    [Authored]
    private Text? _bottleneck;

    private IncomeHistory? _history;

    public bool isShown => _window is { ActiveSelf: true };

    public string bottleneckText => _bottleneck?.Value ?? string.Empty;

    public LineChart? chart => _chart;

    public string chartFromText => _chartFrom?.Value ?? string.Empty;

    /// <summary>Opens the window, filled from the current office.</summary>
    public void Show()
    {
        if (_window == null)
        {
            return;
        }

        var panels = UIPanelsController.Instance;
        panels?.CloseWindows();
        _window.SetActive(true);
        panels?.BringForward(_window);
        if (!_filled)
        {
            Fill();
            return;
        }

        UpdateBalanceInfo();
        UpdateRoomInfo();
        UpdateChart();
    }

    public void Close() => _window?.SetActive(false);

    protected override void Awake()
    {
        if (_openButton != null)
        {
            _openButton.Clicked += Show;
        }

        if (_closeButton != null)
        {
            _closeButton.Clicked += Close;
        }

        LocalizationTable.LocalizationChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        LocalizationTable.LocalizationChanged -= OnLanguageChanged;
        if (_history != null)
        {
            _history.Changed -= OnHourRecorded;
        }
    }

    // Room names and the bottleneck are built from texts of the table, so a new language builds them again.
    private void OnLanguageChanged()
    {
        if (_filled)
        {
            UpdateRoomInfo();
        }
    }

    // While the menu is open, each paid hour brings all of it up to date.
    private void OnHourRecorded()
    {
        if (!isShown)
        {
            return;
        }

        UpdateBalanceInfo();
        UpdateRoomInfo();
        UpdateChart();
    }

    private void StartChart()
    {
        _history = IncomeHistory.Instance;
        if (_history != null)
        {
            _history.Changed += OnHourRecorded;
        }

        UpdateChart();
    }

    /// <summary>Names the stage that holds the line back: the rooms with a board, in line order.</summary>
    private void UpdateBottleneck()
    {
        if (_bottleneck == null)
        {
            return;
        }

        var stages = new List<ProductionStage>();
        foreach (var room in _rooms)
        {
            var (stickers, capacity) = Board(room);
            if (capacity < 0)
            {
                continue;
            }

            var staff = room.IsOpen() ? Staff(room).hired : 0;
            stages.Add(new ProductionStage(RoomName(room), staff, stickers, capacity));
        }

        var (index, reason) = ProductionBottleneck.Find(stages);
        _bottleneck.Value = reason switch
        {
            BottleneckReason.NoStaff => LocalizationTable.Localize(NoStaffKey, stages[index].name),
            BottleneckReason.FullestBoard => LocalizationTable.Localize(
                FullestBoardKey,
                stages[index].name,
                Fraction(stages[index].stickers, stages[index].capacity)),
            _ => LocalizationTable.Localize(NoBottleneckKey),
        };
    }

    private void UpdateChart()
    {
        if (_chart == null || _history == null || !isShown)
        {
            return;
        }

        var hours = _history.hours;
        _chart.SetSeries(
        [
            new ChartSeries(hours.Select(static h => h.income).ToArray(), IncomeLineColor),
            new ChartSeries(hours.Select(static h => -h.costs).ToArray(), CostsLineColor),
            new ChartSeries(hours.Select(static h => h.balance).ToArray(), BalanceLineColor, Filled: true),
        ]);
        var (min, max) = _chart.Range;
        _chartMax?.Value = GameManager.ReturnNumber(max);
        _chartMin?.Value = GameManager.ReturnNumber(min);
        _chartEmpty?.Owner.SetActive(hours.Count == 0);
        var span = Math.Clamp(hours.Count, 1, IncomeHistory.Hours);
        _chartFrom?.Value = UiText.Format(ChartFromKey, "{0} h ago", span.ToString(CultureInfo.CurrentCulture));
    }
}
