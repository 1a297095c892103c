using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>A room's row in the statistics menu: its name and what it holds, its staff, tickets, income and costs.</summary>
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
    [Authored]
    private Image? _icon;

    public void Init(string header, string info, string workers, string tickets, string income, string costs, object? sprite)
    {
        _header?.Value = header;
        _info?.Value = info;
        // Each row's icon is authored with it; the sprite passed in leaves it as it is.
        _ = sprite;
        UpdateInfo(workers, tickets, income, costs);
    }

    /// <summary>The four figures; the header, info and icon stay.</summary>
    public void UpdateInfo(string workers, string tickets, string income, string costs)
    {
        _workers?.Value = workers;
        _tickets?.Value = tickets;
        _income?.Value = income;
        _costs?.Value = costs;
    }

    public Image? icon => _icon;

    public string header => _header?.Value ?? string.Empty;

    public string info => _info?.Value ?? string.Empty;

    public string workers => _workers?.Value ?? string.Empty;

    public string tickets => _tickets?.Value ?? string.Empty;

    public string income => _income?.Value ?? string.Empty;

    public string costs => _costs?.Value ?? string.Empty;
}
