namespace Deskwork.Game.Tests.Economy;

/// <summary>What a test office holds besides its game manager and rooms.</summary>
[Flags]
public enum OfficeParts
{
    None = 0,
    Tutorial = 1,
    Feed = 2,

    /// <summary>The display with the room-buying panel (window 0) and a popup (popup 0).</summary>
    BuyingPanel = 4,

    /// <summary>The display with the shipped room menu (window 0) and the buying panel (window 1).</summary>
    RoomMenu = 8,
}
