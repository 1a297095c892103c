/*
 * Builds the scene that the reception tests run in and gives them ways to observe it. A test calls
 * Open once, which starts a run, records project levels, assembles one JSON document from its
 * arguments and loads it. From then on the test drives time with Run or the host's frames, and
 * looks at the live singletons, the receptionists by index and the active customers and
 * pedestrians under the pool. The accessors assume that Open has already run.
 */
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Agents;

/// <summary>
/// A small reception on a walkable floor: two street ends, the spawner with a customer and a pedestrian from
/// the pool, chairs, receptionists each with a seat, a counter place and a place to pin at, the room's desk,
/// the shipped projects, the income feed and the floating text.
/// </summary>
public abstract class ReceptionFixture : EconomyFixture
{
    protected const int DeskId = 3;

    /// <summary>
    /// A frame is 1/30 s of game time, so a limit of 900 frames in a test means 30 s and 2400 means
    /// 80 s.
    /// </summary>
    protected ReceptionFixture()
        : base(step: 1.0 / 30.0)
    {
    }

    /// <summary>
    /// The null-forgiving operator here and on the next accessors relies on the scene being loaded;
    /// before Open there may be no instance to return.
    /// </summary>
    protected static PedestriansAISpawner Spawner => PedestriansAISpawner.Instance!;

    protected static ReceptionRoomManager Reception => ReceptionRoomManager.Instance!;

    /// <summary>
    /// Room 0 is the only room in the document Open loads, and its _desk path leads to the desk
    /// built from the DeskBoard template.
    /// </summary>
    protected static Desk Desk => GameManager.Instance!.GetRoomHandler(0)!.desk!;

