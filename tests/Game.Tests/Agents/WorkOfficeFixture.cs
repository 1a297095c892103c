using System.Globalization;
using Deskwork.Engine;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Agents;

/// <summary>
/// A small working office on a walkable floor: three rooms in a row, each with a task board (desks 10, 11, 12)
/// under its props, so a closed room's board is switched off; a kitchen corner with one chill and one eat point;
/// two projects whose production line is the designers' and the web developers' rooms. Workers are written by
/// the test: their brain and members, their work place, an indicator over the head.
/// </summary>
public abstract class WorkOfficeFixture : EconomyFixture
{
    /// <summary>Rooms by id: 0 the start (board 10), 1 the designers (board 11), 2 the web developers (board 12).</summary>
    protected static readonly string[] RoomNames = ["Start", "Designers", "Web"];

    protected const string Chain = """
        { "tutorialScenarios": [
          { "name": "main_designer", "tutorialPaths": [ {}, {}, {}, {}, {}, {}, {} ] },
          { "name": "main_web_developers", "tutorialPaths": [ {}, {}, {}, {}, {}, {}, {} ] },
          { "name": "main_projects", "tutorialPaths": [ {}, {}, {}, {}, {}, {}, {} ] } ] }
        """;

    protected static GameManager Manager => GameManager.Instance!;

    protected static Desk Board(int room) => Manager.GetRoomHandler(room)!.desk!;

    protected T Brain<T>(string name)
        where T : Component => Host.Scene.Find(name)!.GetComponent<T>()!;

    protected static int Products(int project) => project < Record.storageProjects.Count ? Record.storageProjects[project] : 0;

    /// <summary>
    /// The office with <paramref name="workers"/> (from <see cref="Worker"/>). Rooms listed in
    /// <paramref name="closedRooms"/> cost 100 and open after <paramref name="unlockTime"/> once bought; the others
    /// are open. <paramref name="difficulty"/> is both projects' task difficulty at level 0; <paramref name="designersStaff"/>
    /// lists the designers' room's worker objects (JSON names). The boards stand under the rooms' props, which a
    /// closed room switches off, unless <paramref name="boardsUnderProps"/> is false.
    /// </summary>
    protected void LoadWorkOffice(string[] workers, int[]? closedRooms = null, float unlockTime = 5f, float difficulty = 1f, bool tutorial = false, string extra = "", string designersStaff = "", bool boardsUnderProps = true)
    {
        closedRooms ??= [];
        if (tutorial)
        {
            UseAsset("data/tutorial/BrainsTest.json", Chain);
        }

        var c = CultureInfo.InvariantCulture;
        var deskParent = boardsUnderProps ? "Props/" : string.Empty;
        var rooms = RoomNames.Select((name, id) =>
        {
            var cost = closedRooms.Contains(id) ? 100 : 0;
            var board = $$"""{ "template": "DeskBoard", "name": "Desk", "position": [0, 0, 2], "overrides": { "Desk": { "_deskID": {{10 + id}} } } }""";
            var x = (id * 6).ToString(c);
            return $$"""
                { "name": "{{name}}", "position": [{{x}}, 0, 0],
                  "components": [ { "type": "RoomHandler", "id": {{id}}, "_roomSettings": { "name": "{{name}}", "cost": {{cost}}, "unlockTime": {{unlockTime.ToString(c)}} },
                    "_desk": "{{name}}/{{deskParent}}Desk", "_backgroundObjects": "{{name}}/Props",
                    "_upgradableItems": ["{{name}}/Place"], "_workers": [{{(id == 1 ? designersStaff : string.Empty)}}] } ],
                  "children": [
                    { "name": "Place", "components": [ { "type": "UpgradableItem", "startCost": 0, "startMultilipleSpeed": 50, "countOfUpgrades": 10 } ] },
                    { "name": "Props", "children": [ {{(boardsUnderProps ? board : string.Empty)}} ] },
                    {{(boardsUnderProps ? string.Empty : board + ",")}}
                    { "name": "Work Point", "position": [0, 0, 0], "components": [ { "type": "AIActionPoint", "_time": 1 } ] },
                    { "name": "Other Point", "position": [1, 0, 0], "components": [ { "type": "AIActionPoint", "_time": 1 } ] } ] }
                """;
        });
        var projects = Enumerable.Range(0, 2).Select(p => $$"""
            { "name": "Project {{p}}", "components": [ { "type": "ProjectHandler", "pipelineRoomHandlers": ["Designers", "Web"],
                "projectSettings": { "id": {{p}}, "name": "Project {{p}}", "cost": 100, "costUpgradeMultiplier": 2, "upgradeCount": 5,
                  "upgradeTimes": [0], "upgradePremiumCost": [10], "taskCount": 3, "taskDifficulty": {{difficulty.ToString(c)}},
                  "taskDifficultyUpgradeMultiplier": 2, "boxCost": 10, "boxCount": 2 } } ] }
            """);
        var tutorialObject = tutorial
            ? """{ "name": "Tutorial", "components": [ { "type": "TutorialController", "_tutorialChain": "@data/tutorial/BrainsTest" } ] },"""
            : string.Empty;
        Host.LoadDocumentText($$"""
            { "name": "Office", "buildIndex": 1, "objects": [
              {{tutorialObject}}
              { "name": "GameManager", "components": [ { "type": "GameManager", "StickerTemplate": "Sticker Template",
                  "_roomsHandlers": ["Start", "Designers", "Web"], "_projectHandlers": ["Project 0", "Project 1"] } ] },
              { "template": "Sticker", "name": "Sticker Template", "active": false },
              { "name": "Floor", "position": [6, -0.1, 0], "scale": [30, 0.2, 20], "components": [ { "type": "NavigationFloor" } ] },
              { "name": "AI", "components": [ { "type": "AIManager", "_idlePoints": ["Idle Point"], "_chillingPoints": ["Chill Point"], "_eatingPoints": ["Eat Point"] } ] },
              { "name": "Idle Point", "position": [3, 0, -4], "components": [ { "type": "AIActionPoint", "_time": 2 } ] },
              { "name": "Chill Point", "position": [5, 0, -4], "components": [ { "type": "AIActionPoint", "_time": 2 } ] },
              { "name": "Eat Point", "position": [7, 0, -4], "components": [ { "type": "AIActionPoint", "_time": 2 } ] },
              {{string.Join(",\n", projects)}},
              {{string.Join(",\n", rooms)}}
              {{(workers.Length > 0 ? "," : string.Empty)}} {{string.Join(",\n", workers)}}
              {{extra}} ] }
            """, "work-office.test.json");
        Host.Frames(1);
    }

