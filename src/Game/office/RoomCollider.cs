using Deskwork.Engine;

/// <summary>
/// A tap target of a room (its mask, its open-room button, its upgrade button; a box collider on the same
/// object): a closed room offers itself for sale, or shows a popup when it cannot be bought; an open room opens
/// its room menu.
/// </summary>
public sealed class RoomCollider : Component, ITapHandler
{
    /// <summary>The popup shown when the room cannot be bought.</summary>
    [Authored]
    private int _popupID = -1;

    [Authored]
    private RoomHandler? _roomHandler;

    public RoomHandler? roomHandler => _roomHandler;

    /// <summary>The room's buying panel, or the popup of a room that cannot be bought.</summary>
    public void OpenRoomMenu()
    {
        if (Room() is not { } room)
        {
            return;
        }

        if (room.isAvailable)
        {
            room.OpenMenu();
        }
        else
        {
            UIPanelsController.Instance?.ShowPopup(_popupID);
        }
    }

    /// <summary>The room menu on the room's first item.</summary>
    public void UpgradeRoomMenu() => Room()?.UpgardeMenu(0);

    public void OnTap()
    {
        if (Room() is not { } room)
        {
            return;
        }

        if (room.IsOpen())
        {
            UpgradeRoomMenu();
        }
        else
        {
            OpenRoomMenu();
        }
    }

    private RoomHandler? Room()
    {
        if (_roomHandler == null)
        {
            Log.Error($"The room collider on '{Owner.Path}' has no room.");
        }

        return _roomHandler;
    }
}
