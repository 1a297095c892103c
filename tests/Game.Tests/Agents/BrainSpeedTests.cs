/*
 * Measures how speed boosters, item levels and project difficulty change the workers' action times
 * and walking speed. Tests start a run, load the office with workers described as JSON, then fire
 * the static booster callbacks and read the brains, their navigation agents and their indicators.
 * GetSpeed is a time factor, so a boost divides it, while the agent's walking speed is multiplied.
 * The run is started before the office is loaded, and stickers are pinned afterwards.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class BrainSpeedTests : WorkOfficeFixture
{
    /// <summary>
    /// All four have a work speed of 2 and a walking speed that reads 2 when unboosted, so a test
    /// can expect the same numbers for each. The timing test loads the first entry alone, which
    /// makes the designer's place in this list matter.
    /// </summary>
    private static readonly string[] Staff =
    [
        Worker("Designer", "DesignerBrain", 1, """
            "_characterTypeName": "Designer", "_workSpeed": 2, "_gettingDesk": "Designers/Props/Desk",
            "_getWorkPoint": "Designers/Props/Desk/Get Work Point", "_settingDesks": ["Web/Props/Desk", "Web/Props/Desk"]
            """),
        Worker("Programmer", "ProgrammerBrain", 2, """
            "_characterTypeName": "Programmer", "_workSpeed": 2, "_gettingDesk": "Web/Props/Desk",
            "_getWorkPoint": "Web/Props/Desk/Get Work Point", "_setWorkPoint": "Web/Other Point"
            """),
        Worker("PM", "ProjectManagerBrain", 0, """
            "_characterTypeName": "PM", "_projectId": 0, "_workSpeed": 2, "_gettingDesk": "Start/Props/Desk",
            "_getWorkPoint": "Start/Props/Desk/Get Work Point", "_setWorkPoint": "Designers/Props/Desk/Set Work Point", "_settingDesk": "Designers/Props/Desk"
            """),
        """
        { "name": "Manager", "position": [0, 0, -4], "components": [ { "type": "NavigationAgent", "Speed": 2 },
            { "type": "ManagerBrain", "_speed": 2, "_workSpeed": 2, "_workPoint": ["Start/Other Point"], "_brainReferenceData": "@data/brains/Designer" } ] }
        """,
    ];

    /// <summary>
    /// The order here fixes the order of Boosted(), and the expected arrays are compared in that
    /// order. The manager is left out because it is not a DeskWorkerBrain and is checked
    /// separately.
    /// </summary>
    private static readonly string[] Workers = ["Designer", "Programmer", "PM"];

    private DeskWorkerBrain Of(string name) => Brain<DeskWorkerBrain>(name);

    /// <summary>The workers boosted now, by name.</summary>
    private string[] Boosted() => [.. Workers.Where(w => Of(w).onBoost)];

    [Theory]
    [InlineData("Designer", new[] { "Designer" })]
    [InlineData("Programmer", new[] { "Programmer" })]
    [InlineData("PM", new[] { "PM" })]
    [InlineData("", new[] { "Designer", "Programmer", "PM" })]
    [InlineData("Receptionist", new string[0])]
    public void A_speed_booster_reaches_its_group_or_everyone_with_an_empty_key_and_never_the_manager(string key, string[] expected)
    {
        StartRun();
        LoadWorkOffice(Staff);
        var manager = Brain<ManagerBrain>("Manager");

        // The key picks the group by character type, and the first argument is just the booster's
        // name. With factor 2, a reached worker's time factor goes from 2 to 2 / 2 = 1 and its
        // walking speed from 2 to 2 × 2 = 4.
        BoosterCallbacks.OnSpeedBoosterStartEvent("SomeBooster", key, 2f);

        Assert.Equal(expected, Boosted());
        foreach (var name in Workers)
        {
            var boosted = expected.Contains(name);
            var brain = Of(name);
            Assert.Equal(boosted ? 1f : 2f, brain.GetSpeed(), 3);
            Assert.Equal(boosted ? 4f : 2f, brain.GetComponent<NavigationAgent>()!.Speed, 3);
            Assert.Equal(boosted, brain.Owner.Find("Indicator/Boost Icon")!.ActiveSelf);
            // The indicator carries the plain multiplier, 2 when boosted and 1 otherwise, unlike
            // GetSpeed, which carries the divided time.
            Assert.Equal(boosted ? 2f : 1f, brain.Owner.Find("Indicator")!.GetComponent<UIIndicatorAI>()!.speedMultiliper);
        }

        Assert.Equal(2f, manager.GetSpeed());
        Assert.Equal(2f, manager.GetComponent<NavigationAgent>()!.Speed);

        // Ending with the key used to start must bring both speeds back to 2, so no factor may
        // linger or be applied twice.
        BoosterCallbacks.OnSpeedBoosterEndEvent(key);

        Assert.Empty(Boosted());
        Assert.All(Workers, w => Assert.Equal(2f, Of(w).GetSpeed(), 3));
        Assert.All(Workers, w => Assert.Equal(2f, Of(w).GetComponent<NavigationAgent>()!.Speed, 3));
    }

    /// <summary>
    /// A start with an empty key boosts all three workers, and an end keyed "Designer" then takes
    /// the designer out, leaving Programmer and PM. The other way round, an empty end key does not
    /// match a boost started for "Designer", and neither does another group's key.
    /// </summary>
    [Theory]
    [InlineData("", "Designer", new string[] { "Programmer", "PM" })]
    [InlineData("Designer", "", new[] { "Designer" })]
    [InlineData("Designer", "Programmer", new[] { "Designer" })]
    public void An_empty_keyed_end_spares_a_keyed_boost_while_a_keyed_end_ends_an_empty_keyed_one(string startKey, string endKey, string[] stillBoosted)
    {
        StartRun();
        LoadWorkOffice(Staff);

        BoosterCallbacks.OnSpeedBoosterStartEvent("First", startKey, 1.5f);
        BoosterCallbacks.OnSpeedBoosterEndEvent(endKey);

        Assert.Equal(stillBoosted, Boosted());
    }

    [Fact]
    public void A_boost_during_a_work_action_speeds_walking_at_once_but_only_the_next_action_is_shorter()
    {
        StartRun();
        LoadWorkOffice([Staff[0]], difficulty: 2f);
        // Two stickers are needed: the first action is boosted midway, and the second is the one
        // measured at its shorter length.
        Pin(1, 0, 2);
        var designer = Of("Designer");
        var agent = designer.GetComponent<NavigationAgent>()!;
        var indicator = designer.Owner.Find("Indicator")!.GetComponent<UIIndicatorAI>()!;

        // The clock is read once the work is in its Process phase, so the walk to the desk does
        // not count towards the 4 s.
        Assert.True(PumpUntil(() => designer.currentAgentState == AIAgentState.Work && designer.aiAgentActionState == AIAgentActionState.Process, 60 * 30));
        var started = Time.TimeSinceStartPrecise;
        Host.Advance(1);
        BoosterCallbacks.OnSpeedBoosterStartEvent("Inspiration", "Designer", 2f);
        Assert.Equal(4f, agent.Speed);
        Assert.Equal(DataAssets.Load<BrainReferenceData>("brains/Designer").boostFillColor, indicator.Owner.Find("Progress/Fill")!.GetComponent<Deskwork.Engine.UI.Image>()!.Color);

        // 2 (difficulty) × 2 (work speed): the running action keeps its 4 s.
        Assert.True(PumpUntil(() => designer.aiAgentActionState == AIAgentActionState.End, 60 * 10));
        Assert.InRange(Time.TimeSinceStartPrecise - started, 3.99, 4.05);

        var trace = Trace(designer, 30f);
        // Tracing begins after the first action has ended, so entry 0 is the second sticker's
        // work: 4 s / 2 = 2 s, compared to one decimal.
        Assert.Equal(2.0, Durations(trace, AIAgentState.Work)[0], 1);
    }

    [Fact]
    public void The_work_speed_follows_the_workers_item_level_and_the_rooms_staff_speed_sums_the_hired()
    {
        StartRun();
        var worker = Worker("Designer AI", "DesignerBrain", 1, """
            "_characterTypeName": "Designer", "_workSpeed": 3, "_gettingDesk": "Designers/Props/Desk",
            "_getWorkPoint": "Designers/Props/Desk/Get Work Point", "_settingDesks": ["Web/Props/Desk"]
            """);
        // The worker goes in as extra scene content and is named as the room's staff, so it is the
        // room that hires it. Until CreateStaff(0) it adds nothing to the room's sum.
        LoadWorkOffice([], extra: "," + worker, designersStaff: "\"Designer AI\"");
        var room = Manager.GetRoomHandler(1)!;
        var designer = Host.Scene.Find("Designer AI")!.GetComponent<DesignerBrain>()!;
        Assert.Equal(0f, room.GetStaffOverallSpeed());

        room.CreateStaff(0);
        Assert.True(designer.IsActiveAndEnabled);
        Assert.Equal(3f, room.GetStaffOverallSpeed(), 4);

        // Levels 0 then 2 of the worker's item (50 a level): S = 100 halves the time, and the boost halves it again.
        var item = room.upgradableItems[0];
        // The first upgrade brings the item to level 0, which adds no speed, so the factor stays
        // at 3.
        item.UpgradeLevel(false, false, false);
        Assert.Equal(3f, designer.GetSpeed(), 4);
        item.UpgradeLevel(false, false, false);
        item.UpgradeLevel(false, false, false);
        // Two more upgrades reach level 2, worth 2 × 50 = 100, and 3 / (1 + 100 / 100) = 1.5.
        Assert.Equal(1.5f, designer.GetSpeed(), 4);
        BoosterCallbacks.OnSpeedBoosterStartEvent("Inspiration", "Designer", 1.5f);
        // The boost factor is 1.5, so the time factor becomes 1.5 / 1.5 = 1, and the room's sum
        // follows its single hired worker.
        Assert.Equal(1f, room.GetStaffOverallSpeed(), 4);

        // The difficulty grows with the project's level: 1 × 2^3.
        SaveManager.Instance!.GetProjectData(0)!.level = 3;
        // The boost is still running, so the work time is difficulty 8 × time factor 1 = 8 s.
        Assert.Equal(8f, designer.GetWorkTime(0), 4);
    }
}
