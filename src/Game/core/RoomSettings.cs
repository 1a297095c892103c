using Deskwork.Engine;

/// <summary>One room's name, prices, unlock wait and staff pay (a settings record under data/rooms).</summary>
[RequiredMembers]
public sealed class RoomSettings : ICheckedRecord
{
    /// <summary>The room's displayed name; rooms are also found by it.</summary>
    public string name = string.Empty;

    public string description = string.Empty;

    /// <summary>Money price of opening the room; 0 opens it by itself at start.</summary>
    public int cost;

    /// <summary>Seconds between buying the room and its opening.</summary>
    public float unlockTime;

    /// <summary>Premium price of opening the room with no wait.</summary>
    public int unlockPremiumCurrencyCost;

    /// <summary>Pay of one hired worker of this room per game hour.</summary>
    public float payment;

    public float workSpeedUpgradeMultiplier;

    public IEnumerable<string> Faults() => new RangeCheck()
        .AtLeast(nameof(cost), cost)
        .AtLeast(nameof(unlockTime), unlockTime)
        .AtLeast(nameof(unlockPremiumCurrencyCost), unlockPremiumCurrencyCost)
        .AtLeast(nameof(payment), payment)
        .AtLeast(nameof(workSpeedUpgradeMultiplier), workSpeedUpgradeMultiplier)
        .Faults;
}
