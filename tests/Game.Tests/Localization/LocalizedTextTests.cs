/*
 * Checks LocalizedText, the component that writes the text of a key into the Text beside it and
 * picks a font the language lists. The constructor prepares the assets and the handler, and Label
 * builds an object with both components. The first frame writes the text and font; after that a
 * language change reaches the Text within the setter call, with no frame in between.
 */
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

public sealed class LocalizedTextTests : LocalizationFixture
{
    public LocalizedTextTests()
    {
        // The assets come before StartHandler because the tests here never call Read themselves
        // and count on the table being loaded once the handler runs.
        WriteAssets();
        SystemLanguageIs("en-US");
        StartHandler();
    }

    [Theory]
    [InlineData("Russian", "Arial", "Cyrillic")] // not a font of the language: its first font
    [InlineData("Russian", "CyrillicBold", "CyrillicBold")] // one of its fonts: kept
    [InlineData("English", "Cyrillic", "DejaVuSans")]
    [InlineData("German", "Arial", "Arial")] // a language without fonts leaves the font alone
    [InlineData("Klingon", "Pitch", "DejaVuSans")] // an unusable language resolves to the first item
    public void The_font_is_kept_when_the_language_lists_it_else_switched_to_its_first(string language, string font, string expected)
    {
        // Set before the label exists, so the expected font comes from the component's first frame
        // and not from a change event.
        LocalizationTable.Language = language;
        var text = Label("Hello", font);

        Host.Frames(1);

        Assert.Equal(expected, text.Font);
    }

    [Fact]
    public void The_text_follows_language_changes_with_its_arguments()
    {
        var text = Label("Income.Profits", args: ["500"]);
        Host.Frames(1);
        Assert.Equal("+500 Profits", text.Value);

        LocalizationTable.Language = "Russian";
        Assert.Equal("+500 прибыли", text.Value);
        Assert.Equal("Cyrillic", text.Font);

        LocalizationTable.Language = "German";
        Assert.Equal("+500 Gewinn", text.Value);
    }

    [Fact]
    public void An_empty_key_keeps_the_authored_text_and_only_gets_its_font_checked()
    {
        var text = Label(string.Empty, "Arial");
        // Written before the first frame, so the value has to survive both the first update and
        // the language change.
        text.Value = "12 345";
        Host.Frames(1);

        LocalizationTable.Language = "Russian";

        Assert.Equal("12 345", text.Value);
        Assert.Equal("Cyrillic", text.Font);
    }

    [Fact]
    public void A_destroyed_text_stops_listening()
    {
        var text = Label("Hello");
        var other = Label("Hello");
        Host.Frames(1);
        text.Owner.Destroy();
        // Lets the destruction take effect before the language changes. The second label then
        // proves that the change was raised.
        Host.Frames(1);

        LocalizationTable.Language = "Russian";

        Assert.Equal("Hello", text.Value);
        Assert.Equal("Привет", other.Value);
    }

    [Fact]
    public void A_copy_of_a_live_text_listens_on_its_own()
    {
        var text = Label("Hello");
        Host.Frames(1);
        // Cloned after the original has had its first frame and is already listening. The copy
        // needs a subscription of its own, and the original must keep the one it has.
        var copy = Deskwork.Engine.Instantiate.Clone(text.Owner).GetComponent<Text>()!;
        Host.Frames(1);

        LocalizationTable.Language = "Russian";

        Assert.Equal("Привет", copy.Value);
        Assert.Equal("Привет", text.Value);
    }

    [Fact]
    public void A_scene_document_sets_the_key_the_arguments_and_the_font()
    {
        LocalizationTable.Language = "Russian";
        // The authored "+0 Profits" and Arial are both replaced on the first frame: "75" fills the
        // Russian text, and Arial is not among the Russian fonts. The document names the members
        // as they are spelled in code, including the lower-case args.
        var scene = Host.LoadDocumentText("""
            { "name": "Popup", "buildIndex": 3,
              "objects": [ { "name": "Feed", "components": [
                { "type": "Text", "Value": "+0 Profits", "Font": "Arial" },
                { "type": "LocalizedText", "LocalizationKey": "Income.Profits", "args": [ "75" ] } ] } ] }
            """);
        Host.Frames(1);

        var text = scene.Find("Feed")!.GetComponent<Text>()!;
        Assert.Equal("+75 прибыли", text.Value);
        Assert.Equal("Cyrillic", text.Font);
    }

    /// <summary>
    /// The key and arguments are set after AddComponent, which works because the component first
    /// uses them on the next frame. Callers therefore run a frame before they read the value. A
    /// null font leaves the Text with its default.
    /// </summary>
    private Text Label(string key, string? font = null, string[]? args = null)
    {
        var o = Host.Create("Label " + key);
        var text = o.AddComponent<Text>();
        if (font != null)
        {
            text.Font = font;
        }

        var localized = o.AddComponent<LocalizedText>();
        localized.LocalizationKey = key;
        localized.args = args ?? [];
        return text;
    }
}
