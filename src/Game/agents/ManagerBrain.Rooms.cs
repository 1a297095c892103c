using System.Numerics;
using Deskwork.Engine;

/// <summary>Keeps a manager, and through the shared test anyone sent to a place, out of the rooms the player has not opened yet.</summary>
public sealed partial class ManagerBrain
{
    /// <summary>Fresh idle places drawn when the first falls in a closed room, before the manager rests at its next work place instead.</summary>
    public const int IdleRedraws = 8;

    /// <summary>
    /// The room whose walkable floor holds <paramref name="position"/>, open or not; null off every room's floor
    /// (the street, the entrance path) or without an office. Each floor counts <paramref name="margin"/> metres
    /// short of its edges, for a body brushing a wall. The rooms stand square to the axes.
    /// </summary>
    public static RoomHandler? RoomAt(Vector3 position, float margin = 0f)
    {
        if (GameManager.Instance is not { } manager)
        {
            return null;
        }

        foreach (var room in manager.roomsHandlers)
        {
            if (room.Owner.Find("Walkable Floor")?.GetComponent<NavigationFloor>() is not { } floor)
            {
                continue;
            }

            if (OnFloor(floor, position, margin))
            {
                return room;
            }
        }

        return null;
    }

    /// <summary>
    /// True when <paramref name="position"/> lies on the floor of a room the player has not opened. A doorway
    /// belongs to the floors on both its sides, so the door between an open and a closed room counts as closed:
    /// the closed room's mask blocks the walk beyond it.
    /// </summary>
    public static bool InClosedRoom(Vector3 position)
    {
        if (GameManager.Instance is not { } manager)
        {
            return false;
        }

        foreach (var room in manager.roomsHandlers)
        {
            if (!room.IsOpen() && room.Owner.Find("Walkable Floor")?.GetComponent<NavigationFloor>() is { } floor && OnFloor(floor, position, 0f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A place anyone may be sent to now: shown, available (its item bought, where it belongs to one) and not in a closed room.</summary>
    public static bool IsOpenPlace(AIActionPoint? point) =>
        point != null && !point.IsDestroyed && point.Owner.ActiveInHierarchy && point.availble && !InClosedRoom(point.target.Position);

    private static bool OnFloor(NavigationFloor floor, Vector3 position, float margin)
    {
        var center = floor.Transform.Position + floor.Center;
        return MathF.Abs(position.X - center.X) <= (floor.Size.X / 2f) - margin && MathF.Abs(position.Z - center.Z) <= (floor.Size.Z / 2f) - margin;
    }

    /// <summary>Points the work-place index at the next open place from where it stands; false when none is open.</summary>
    private bool TakeNextOpenWorkPlace()
    {
        for (var step = 0; step < _workPoint.Count; step++)
        {
            var id = (_currentWorkPointID + step) % _workPoint.Count;
            if (IsOpenPlace(_workPoint[id]))
            {
                _currentWorkPointID = id;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A rest without a free seat ends at an idle place, drawn anywhere in the office: draw again while it lies
    /// in a closed room, and rest standing at the next work place when the draws keep failing.
    /// </summary>
    private void KeepRestOutOfClosedRooms()
    {
        for (var draw = 0; draw < IdleRedraws && InClosedRoomIdle(); draw++)
        {
            EndAction();
            ChangeAgentState(AIAgentState.Idle, 0f, string.Empty, string.Empty);
        }

        if (InClosedRoomIdle())
        {
            EndAction();
            if (TakeNextOpenWorkPlace())
            {
                ChangeAgentState(AIAgentState.WaitWork, 0f, string.Empty, string.Empty);
            }
        }
    }

    private bool InClosedRoomIdle() => currentAgentState == AIAgentState.Idle && !IsOpenPlace(_currentActionPoint);
}
