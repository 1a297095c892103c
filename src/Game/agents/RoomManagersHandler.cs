using Deskwork.Engine;

/// <summary>
/// Shows a room's managers while the room is open and hides them while it is closed, so nobody walks the
/// office for a room the player has not bought. Looks twice a second: a room opens rarely, and a manager who
/// turns up half a second late changes nothing.
/// </summary>
public sealed class RoomManagersHandler : Component
{
    private const float CheckInterval = 0.5f;

    [Authored]
    private RoomHandler? _roomHandler;

    [Authored]
    private List<SceneObject> _managers = [];

    private float _untilCheck;

    public IReadOnlyList<SceneObject> managers => _managers;

    protected override void Start()
    {
        if (_roomHandler == null)
        {
            Log.Error($"RoomManagersHandler on '{Owner.Path}' has no _roomHandler; its managers stay away.");
        }

        Refresh();
    }

    protected override void Update()
    {
        _untilCheck -= Time.DeltaTime;
        if (_untilCheck <= 0f)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _untilCheck = CheckInterval;
        var open = _roomHandler != null && SaveManager.Instance?.GetRoomData(_roomHandler.id) is { enable: true };
        foreach (var manager in _managers)
        {
            if (manager != null && manager.ActiveSelf != open)
            {
                manager.SetActive(open);
            }
        }
    }
}
