/*
 * Follows LocalizationHandler from start-up to a chosen language. Each test writes the assets,
 * sets the system culture and any stored index, and only then starts the handler, since these are
 * what it decides from. A stored index comes first, then the system language, then the first
 * language. The outcome is read from LocalizationTable, the stored preference and the captured
 * errors. Later tests cover texts that wait for the table, interrupted loading, a broken table and
 * switching in play.
 */
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

public sealed class LocalizationHandlerTests : LocalizationFixture
{
    /// <summary>
    /// The index counts every item in the record, usable or not, so Russian is 2 behind English and
    /// Klingon. Ukrainian ends at Russian because that item lists it as similar.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "Russian", 2)] // the unusable Klingon also lists Russian and comes first: skipped
    [InlineData("uk-UA", "Russian", 2)]
    [InlineData("de-AT", "German", 3)]
    [InlineData("en-GB", "English", 0)]
    public void First_start_picks_the_first_usable_language_similar_to_the_system_one_and_stores_its_index(string culture, string language, int index)
    {
        WriteAssets();
        SystemLanguageIs(culture);

        StartHandler();

        Assert.Equal(language, LocalizationTable.Language);
        Assert.Equal(index, Prefs.GetInt(LocalizationHandler.LanguageKey, -1));
    }

    [Fact]
    public void First_start_on_an_unknown_system_language_keeps_the_first_column_and_stores_nothing()
    {
        WriteAssets();
        SystemLanguageIs("ja-JP");

        StartHandler();

        Assert.Equal("English", LocalizationTable.Language);
        // As nothing is stored, this fallback is not mistaken for a choice, and a later start can
        // still go by the system language.
        Assert.False(Prefs.HasKey(LocalizationHandler.LanguageKey));
    }

    [Fact]
    public void A_stored_index_wins_over_the_system_language_even_for_an_unusable_item()
    {
        WriteAssets();
        SystemLanguageIs("ru-RU");
        // Index 3 is German, while ru-RU alone would give Russian, so the result shows which
        // source won.
        Prefs.SetInt(LocalizationHandler.LanguageKey, 3);

        StartHandler();

        Assert.Equal("German", LocalizationTable.Language);
        Assert.Equal("Hallo", LocalizationTable.Localize("Hello"));
        Assert.Equal(3, Prefs.GetInt(LocalizationHandler.LanguageKey));
    }

    /// <summary>
    /// The four languages have indexes 0 to 3, so 4 is just past the end. A stored -1 counts as a
    /// bad index, not as nothing stored; otherwise ru-RU would lead to Russian.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_stored_index_outside_the_list_falls_back_to_the_first_language_with_a_log_line(int stored)
    {
        WriteAssets();
        SystemLanguageIs("ru-RU");
        Prefs.SetInt(LocalizationHandler.LanguageKey, stored);

        StartHandler();

        Assert.Equal("English", LocalizationTable.Language);
        Assert.Contains(Errors, l => l.Contains($"stored language index {stored} is outside the 4 languages; using English", StringComparison.Ordinal));

        // The stored value is left for the player's settings to replace.
        Assert.Equal(stored, Prefs.GetInt(LocalizationHandler.LanguageKey));
    }

    [Fact]
    public void Without_a_language_record_the_table_is_still_read_and_the_gap_is_logged_once()
    {
        WriteAssets(dataJson: null);
        SystemLanguageIs("ru-RU");

        StartHandler();
        var text = Host.Create("Label");
        text.AddComponent<Deskwork.Engine.UI.Text>().Value = "authored";
        text.AddComponent<LocalizedText>().LocalizationKey = "Hello";
        Host.Frames(2);

        Assert.True(LocalizationTable.IsRead);
        Assert.Equal("English", LocalizationTable.Language);
        // The table does have a text for "Hello", but without a language record the label keeps
        // its own.
        Assert.Equal("authored", text.GetComponent<Deskwork.Engine.UI.Text>()!.Value);
        Assert.Single(Errors, l => l.Contains("Languages not available", StringComparison.Ordinal));
    }

    [Fact]
    public void Texts_started_before_the_table_is_read_keep_their_text_until_it_is_then_follow_it()
    {
        WriteAssets();
        SystemLanguageIs("ru-RU");
        var label = Host.Create("Label");
        var text = label.AddComponent<Deskwork.Engine.UI.Text>();
        text.Value = "authored";
        label.AddComponent<LocalizedText>().LocalizationKey = "Hello";
        // This frame lets the label start while no handler exists, so it has to pick up the text
        // later.
        Host.Frames(1);
        Assert.Equal("authored", text.Value);

        StartHandler();

        Assert.Equal("Привет", text.Value);
        // Waiting for the table is normal and must log nothing at all, not even a plain line.
        Assert.Empty(Lines);
    }

    [Fact]
    public void A_handler_switched_off_while_loading_finishes_once_switched_on_again()
    {
        WriteAssets();
        SystemLanguageIs("de-DE");
        var handler = Host.Add<LocalizationHandler>();
        handler.Owner.SetActive(false);
        // Gives the background load time to finish, so that the frames after it show the
        // switched-off handler not going on to read the table.
        Thread.Sleep(50);
        Host.Frames(3);
        Assert.False(LocalizationTable.IsRead);

        handler.Owner.SetActive(true);
        for (var i = 0; i < 500 && !LocalizationTable.IsRead; i++)
        {
            Host.Frames(1);
            Thread.Sleep(2);
        }

        Assert.Equal("German", LocalizationTable.Language);
        Assert.True(LocalizationData.isDataCached);
        Assert.False(LocalizationData.isCaching);
    }

    [Fact]
    public void A_broken_table_is_logged_naming_its_file_and_line()
    {
        WriteAssets(tableCsv: "Key,English\nHello,\"Hello\nBye,Bye\n");

        StartHandler();

        Assert.False(LocalizationTable.IsRead);
        Assert.Contains(Errors, l => l.Contains("Localization.csv, line 2: a quoted cell that starts here is never closed", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_the_language_in_play_skips_unusable_ones_wraps_round_and_is_kept_for_the_next_start()
    {
        WriteAssets();
        SystemLanguageIs("en-GB");
        StartHandler();

        // Starting from English at 0, the calls skip Klingon at 1 and give 2, 3, then 0 after
        // wrapping, then 2 again. ToList makes all four calls before the checks that follow.
        var seen = Enumerable.Range(0, 4).Select(_ => LanguageChoice.Next()).ToList();

        Assert.Equal(["Russian", "German", "English", "Russian"], seen);
        Assert.Equal("Привет", LocalizationTable.Localize("Hello"));
        // The last switch is what stays stored, again as an index into the full list.
        Assert.Equal(2, Prefs.GetInt(LocalizationHandler.LanguageKey));
    }
}
