using Deskwork.Engine;

/// <summary>Keeps a manager out of the rooms the player has not opened yet (the floor test is the room handler's).</summary>
public sealed partial class ManagerBrain
{
    /// <summary>Fresh idle places drawn when the first falls in a closed room, before the manager rests at its next work place instead.</summary>
    public const int IdleRedraws = 8;

    /// <summary>A place anyone may be sent to now: shown, available (its item bought, where it belongs to one) and not in a closed room.</summary>
    public static bool IsOpenPlace(AIActionPoint? point) =>
        point != null && !point.IsDestroyed && point.Owner.ActiveInHierarchy && point.availble && !RoomHandler.InClosedRoom(point.target.Position);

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
