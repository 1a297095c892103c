using System.Text.Json.Nodes;
using Deskwork.Engine;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Tutorial;

/// <summary>
/// A small office with a game manager, the tutorial controller over a test chain, and a popup to show the steps in.
/// "Restarting" loads the office again over the same stores, as a new run of the game would.
/// </summary>
public abstract class TutorialFixture : EconomyFixture
{
    /// <summary>
    /// main_intro: five steps, the one at index 2 a main step, step 1 pointing at the money panel; main_reception:
    /// a wait of 30 s, then a step and a main step; main_workflow: one step.
    /// </summary>
    protected const string Chain = """
        { "tutorialScenarios": [
          { "name": "main_intro", "tutorialPaths": [
            { "description": "Welcome" },
            { "description": "Your money", "targetObjectName": "Money" },
            { "description": "The clock", "mainStep": true },
            { "description": "Staff" },
            { "description": "Off you go", "isGlobalObject": true } ] },
          { "name": "main_reception", "waitTime": 30, "tutorialPaths": [
            { "description": "Open the reception" },
            { "description": "Hire", "mainStep": true } ] },
          { "name": "main_workflow", "tutorialPaths": [ { "description": "Work" } ] } ] }
        """;

    protected static TutorialController Tutorial => TutorialController.Instance!;

    protected static TutorialUI Ui => SingleInstance.FindFirstActive<TutorialUI>()!;

    /// <summary>The design events recorded so far, by name.</summary>
    protected static List<string> DesignEvents() =>
        [.. Stores.Database.OpenOutbox(AnalyticsOutbox.TableName).Peek(10_000)
            .Where(e => e.Kind == AnalyticsOutbox.DesignKind)
            .Select(e => JsonNode.Parse(e.Payload)!["eventName"]!.GetValue<string>())];

    /// <summary>The first run: the wallet and the save manager, then the office.</summary>
    protected GameManager StartGame(string chain = Chain, string controller = "", int firstProjectLevel = 0)
    {
        UseAsset("data/tutorial/Test.json", chain);
        StartRun();
        SetFirstProjectLevel(firstProjectLevel);
        return OpenOffice(controller);
    }

    /// <summary>The office again, over the stores the last run left, as after a restart of the game.</summary>
    protected GameManager OpenOffice(string controller = "")
    {
        Host.LoadDocumentText($$"""
            { "name": "Office", "buildIndex": 1, "objects": [
              { "name": "GameManager", "components": [ { "type": "GameManager" } ] },
              { "name": "Tutorial", "components": [ { "type": "TutorialController", "_tutorialChain": "@data/tutorial/Test", "_tutorialUI": "HUD/Tutorial"{{controller}} } ] },
              { "name": "HUD", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Money", "components": [ { "type": "RectTransform" } ] },
                { "name": "Tutorial", "components": [ { "type": "RectTransform" }, { "type": "TutorialUI", "_popups": ["HUD/Tutorial/Popup"], "_tutorialText": "HUD/Tutorial/Popup/Text" } ],
                  "children": [ { "name": "Popup", "active": false, "children": [ { "name": "Text", "components": [ { "type": "Text" } ] } ] } ] } ] } ] }
            """, "tutorial.test.json");
        Host.Frames(1);
        return GameManager.Instance!;
    }

    /// <summary>The text of the step shown, or null when no popup is up.</summary>
    protected static string? Shown() => Ui.IsPopupShown(0) ? Ui.text : null;

    protected static TutorialScenario Scenario(string name) => Tutorial.GetTutorialScenario(name)!;

    protected static bool[] Checks(string name) => [.. Scenario(name).tutorialPaths.Select(s => s.isChecked)];

    protected static int StoredState(string name) => Prefs.GetInt(TutorialController.StateKey(name), -1);

    private static void SetFirstProjectLevel(int level)
    {
        if (level > 0)
        {
            Record.projectsNew.Add(new ProjectWrapper(0, level, 0));
        }
    }
}
