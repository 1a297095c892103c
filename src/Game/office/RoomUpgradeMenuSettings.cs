/// <summary>How the room menu shows one room: whether it has a menu at all, its top and staff blocks, and the staff's name and icon.</summary>
public sealed class RoomUpgradeMenuSettings
{
    /// <summary>The room has a room menu.</summary>
    public bool enable;

    public bool topInfo;

    public bool staffInfo;

    public string staffName = string.Empty;

    /// <summary>Texture name of the staff's icon.</summary>
    public string staffIcon = string.Empty;
}
