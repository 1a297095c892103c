using Deskwork.Engine;

/// <summary>
/// Knows whether the pointer is over the touch area: the office's picture wherever the interface does not cover
/// it. Entering and leaving are checked once a frame.
/// </summary>
public sealed class TouchPad : Component
{
    private static TouchPad? _instance;

    /// <summary>The pointer is over the touch area now.</summary>
    public bool isOnTouchPad;

    /// <summary>The touch camera's input (the scene's when not set).</summary>
    [Authored]
    public TouchCamera? touchInputController;

    public static TouchPad? Instance => SingleInstance.Find(ref _instance);

    public void OnPointerEnter() => isOnTouchPad = true;

    public void OnPointerExit() => isOnTouchPad = false;

    /// <summary>The press under way began on a locked area (a closed room, say): the camera must not pan with it.</summary>
    public void SetInputOnLockedArea()
    {
        touchInputController ??= SingleInstance.FindFirstActive<TouchCamera>();
        touchInputController?.SetInputOnLockedArea();
    }

    protected override void Update()
    {
        var size = Input.ScreenSize;
        var p = Input.PointerPosition;
        var over = Input.HasFocus && !Input.PointerOverUi && !Input.PointerConsumed && p.X >= 0f && p.Y >= 0f && p.X < size.X && p.Y < size.Y;
        if (over != isOnTouchPad)
        {
            if (over)
            {
                OnPointerEnter();
            }
            else
            {
                OnPointerExit();
            }
        }
    }
}
