using Deskwork.Engine;

/// <summary>
/// Keeps the indicators of a developer scene busy, so each of their parts can be looked at: every person's bar
/// runs again and again in its own colour, status icons come and go in turn, and the given monitors play.
/// </summary>
public sealed class PeopleShowcase : Component
{
    private static readonly Color[] FillColors =
    [
        Color.FromHex("#4FC26B"), Color.FromHex("#F2C230"), Color.FromHex("#E5484D"), Color.FromHex("#4FA3E0"),
    ];

    [Authored]
    private List<UIIndicatorAI> _indicators = [];

    [Authored]
    private List<ScreenAnimatedHandler> _monitors = [];

    /// <summary>Which indicator shows the boost icon and which the warning, by index; −1 for none.</summary>
    [Authored]
    private int _boosted = -1;

    [Authored]
    private int _warned = -1;

    private float[] _nextBar = [];
    private float _nextStatus;
    private int _statusTurn;

    protected override void Start()
    {
        _nextBar = new float[_indicators.Count];
        for (var i = 0; i < _monitors.Count; i++)
        {
            _monitors[i]?.EnableMonitors(i % MonitorScreens.Sets);
        }

        for (var i = 0; i < _indicators.Count; i++)
        {
            _indicators[i].ChangeProjectInfo(true, null);
            _indicators[i].OnBoost(i == _boosted);
            _indicators[i].OnWarning(i == _warned);
        }
    }

    protected override void Update()
    {
        var now = Time.TimeSinceStart;
        for (var i = 0; i < _indicators.Count; i++)
        {
            if (now >= _nextBar[i])
            {
                var seconds = 4f + (i % 4 * 1.5f);
                _indicators[i].ChangeProgress(seconds, FillColors[i % FillColors.Length]);
                _nextBar[i] = now + seconds + 1f;
            }
        }

        if (now >= _nextStatus && _indicators.Count > 0)
        {
            object[] icons = [IndicatorIcons.Passed, IndicatorIcons.Take, IndicatorIcons.Sleep, IndicatorIcons.Tired, IndicatorIcons.IterationDone, IndicatorIcons.ProjectDone];
            _indicators[_statusTurn % _indicators.Count].ChangeStatusInfo(icons[_statusTurn % icons.Length]);
            _statusTurn++;
            _nextStatus = now + 1.3f;
        }
    }
}
