using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>One room's row in the statistics menu: its name and description, staff, board fill, item income and staff costs.</summary>
public sealed class RoomInfoItem : Component
{
    [Authored]
    private Text? _header;

    [Authored]
    private Text? _info;

    [Authored]
    private Text? _workers;

    [Authored]
    private Text? _tickets;

    [Authored]
    private Text? _income;

    [Authored]
    private Text? _costs;

    /// <summary>The room's icon; authored, and left as it is.</summary>
    [Authored]
    private Image? _icon;

    public string header => _header?.Value ?? string.Empty;

    public string info => _info?.Value ?? string.Empty;

    public string workers => _workers?.Value ?? string.Empty;

    public string tickets => _tickets?.Value ?? string.Empty;

    public string income => _income?.Value ?? string.Empty;

    public string costs => _costs?.Value ?? string.Empty;

    public Image? icon => _icon;

    /// <summary>Sets the header and info, then the figures; the icon is not changed.</summary>
    public void Init(string header, string info, string workers, string tickets, string income, string costs, object? sprite)
    {
        _header?.Value = header;
        _info?.Value = info;
        UpdateInfo(workers, tickets, income, costs);
    }

    public void UpdateInfo(string workers, string tickets, string income, string costs)
    {
        _workers?.Value = workers;
        _tickets?.Value = tickets;
        _income?.Value = income;
        _costs?.Value = costs;
    }
}