    /// <summary>
    /// Opens the reception over a new game with the projects at <paramref name="levels"/> (by id), the chairs
    /// given (false: not available), <paramref name="receptionists"/> receptionists, and spawn rates (0 stops
    /// that kind from coming).
    /// </summary>
    protected void Open(bool[] chairs, int receptionists, int[] levels, float customerRate = 1f, float pedestrianRate = 1000f,
        int pedestrianMax = 15, int ends = 2, string? tutorialChain = null)
    {
        // Stays empty without a tutorial. The snippet carries its own trailing comma because it
        // comes first in the object list, so leaving it out keeps the JSON valid.
        var tutorial = string.Empty;
        if (tutorialChain != null)
        {
            // The asset is registered before the document is loaded, because the
            // TutorialController in that document refers to it by path, without the extension.
            UseAsset("data/tutorial/ReceptionTest.json", tutorialChain);
            tutorial = """{ "name": "Tutorial", "components": [ { "type": "TutorialController", "_tutorialChain": "@data/tutorial/ReceptionTest" } ] },""";
        }

        StartRun();
        // The position in levels is the project's id. Three handlers are created whatever the
        // length, so with levels [1] projects 1 and 2 exist in the scene but have no entry added
        // here.
        for (var id = 0; id < levels.Length; id++)
        {
            Record.projectsNew.Add(new ProjectWrapper(id, levels[id], 0));
        }

        // Coordinates and rates are written with a decimal point on any machine; a decimal comma
        // would split one number into two array elements.
        var c = CultureInfo.InvariantCulture;
        // The order matters: index 0 is the landing page and 1 the online shop, and the tests'
        // levels, rewards and sticker ids count on it.
        string[] assets = ["LandingPage", "OnlineShop", "MobileApp"];
        var projects = string.Join(",\n", assets.Select((asset, i) =>
            $$"""{ "name": "Project {{i}}", "components": [ { "type": "ProjectHandler", "projectSettings": "@data/projects/{{asset}}" } ] }"""));
        // Chairs stand 1.5 apart from x = -2, so three of them are at -2, -0.5 and 1. Their _time
        // of 600 is far above that of the other points, so that customers are still seated when a
        // test looks at them.
        var chairObjects = string.Join(",\n", chairs.Select((available, i) => string.Create(c,
            $$"""{ "name": "Chair {{i}}", "position": [{{(i * 1.5f) - 2f}}, 0, 3], "components": [ { "type": "AIActionPoint", "_time": 600, "availble": {{(available ? "true" : "false")}} } ] }""")));
        var chairNames = string.Join(", ", chairs.Select((_, i) => $"\"Chair {i}\""));
        // Each receptionist has its own seat, counter and pin point, 4 units along x from the next
        // one's, so two of them never compete for a place. It starts at the position of its own
        // seat.
        var staff = string.Join(",\n", Enumerable.Range(0, receptionists).Select(i => string.Create(c, $$"""
            { "name": "Counter {{i}}", "position": [{{i * 4f}}, 0, -1], "components": [ { "type": "AIActionPoint", "_time": 1 } ] },
            { "name": "Seat {{i}}", "position": [{{i * 4f}}, 0, -3], "components": [ { "type": "AIActionPoint", "_time": 1 } ] },
            { "name": "Pin {{i}}", "position": [{{(i * 4f) + 1.5f}}, 0, -4], "components": [ { "type": "AIActionPoint", "_time": 0.5 } ] },
            { "name": "Receptionist {{i}}", "position": [{{i * 4f}}, 0, -3],
              "components": [ { "type": "NavigationAgent", "Speed": 3 },
                { "type": "ReceptionistBrain", "_speed": 3, "_settingDesk": "Room/Desk",
                  "_workPoint": ["Seat {{i}}"], "_getWorkPoint": "Counter {{i}}", "_setWorkPoint": "Pin {{i}}" } ] }
            """)));
        var endNames = string.Join(", ", Enumerable.Range(0, ends).Select(i => $"\"End {i}\""));
        // End 0 is at (-10, 0, 0) and End 1 at (10, 0, 6), on opposite sides of the floor and at
        // different depths.
        var endObjects = string.Join(",\n", Enumerable.Range(0, ends).Select(i => string.Create(c,
            $$"""{ "name": "End {{i}}", "position": [{{(i * 20f) - 10f}}, 0, {{(i % 2) * 6f}}], "components": [ { "type": "AIActionPoint", "_time": 0.1 } ] }""")));
        // Objects refer to each other by name or path, so renaming one here means changing each
        // reference to it, including the names the helpers below look up. The pedestrian,
        // customer, sticker and feed templates are inactive, as they serve only to be copied.
        // Chairs and staff are joined only when not empty, since either may have no members and a
        // lone comma would break the document. The customer limit of 15 is well above the number
        // of chairs, which leaves the chairs as the real limit.
        Host.LoadDocumentText($$"""
            { "name": "Office", "buildIndex": 1, "objects": [
              {{tutorial}}
              { "name": "GameManager", "components": [ { "type": "GameManager", "StickerTemplate": "Sticker Template",
                  "_roomsHandlers": ["Room"], "_projectHandlers": ["Project 0", "Project 1", "Project 2"] } ] },
              { "template": "Sticker", "name": "Sticker Template", "active": false },
              {{projects}},
              { "name": "Room", "components": [ { "type": "RoomHandler", "id": 0, "_roomSettings": { "name": "Room", "cost": 100 }, "_desk": "Room/Desk" } ],
                "children": [ { "template": "DeskBoard", "name": "Desk", "position": [0, 0, -8], "overrides": { "Desk": { "_deskID": {{DeskId}}, "defaultStickerCount": 0 } } } ] },
              { "name": "Pool", "components": [ { "type": "PoolingSystem" } ] },
              { "template": "PopupText" },
              { "name": "HUD", "components": [ { "type": "Canvas" }, { "type": "UIManager", "_textPopupTemplate": "PopupText" } ] },
              { "name": "Feed", "components": [ { "type": "Canvas" }, { "type": "IncomeFeedManager", "_incomeFeedPanel": "Feed/List", "_incomeMessageTemplate": "Feed/Template" } ],
                "children": [
                  { "name": "List", "components": [ { "type": "RectTransform" } ] },
                  { "name": "Template", "active": false,
                    "components": [ { "type": "Image" }, { "type": "FadingGroup" },
                      { "type": "IncomeMessageItem", "_incomeText": "Feed/Template/Text", "_background": "Feed/Template", "_group": "Feed/Template" } ],
                    "children": [ { "name": "Text", "components": [ { "type": "Text" } ] } ] } ] },
              { "name": "Floor", "components": [ { "type": "NavigationFloor", "Size": [40, 1, 30] } ] },
              {{string.Concat(new[] { chairObjects, staff }.Where(part => part.Length > 0).Select(part => part + ","))}}
              { "name": "Reception", "components": [ { "type": "ReceptionRoomManager", "_projectHandlers": ["Project 0", "Project 1", "Project 2"],
                  "_projectChances": [1, 1, 1], "_chillPoints": [{{chairNames}}] } ] },
              {{endObjects}},
              { "name": "Spawner", "components": [ { "type": "PedestriansAISpawner", "_customerSpawnRate": {{customerRate.ToString(c)}},
                  "_pedestrianSpawnRate": {{pedestrianRate.ToString(c)}}, "_pedestrianMaxCount": {{pedestrianMax.ToString(c)}}, "_customerMaxCount": 15,
                  "_spawnPoints": [{{endNames}}], "_pedestrianTemplate": "Spawner/Pedestrian", "_customerTemplate": "Spawner/Customer" } ],
                "children": [
                  { "name": "Pedestrian", "active": false, "components": [ { "type": "NavigationAgent", "Speed": 4 }, { "type": "PedestrianBrain", "_speed": 4 } ] },
                  { "name": "Customer", "active": false, "components": [ { "type": "NavigationAgent", "Speed": 3 }, { "type": "CustomerBrain", "_speed": 3 } ] } ] } ] }
            """, "reception.test.json");
        // One frame passes before control returns, so a test starts from a scene that has been
        // updated once.
        Host.Frames(1);
    }

