/*
 * Tests when the rating dialog appears, what each answer stores, and how the dialog closes. A
 * small scene is loaded with a panels controller, the prompt and a tutorial controller; tests ask
 * for the dialog with AskToShow or TryShow, then read the popup state and the stored answer. An
 * ask has to outlast its own delay and also wait for about five minutes of play, any running
 * tutorial and any other open popup. Those waits are passed with Host.Advance, while the closing
 * of the dialog is timed with Host.AdvanceReal.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.UI;

public sealed class RateAppPromptTests : GameWorld
{
    /// <summary>
    /// Popup 0 is a bare notice that serves as the other dialog, and popup 1 is the rating dialog;
    /// the prompt's _popupId must match that position in the list.
    /// </summary>
    private const string Office = """
        { "name": "Office",
          "objects": [
            { "name": "Interface",
              "components": [
                { "type": "Canvas" },
                { "type": "UIPanelsController",
                  "_popups": [ { "panel": "Notice" }, { "panelName": "Rate app", "panel": "Rate app", "animator": "Rate app" } ] },
                { "type": "RateAppPrompt", "_popupId": 1 },
                { "type": "TutorialController", "_tutorialChain": "@data/tutorial/TutorialChain" } ],
              "children": [
                { "name": "Notice", "active": false },
                { "template": "RateAppPopup", "name": "Rate app" } ] } ] }
        """;

    public RateAppPromptTests()
        : base(withStores: true, step: 0.05)
    {
        LoadOffice();
    }

    /// <summary>
    /// Looked up on each use, as are the two below, because a test may load the office again and a
    /// kept reference would point into the old scene.
    /// </summary>
    private static RateAppPrompt Prompt => RateAppPrompt.Instance!;

    private static UIPanelsController Ui => UIPanelsController.Instance!;

    private static SceneObject Dialog => Ui.popups[1].panel!;

    private static Button ButtonOf(string name) => Dialog.Find($"Card/Question/Buttons/{name}")!.GetComponent<Button>()!;

    [Fact]
    public void Asked_ten_minutes_after_start_it_shows_once_and_a_rating_is_kept_and_thanked()
    {
        Prompt.AskToShow(600f);
        Host.Advance(599);
        Assert.False(Ui.IsPopupShown(1));
        // Brings the total to 600.1 s, just past the ten minutes asked for.
        Host.Advance(1.1);
        Assert.True(Ui.IsPopupShown(1));
        Assert.True(RateAppPrompt.WasShown);

        ButtonOf("Rate").Click();
        // A second click after the first answer must not replace it: the stored answer stays Rate.
        ButtonOf("Never").Click();
        Assert.Equal(RateAppAnswer.Rate, RateAppPrompt.StoredAnswer);
        Assert.True(Dialog.Find("Card/Thanks")!.ActiveSelf);
        Assert.False(Dialog.Find("Card/Question")!.ActiveSelf);
        // The thanks are still up after 1.4 s and gone by 1.9 s.
        Host.AdvanceReal(1.4);
        Assert.True(Ui.IsPopupShown(1));
        Host.AdvanceReal(0.5);
        Assert.False(Ui.IsPopupShown(1));

        // The next run asks again, and the stored choice keeps it away.
        LoadOffice();
        Prompt.AskToShow(600f);
        Host.Advance(700);
        Assert.False(Ui.IsPopupShown(1));
        // The answer is kept in the preferences as text, so changing this word would orphan
        // answers already stored.
        Assert.Equal("rate", Stores.Preferences.GetString(RateAppPrompt.AnswerKey));
    }

    [Theory]
    [InlineData("Later", RateAppAnswer.Later)]
    [InlineData("Never", RateAppAnswer.Never)]
    public void Later_and_never_are_kept_and_close_the_dialog(string button, RateAppAnswer answer)
    {
        // TryShow skips the ask's delay but not the minimum play, so that much time has to pass
        // first.
        Host.Advance(300);
        Assert.True(Prompt.TryShow());

        ButtonOf(button).Click();

        Assert.Equal(answer, RateAppPrompt.StoredAnswer);
        // The popup takes PopupHideSeconds to hide; the extra 0.05 is one step of this fixture.
        Host.AdvanceReal(UIPanelsController.PopupHideSeconds + 0.05);
        Assert.False(Ui.IsPopupShown(1));
        // Even "Later" counts as an answer, so the dialog is refused from here on.
        Assert.False(Prompt.TryShow());
    }

    [Fact]
    public void It_waits_for_some_play_and_never_shows_over_another_dialog()
    {
        Prompt.AskToShow(10f);
        // The ten-second delay is long over, so what holds the dialog back here is the minimum
        // play.
        Host.Advance(290);
        Assert.False(Ui.IsPopupShown(1));

        Ui.ShowPopup(0);
        Host.Advance(60);
        Assert.False(Ui.IsPopupShown(1));

        Ui.ClosePopup(0);
        // The prompt needn't appear the moment the way is clear; the test allows it 31 s.
        Host.Advance(31);
        Assert.True(Ui.IsPopupShown(1));
        // Being shown is not an answer: nothing is stored until the player chooses.
        Assert.Null(RateAppPrompt.StoredAnswer);
    }

    [Fact]
    public void It_waits_while_a_tutorial_runs()
    {
        var tutorial = TutorialController.Instance!;
        tutorial.StartTutorial("main_intro");
        Prompt.AskToShow(RateAppPrompt.AskDelaySeconds);
        Host.Advance(900);
        Assert.False(Ui.IsPopupShown(1));

        tutorial.EndAllTutorials();
        Host.Advance(31);
        Assert.True(Ui.IsPopupShown(1));
    }

    [Fact]
    public void An_ask_made_before_the_prompt_is_enabled_still_comes()
    {
        Prompt.Enabled = false;
        Host.Advance(300);
        Prompt.AskToShow(5f);
        // The five seconds run out while the prompt is disabled, which is why a single frame is
        // enough once it is enabled.
        Host.Advance(10);
        Assert.False(Ui.IsPopupShown(1));

        Prompt.Enabled = true;
        Host.Frames(1);

        Assert.True(Ui.IsPopupShown(1));
    }

    [Fact]
    public void The_dialog_lays_out_its_three_answers_in_a_row_on_its_card()
    {
        Host.Advance(300);
        Prompt.TryShow();
        Host.AdvanceReal(0.5);

        var card = Dialog.Find("Card")!.GetComponent<RectTransform>()!.Rect;
        var rects = new[] { "Rate", "Later", "Never" }.Select(n => ButtonOf(n).RectTransform.Rect).ToArray();
        Assert.All(rects, r => Assert.True(r.X >= card.X && r.Right <= card.Right && r.Y >= card.Y && r.Bottom <= card.Bottom, $"{r} is off the card {card}"));
        // Each button ends before the next begins, so they stand in the order Rate, Later, Never
        // without overlapping.
        Assert.True(rects[0].Right <= rects[1].X && rects[1].Right <= rects[2].X);
        Assert.Equal(rects[0].Y, rects[2].Y);
        var texts = UiSystem.DrawList.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Rate now", texts);
        Assert.Contains("Enjoying Deskwork?", texts);
    }

    [Fact]
    public void The_dialog_speaks_the_players_language()
    {
        // The table is read and the language chosen before the dialog opens, so its texts are
        // looked up in Russian.
        LocalizationTable.Read(LocalizationHandler.TableName);
        LocalizationTable.Language = "Russian";
        Host.Advance(300);
        Prompt.TryShow();
        Host.AdvanceReal(0.5);

        Assert.Equal("Нравится Deskwork?", Dialog.Find("Card/Question/Title")!.GetComponent<Text>()!.Value);
        Assert.Equal("Оценить", ButtonOf("Rate").Owner.Find("Label")!.GetComponent<Text>()!.Value);
        Assert.Equal("Нет, спасибо", ButtonOf("Never").Owner.Find("Label")!.GetComponent<Text>()!.Value);

        ButtonOf("Rate").Click();
        Host.Frames(1);
        Assert.Equal("Спасибо за вашу оценку!", Dialog.Find("Card/Thanks")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_prompt_without_its_dialog_says_so_once_and_keeps_the_installation_unasked()
    {
        // Points the prompt at popup 0 and empties that entry, so the panels controller exists but
        // has no dialog to show.
        Host.LoadDocumentText(Office.Replace("\"_popupId\": 1", "\"_popupId\": 0", StringComparison.Ordinal).Replace("{ \"panel\": \"Notice\" }", "null", StringComparison.Ordinal));
        Prompt.AskToShow(1f);
        Host.Advance(400);

        Assert.False(Prompt.TryShow());
        Assert.False(RateAppPrompt.WasShown);
        // Comparing the whole log proves the error came once, although both the ask and the direct
        // TryShow failed.
        Assert.Equal(["ERROR The rate prompt on 'Interface' has no panels controller with a dialog at popup 0, so it is never shown."], Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("https://rating.example/deskwork")]
    public void Rating_that_opens_nothing_says_so_instead_of_thanking(string? page)
    {
        // With a page, an override file is written and the settings are loaded again to pick it
        // up; with null the settings stay as they are, with no page to try.
        if (page != null)
        {
            File.WriteAllText(Path.Combine(DataFolder!, ServiceSettings.OverrideFileName), $$"""{ "rate_page_endpoint": "{{page}}" }""");
            ServiceSettings.Current = ServiceSettings.Load(DataFolder, ServiceSettings.DefaultAssetsFolder, static _ => null);
        }

        // Makes the platform report failure, both for its own rating and for opening an address.
        Platform.Succeeds = false;
        Prompt.AskToShow(0f);
        Host.Advance(301);
        Assert.True(Ui.IsPopupShown(1));

        ButtonOf("Rate").Click();
        Assert.Equal(1, Platform.RatePromptsOpened);

        // With a rating page set, it was tried after the platform's own rating, and failed as well.
        Assert.Equal(page == null ? [] : [page], Platform.OpenedAddresses.Select(a => a.AbsoluteUri));
        Assert.False(Dialog.GetComponent<RateAppDialog>()!.RatingOpened);
        Assert.False(Dialog.Find("Card/Thanks")!.ActiveSelf);
        Assert.True(Dialog.Find("Card/Not Opened")!.ActiveSelf);
        // The choice is stored even though nothing opened, so the player isn't asked again.
        Assert.Equal(RateAppAnswer.Rate, RateAppPrompt.StoredAnswer);
        Host.AdvanceReal(5);
        Assert.False(Ui.IsPopupShown(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_or_a_click_beside_the_card_closes_the_dialog_as_later(bool escape)
    {
        Prompt.AskToShow(0f);
        Host.Advance(301);
        Host.Frames(1);
        Assert.True(Ui.IsPopupShown(1));

        if (escape)
        {
            Feed(f => f.KeysDown.Add(Key.Escape));
        }
        else
        {
            // On the card nothing happens; beside it the dialog closes.
            Feed(f => { f.PointerPosition = new System.Numerics.Vector2(640, 360); f.ButtonsDown[0] = true; });
            // Releases the button over the card, completing a click there that must leave the
            // dialog unanswered.
            Feed(f => f.PointerPosition = new System.Numerics.Vector2(640, 360));
            Assert.Null(RateAppPrompt.StoredAnswer);
            Feed(f => { f.PointerPosition = new System.Numerics.Vector2(40, 40); f.ButtonsDown[0] = true; });
        }

        // An empty frame lets go of the key or button before the answer is read.
        Feed(_ => { });
        Assert.Equal(RateAppAnswer.Later, RateAppPrompt.StoredAnswer);
        Host.AdvanceReal(0.5);
        Assert.False(Ui.IsPopupShown(1));
    }

    /// <summary>
    /// Each call starts from a new frame, so a key or button not set again counts as released.
    /// </summary>
    private void Feed(Action<InputFrame> set)
    {
        var frame = new InputFrame();
        set(frame);
        Input.Feed(frame);
        Host.Frames(1);
    }

    private void LoadOffice() => Host.LoadDocumentText(Office, "office-test");
}
