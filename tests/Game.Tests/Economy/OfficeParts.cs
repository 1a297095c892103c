namespace Deskwork.Game.Tests.Economy;

/// <summary>What a test office holds besides its game manager and rooms.</summary>
[Flags]
public enum OfficeParts
{
    None = 0,
    Tutorial = 1,
    Feed = 2,
}
