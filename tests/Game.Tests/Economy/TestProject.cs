/*
 * Turns a project's settings into the JSON of one scene object with a ProjectHandler, for a test
 * office to include.
 */
using System.Globalization;

namespace Deskwork.Game.Tests.Economy;

/// <summary>A project written into a test office: its price, its levels and their waits, and the rooms of its pipeline.</summary>
public sealed record TestProject(int Id, int Cost = 100, int UpgradeCount = 5, params float[] UpgradeTimes)
{
    public List<string> Pipeline { get; init; } = [];

    public float PremiumCost { get; init; } = 10;

    public string ObjectName => $"Project {Id}";

    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        // Without given times the list holds a single wait of 0 and is not empty. Given times are
        // written with a decimal point in every culture, so 1.5 and 3 become "1.5, 3".
        var times = UpgradeTimes.Length == 0 ? "0" : string.Join(", ", UpgradeTimes.Select(t => t.ToString(c)));
        var pipeline = string.Join(", ", Pipeline.Select(p => $"\"{p}\""));
        return $$"""
            { "name": "{{ObjectName}}", "components": [ { "type": "ProjectHandler", "pipelineRoomHandlers": [{{pipeline}}],
                "projectSettings": { "id": {{Id}}, "name": "Project {{Id}}", "cost": {{Cost}}, "costUpgradeMultiplier": 2, "upgradeCount": {{UpgradeCount}},
                  "upgradeTimes": [{{times}}], "upgradePremiumCost": [{{PremiumCost.ToString(c)}}], "taskCount": 3, "taskDifficulty": 1,
                  "boxCost": 10, "boxCount": 2 } } ] }
            """;
    }
}
