/*
 * Loads the shipped scenes and plays the tutorial as a player would, by clicking the popup's
 * button. The constructor goes through the start scene to the office, so each test begins with a
 * new game whose welcome step is open. One test compares the authored chain with the expected
 * names and the text table; the other walks main_intro to its end.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Tutorial;

/// <summary>The tutorial chain and popup as the game ships them, in the start and office documents.</summary>
public sealed class ShippedTutorialTests : GameWorld
{
    /// <summary>
    /// The order counts: the test compares the sequence, so adding, renaming or moving a scenario
    /// in the office document means changing this list too.
    /// </summary>
    private static readonly string[] ScenarioNames =
    [
        "main_intro", "main_reception", "main_designer", "main_web_developers", "main_web_developers_upgrade",
        "main_storage", "main_workflow", "main_projects", "main_kitchen", "main_chill",
    ];

    public ShippedTutorialTests()
        : base(withStores: true, step: 0.05)
    {
        // Scene 0 is the start scene, which hands over to the office within two frames. The check
        // below stops a test early if that did not happen.
        SceneManager.LoadScene(0);
        Host.Frames(2);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
    }

    private static TutorialController Tutorial => TutorialController.Instance!;

    /// <summary>
    /// Looked up again on each use, so it follows the active scene. Single throws if the scene has
    /// no root named HUD or more than one.
    /// </summary>
    private static SceneObject Popup => SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HUD").Find("Tutorial/Step Popup")!;

    [Fact]
    public void The_chain_holds_the_ten_scenarios_in_order_and_every_text_of_its_steps_is_in_the_table()
    {
        Assert.Equal(ScenarioNames, Tutorial.tutorialScenarios.Select(s => s.name));
        // Assert.All passes on an empty list, so this makes sure that there are steps whose keys
        // get checked.
        Assert.NotEmpty(Tutorial.GetTutorialScenario("main_intro")!.tutorialPaths);
        var keys = Tutorial.tutorialScenarios.SelectMany(s => s.tutorialPaths).Select(p => p._descriptionLocalizationKey).ToList();
        Assert.All(keys, k => Assert.True(LocalizationTable.HasKey(k), k));
    }

    [Fact]
    public void A_new_game_shows_the_welcome_in_the_popup_in_the_players_language_and_next_walks_through_main_intro()
    {
        Assert.True(Tutorial.IsCurrentTutorialScenario("main_intro"));
        Assert.True(Popup.ActiveInHierarchy);
        var text = Popup.Find("Card/Text")!.GetComponent<Text>()!;
        Assert.StartsWith("Welcome to Deskwork!", text.Value, StringComparison.Ordinal);

        // The popup stays open while the language changes; the same Text component must show the
        // new text without the step being shown again.
        LocalizationTable.Language = "German";
        Assert.StartsWith("Willkommen bei Deskwork!", text.Value, StringComparison.Ordinal);
        LocalizationTable.Language = "English";

        var next = Popup.Find("Card/Next")!.GetComponent<Button>()!;
        var shown = new List<string>();
        // The limit of ten clicks ends the loop if the tutorial never finishes, and the count
        // check below then fails instead of the test hanging.
        while (Tutorial.canUseTutorial && shown.Count < 10)
        {
            next.Click();
            shown.Add(Popup.ActiveSelf ? text.Value : "(closed)");
        }

        // The welcome was open before the first click, so four clicks show three more texts and
        // then close the popup.
        Assert.Equal(4, shown.Count);
        Assert.StartsWith("This is your money.", shown[0], StringComparison.Ordinal);
        Assert.Equal("(closed)", shown[^1]);
        // Four clicks finish main_intro alone, yet all the scenarios then count as done, so the
        // tutorial does not come back for the later ones.
        Assert.All(Tutorial.tutorialScenarios, s => Assert.True(s.isDone, s.name));
        Assert.True(Tutorial.IsTutorialDone("main_workflow"));
        Assert.DoesNotContain(Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }
}
