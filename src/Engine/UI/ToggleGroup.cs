namespace Deskwork.Engine.UI;

/// <summary>Toggles that are on one at a time; with <see cref="AllowSwitchOff"/> off, clicking the lit one keeps it on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    [Authored]
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, if any.</summary>
    public Toggle? Active => _toggles.Find(static t => t.IsOn);

    internal void Join(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }

        if (toggle.IsOn)
        {
            TurnOthersOff(toggle);
        }
    }

    internal void Leave(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (other != on && other.IsOn)
            {
                other.IsOn = false;
            }
        }
    }
}
