using System.Text.Json.Serialization;
using Deskwork.Engine;

/// <summary>
/// One project's base numbers and growth (a settings record under data/projects), and every per-level value
/// derived from them. Levels are the project's stored level: 0 not started, then one more per upgrade.
/// </summary>
[RequiredMembers]
public sealed class ProjectSettings : ICheckedRecord
{
    /// <summary>The project id: its index in the game manager's projects and in the save record.</summary>
    public int id;

    public string name = string.Empty;

    public string description = string.Empty;

    /// <summary>Colour of the project's stickers and menu background.</summary>
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color iconColor = Color.White;

    /// <summary>Texture name of the project's icon.</summary>
    public string icon = string.Empty;

    /// <summary>Money price of the first upgrade.</summary>
    public int cost;

    public float costUpgradeMultiplier = 1f;

    /// <summary>Highest level.</summary>
    public int upgradeCount;

    /// <summary>Seconds of the upgrade from each level.</summary>
    public List<float> upgradeTimes = [];

    /// <summary>Premium price of the upgrade from each level with no wait.</summary>
    public List<float> upgradePremiumCost = [];

    /// <summary>Finished products that make one truck load, at levels 0 and 1.</summary>
    public int taskCount;

    /// <summary>Work of one task at level 0.</summary>
    public float taskDifficulty;

    /// <summary>Added to the load per level above 1.</summary>
    public int taskChangeValue;

    public float taskDifficultyUpgradeMultiplier = 1f;

    /// <summary>Value of one box at level 0.</summary>
    public int boxCost;

    /// <summary>Boxes a truck brings back for one load, at levels 0 and 1.</summary>
    public int boxCount;

    public float boxCostUpgradeMultiplier = 1f;

    /// <summary>Added to those boxes per level above 1.</summary>
    public int boxCountChangeValue;

    /// <summary>Reward of a customer's investment at level 0.</summary>
    public int investmentReward;

    public float investmentRewardUpgradeMultiplier = 1f;

    public int GetCost(int level) => UtilityHelper.RoundFloat(MathF.Pow(costUpgradeMultiplier, level) * cost);

    /// <summary>Levels past either end of the list take its nearest entry.</summary>
    public int GetPremiumCost(int level) => UtilityHelper.RoundFloat(Clamped(upgradePremiumCost, level, nameof(upgradePremiumCost)));

    public float GetUpgradeTime(int level) => Clamped(upgradeTimes, level, nameof(upgradeTimes));

    public int GetInvestmentReward(int level) =>
        UtilityHelper.RoundFloat(MathF.Pow(investmentRewardUpgradeMultiplier, level) * investmentReward);

    public int GetBoxCount(int level) => boxCount + (boxCountChangeValue * Math.Max(level - 1, 0));

    public int GetNextBoxCount(int level) => boxCount + (boxCountChangeValue * level);

    public int GetBoxCost(int level) => UtilityHelper.RoundFloat(MathF.Pow(boxCostUpgradeMultiplier, level) * boxCost);

    public int GetNextBoxCost(int level) => UtilityHelper.RoundFloat(MathF.Pow(boxCostUpgradeMultiplier, level + 1) * boxCost);

    /// <summary>The work of one task, not rounded; the staff multiply it by their speed factor.</summary>
    public float GetDifficulty(int level) => taskDifficulty * MathF.Pow(taskDifficultyUpgradeMultiplier, level);

    /// <summary>Finished products that a truck takes away at once.</summary>
    public int GetMaxCount(int level) => taskCount + (taskChangeValue * Math.Max(level - 1, 0));

    public int GetMaxLevel() => upgradeCount;

    /// <summary>The authoring faults that would break the derivations, or an empty list.</summary>
    public List<string> Check()
    {
        var check = new RangeCheck()
            .AtLeast(nameof(id), id)
            .AtLeast(nameof(cost), cost)
            .Multiplier(nameof(costUpgradeMultiplier), costUpgradeMultiplier)
            .EachAtLeast(nameof(upgradeTimes), upgradeTimes)
            .EachAtLeast(nameof(upgradePremiumCost), upgradePremiumCost)
            .AtLeast(nameof(taskDifficulty), taskDifficulty)
            .AtLeast(nameof(taskChangeValue), taskChangeValue)
            .Multiplier(nameof(taskDifficultyUpgradeMultiplier), taskDifficultyUpgradeMultiplier)
            .AtLeast(nameof(boxCost), boxCost)
            .AtLeast(nameof(boxCount), boxCount)
            .Multiplier(nameof(boxCostUpgradeMultiplier), boxCostUpgradeMultiplier)
            .AtLeast(nameof(boxCountChangeValue), boxCountChangeValue)
            .AtLeast(nameof(investmentReward), investmentReward)
            .Multiplier(nameof(investmentRewardUpgradeMultiplier), investmentRewardUpgradeMultiplier);
        if (upgradeCount < 1)
        {
            check.Add($"upgradeCount is {upgradeCount}; a project has at least one upgrade");
        }

        if (upgradeTimes.Count == 0 || upgradePremiumCost.Count == 0)
        {
            check.Add("upgradeTimes and upgradePremiumCost need at least one entry each");
        }

        if (taskCount < 1)
        {
            check.Add($"taskCount is {taskCount}; a truck load is at least one product");
        }

        return [.. check.Faults];
    }

    IEnumerable<string> ICheckedRecord.Faults() => Check();

    private float Clamped(List<float> list, int level, string member) =>
        list.Count > 0
            ? list[Math.Clamp(level, 0, list.Count - 1)]
            : throw new InvalidOperationException($"Project '{name}' (id {id}) has no {member}.");
}
