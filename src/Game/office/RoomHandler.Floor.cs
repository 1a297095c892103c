using System.Numerics;
using Deskwork.Engine;

/// <summary>Where a room's floor lies, and the test that keeps people out of the rooms the player has not opened.</summary>
public sealed partial class RoomHandler
{
    private NavigationFloor? _walkableFloor;
    private bool _floorLooked;

    /// <summary>The room's walkable floor (its "Walkable Floor" child), found once; null for a room without one.</summary>
    public NavigationFloor? walkableFloor
    {
        get
        {
            if (!_floorLooked || _walkableFloor is { IsDestroyed: true })
            {
                _walkableFloor = Owner.Find("Walkable Floor")?.GetComponent<NavigationFloor>();
                _floorLooked = true;
            }

            return _walkableFloor;
        }
    }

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
            if (room.Covers(position, margin))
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
            if (!room.IsOpen() && room.Covers(position, 0f))
            {
                return true;
            }
        }

        return false;
    }

    private bool Covers(Vector3 position, float margin)
    {
        if (walkableFloor is not { } floor)
        {
            return false;
        }

        var center = floor.Transform.Position + floor.Center;
        return MathF.Abs(position.X - center.X) <= (floor.Size.X / 2f) - margin && MathF.Abs(position.Z - center.Z) <= (floor.Size.Z / 2f) - margin;
    }
}
