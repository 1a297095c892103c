using Deskwork.Engine;

/// <summary>
/// The animated monitors of a workplace: all dark at first, switched on together with the animation set the
/// work calls for (code, design, charts…), and off again when the work is done. A screen whose sprite has no
/// texture of its own shows the game's generated screens (<see cref="MonitorScreens"/>).
/// </summary>
public sealed class ScreenAnimatedHandler : Component
{
    [Authored]
    private List<SpriteAnimation> _screens = [];

    public IReadOnlyList<SpriteAnimation> screens => _screens;

    /// <summary>Every screen on or off; from 0 up, the active ones switch to that animation set.</summary>
    public void ChangeMonitorsState(bool enable, int animationSetId)
    {
        foreach (var screen in _screens)
        {
            screen?.Owner.SetActive(enable);
        }

        if (animationSetId < 0)
        {
            return;
        }

        foreach (var screen in _screens)
        {
            if (screen != null && screen.Owner.ActiveInHierarchy)
            {
                screen.ChangeCurrentAnimationSet(animationSetId);
            }
        }
    }

    /// <summary>Switches the monitors on; −1 keeps each screen's set.</summary>
    public void EnableMonitors(int animationSetId) => ChangeMonitorsState(true, animationSetId);

    public void DisableMonitors() => ChangeMonitorsState(false, -1);

    protected override void Awake()
    {
        foreach (var screen in _screens)
        {
            if (screen == null)
            {
                continue;
            }

            if (screen.GetComponent<SpriteRenderer>() is { Texture: null } sprite)
            {
                MonitorScreens.Dress(sprite, screen);
            }

            screen.Owner.SetActive(false);
        }
    }
}