    /// <summary>
    /// A worker object standing at the work point of room <paramref name="room"/>: a navigation agent, the brain
    /// of <paramref name="type"/> with <paramref name="members"/> (JSON members), and an indicator over its head.
    /// </summary>
    protected static string Worker(string name, string type, int room, string members)
    {
        var roomName = RoomNames[room];
        var x = (room * 6).ToString(CultureInfo.InvariantCulture);
        return $$"""
            { "name": "{{name}}", "position": [{{x}}, 0, 0],
              "components": [ { "type": "NavigationAgent", "Speed": 2, "Radius": 0.2 },
                { "type": "{{type}}", "_speed": 2, "_workPoint": ["{{roomName}}/Work Point"], "_uiIndicatorAI": "{{name}}/Indicator",
                  "_brainReferenceData": "@data/brains/Designer", "_roomHandler": "{{roomName}}", {{members}} } ],
              "children": [ { "template": "Indicator", "name": "Indicator" } ] }
            """;
    }

    /// <summary>Pins <paramref name="count"/> stickers of <paramref name="project"/> on the board of room <paramref name="room"/>.</summary>
    protected static void Pin(int room, int project, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Assert.True(Board(room).AddSticker(project));
        }
    }

    /// <summary>Each change of an agent's action as it runs: the requested state, the action state and the game time.</summary>
    protected List<(AIAgentState State, AIAgentActionState Action, double Time)> Trace(AIMovement agent, float seconds)
    {
        var trace = new List<(AIAgentState, AIAgentActionState, double)>();
        var end = Time.TimeSinceStartPrecise + seconds;
        (AIAgentState, AIAgentActionState)? last = null;
        while (Time.TimeSinceStartPrecise < end)
        {
            Host.Frames(1);
            var now = (agent.currentAgentState, agent.aiAgentActionState);
            if (now != last)
            {
                trace.Add((now.Item1, now.Item2, Time.TimeSinceStartPrecise));
                last = now;
            }
        }

        return trace;
    }

    /// <summary>The durations of the actions of <paramref name="state"/> in a trace: from Process to the next change (the end, or the next action begun in the same frame).</summary>
    protected static List<double> Durations(List<(AIAgentState State, AIAgentActionState Action, double Time)> trace, AIAgentState state)
    {
        var result = new List<double>();
        for (var i = 0; i < trace.Count; i++)
        {
            if (trace[i].State == state && trace[i].Action == AIAgentActionState.Process)
            {
                if (i + 1 < trace.Count)
                {
                    result.Add(trace[i + 1].Time - trace[i].Time);
                }
            }
        }

        return result;
    }
}