    /// <summary>
    /// The index must be below the receptionists count given to Open, since an unknown name finds
    /// no object.
    /// </summary>
    protected ReceptionistBrain Receptionist(int i) => Host.Scene.Find($"Receptionist {i}")!.GetComponent<ReceptionistBrain>()!;

    protected AIActionPoint Point(string name) => Host.Scene.Find(name)!.GetComponent<AIActionPoint>()!;

    /// <summary>The customers the pool has lent out and are on.</summary>
    protected static List<CustomerBrain> CustomersOut() =>
        [.. PoolingSystem.Instance!.Owner.Children.Select(o => o.GetComponent<CustomerBrain>()).OfType<CustomerBrain>().Where(b => b.Owner.ActiveSelf)];

    /// <summary>
    /// The pool's children include other kinds of object and ones that are switched off. OfType
    /// drops the nulls left where the component is missing, and ActiveSelf drops those not in use.
    /// </summary>
    protected static List<PedestrianBrain> PedestriansOut() =>
        [.. PoolingSystem.Instance!.Owner.Children.Select(o => o.GetComponent<PedestrianBrain>()).OfType<PedestrianBrain>().Where(b => b.Owner.ActiveSelf)];

    /// <summary>Runs <paramref name="seconds"/> of game time a frame at a time, calling <paramref name="check"/> after each.</summary>
    protected void Run(double seconds, Action check)
    {
        // Rounds up, so a part of a frame counts as a whole one: 0.05 s at 1/30 s is 1.5 frames
        // and runs 2.
        var frames = (int)Math.Ceiling(seconds / Host.Step);
        for (var i = 0; i < frames; i++)
        {
            Host.Frames(1);
            check();
        }
    }

    /// <summary>
    /// Both parts are needed: GetWork is the state for going to a chair and waiting there, and
    /// Process tells that the point has been reached and is in use.
    /// </summary>
    protected static bool Seated(CustomerBrain c) =>
        c.currentAgentState == AIAgentState.GetWork && c.aiAgentActionState == AIAgentActionState.Process;
}
