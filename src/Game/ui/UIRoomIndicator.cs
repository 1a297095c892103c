using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// The label that floats over a closed room (a world-space canvas): the room's name, its price while it waits
/// to be bought, and the unlock countdown while it unlocks.
/// </summary>
public sealed class UIRoomIndicator : Component
{
    [Authored]
    private SceneObject? _unlockTimerGroup;

    [Authored]
    private Text? _roomNameText;

    [Authored]
    private TimerUI? _unlockTimerUI;

    /// <summary>Shown while the room is closed and not unlocking.</summary>
    [Authored]
    private SceneObject? _priceGroup;

    [Authored]
    private Text? _priceText;

    public TimerUI? unlockTimerUI => _unlockTimerUI;

    protected override void Awake()
    {
        // Placed through the office's camera, as every label over the office is.
        if (GetComponent<Canvas>() is { Projector: null } canvas)
        {
            canvas.Projector = CameraProjection.Shared;
        }
    }

    /// <summary>Shows <paramref name="name"/> and starts the countdown to <paramref name="endTime"/>, its bar from <paramref name="startValue"/>.</summary>
    public void Init(string name, DateTime endTime, float startValue)
    {
        _roomNameText?.Value = UiText.RoomName(name);
        _unlockTimerUI?.Init(endTime, startValue);
    }

    public void ChangeTimerGroupEnable(bool enable) => _unlockTimerGroup?.SetActive(enable);

    /// <summary>The whole label is shown while the room is closed; its price while nobody bought it yet.</summary>
    public void ShowClosed(bool closed, bool unlocking, RoomSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Owner.SetActive(closed);
        _roomNameText?.Value = UiText.RoomName(settings.name);
        _priceGroup?.SetActive(closed && !unlocking);
        _priceText?.Value = "$" + GameManager.ReturnNumber(settings.cost);
    }
}
