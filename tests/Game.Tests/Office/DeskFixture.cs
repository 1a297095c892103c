using System.Globalization;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Office;

/// <summary>
/// A small office around one desk built from the shipped board template (sizes of 10, 20 and 30 places), the
/// shipped sticker and three projects (ids 0 to 2); with a tutorial, a chain whose "main_projects" has a step.
/// </summary>
public abstract class DeskFixture : EconomyFixture
{
    protected const int DeskId = 7;

    /// <summary>The places of each board size in the shipped template.</summary>
    protected static readonly int[] Places = [10, 20, 30];

    private const string Chain = """
        { "tutorialScenarios": [
          { "name": "main_intro", "tutorialPaths": [ { "description": "Welcome" } ] },
          { "name": "main_projects", "tutorialPaths": [ { "description": "Projects" }, { "description": "Upgrade", "mainStep": true } ] } ] }
        """;

    private static readonly string[] ProjectAssets = ["LandingPage", "OnlineShop", "MobileApp"];

    protected static DeskWrapper Stored => SaveManager.Instance!.GetDeskData(DeskId)!;

    protected static string SavedText => Prefs.GetString(SaveManager.saveName, string.Empty);

    /// <summary>The project ids of the desk as the written save record holds them.</summary>
    protected static string SavedStickers => System.Text.Json.Nodes.JsonNode.Parse(SavedText)!["desks"]!.AsArray()
        .Single(d => (int)d!["id"]! == DeskId)!["stickers"]!.ToJsonString();

    /// <summary>The desk of an office loaded over the stores as they are (the save manager must be running).</summary>
    protected Desk OpenOffice(bool withTutorial = false, int defaultCount = 3, int defaultId = 1)
    {
        var tutorial = withTutorial
            ? """{ "name": "Tutorial", "components": [ { "type": "TutorialController", "_tutorialChain": "@data/tutorial/DeskTest" } ] },"""
            : string.Empty;
        if (withTutorial)
        {
            UseAsset("data/tutorial/DeskTest.json", Chain);
        }

        var projects = string.Join(",\n", ProjectAssets.Select((asset, i) =>
            $$"""{ "name": "Project {{i}}", "components": [ { "type": "ProjectHandler", "projectSettings": "@data/projects/{{asset}}" } ] }"""));
        Host.LoadDocumentText($$"""
            { "name": "Office", "buildIndex": 1, "objects": [
              {{tutorial}}
              { "name": "GameManager", "components": [ { "type": "GameManager", "StickerTemplate": "Sticker Template",
                  "_roomsHandlers": ["Room"], "_projectHandlers": ["Project 0", "Project 1", "Project 2"] } ] },
              { "template": "Sticker", "name": "Sticker Template", "active": false },
              {{projects}},
              { "name": "Room", "components": [ { "type": "RoomHandler", "id": 0, "_roomSettings": { "name": "Room", "cost": 100 }, "_desk": "Room/Desk" } ],
                "children": [ { "template": "DeskBoard", "name": "Desk",
                  "overrides": { "Desk": { "_deskID": {{DeskId}}, "defaultStickerCount": {{defaultCount.ToString(CultureInfo.InvariantCulture)}}, "defaultStickerId": {{defaultId.ToString(CultureInfo.InvariantCulture)}} } } } ] } ] }
            """, "desk-office.test.json");
        Host.Frames(1);
        return GameManager.Instance!.GetRoomHandler(0)!.desk!;
    }

    /// <summary>A first run, then the office.</summary>
    protected Desk NewGame(bool withTutorial = false, int defaultCount = 3, int defaultId = 1)
    {
        StartRun();
        return OpenOffice(withTutorial, defaultCount, defaultId);
    }

    protected static List<int> Projects(Desk desk) => [.. desk.stickers.Select(s => s.projectId)];

    protected static List<int> Ids(Desk desk) => [.. desk.stickers.Select(s => s.id)];

    /// <summary>Which boards show, by size.</summary>
    protected static List<bool> Boards(Desk desk) => [.. Enumerable.Range(0, 3).Select(k => desk.Owner.Find($"Board {k}")!.ActiveSelf)];

    /// <summary>The indices of the taken places of board <paramref name="size"/>.</summary>
    protected static List<int> TakenPlaces(Desk desk, int size) =>
        [.. Enumerable.Range(0, Places[size]).Where(i => desk.Owner.Find($"Board {size}/Place {size}.{i}")!.ActiveSelf)];

    protected static System.Numerics.Vector3 PlacePosition(Desk desk, int size, int place) =>
        desk.Owner.Find($"Board {size}/Place {size}.{place}")!.Transform.Position;
}
