/*
 * Checks the static LocalizationTable: reading the CSV, choosing a language, filling placeholders
 * and reporting lookups that fail. A test that needs texts calls WriteAssets, then Read, then
 * Localize. The loaded texts, the language and the keys already reported are static state, so the
 * order of calls within a test matters. Messages are asserted through the Lines and Errors of the
 * base fixture.
 */
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

public sealed class LocalizationTableTests : LocalizationFixture
{
    [Theory]
    [InlineData("English", "Income.Profits", new[] { "1 250" }, "+1 250 Profits")]
    [InlineData("Russian", "Income.Profits", new[] { "1 250" }, "+1 250 прибыли")]
    [InlineData("German", "Pair", new[] { "A", "B" }, "A und B")]
    [InlineData("English", "Pair", new[] { "A" }, "A and {1}")] // a placeholder past the arguments stays
    [InlineData("English", "Pair", new[] { "{1}", "x" }, "{1} and x")] // arguments are not filled again
    [InlineData("English", "Hello", new[] { "unused" }, "Hello")]
    public void Localize_fills_the_placeholders_in_the_current_language(string language, string key, string[] args, string expected)
    {
        WriteAssets();
        LocalizationTable.Read("Localization");
        // Set after Read, so the name is checked against the columns that were loaded.
        LocalizationTable.Language = language;

        Assert.Equal(expected, LocalizationTable.Localize(key, args));
    }

    /// <summary>
    /// Braces have no escape: in "{{0}}" the inner {0} becomes "a" and the outer pair stays. The
    /// twenty-digit index is past the range of a 64-bit integer, so it must be left as text and not
    /// throw while being parsed.
    /// </summary>
    [Theory]
    [InlineData("{0}", "a")]
    [InlineData("{{0}}", "{a}")]
    [InlineData("{12}", "{12}")]
    [InlineData("{99999999999999999999}", "{99999999999999999999}")]
    [InlineData("{-1} {x} {} {0", "{-1} {x} {} {0")]
    [InlineData("<color=#00B337>{1}</color>{0}", "<color=#00B337>b</color>a")]
    public void Placeholders_are_only_brace_number_brace_within_the_arguments(string text, string expected)
    {
        Assert.Equal(expected, LocalizationTable.Fill(text, ["a", "b"]));
    }

    [Fact]
    public void An_unknown_key_shows_itself_and_is_logged_once()
    {
        WriteAssets();
        LocalizationTable.Read("Localization");

        Assert.Equal("No.Such", LocalizationTable.Localize("No.Such"));
        Assert.Equal("No.Such", LocalizationTable.Localize("No.Such", "x"));
        Assert.Equal("Other", LocalizationTable.Localize("Other"));

        // Three lookups give two errors, because reporting is once per key. The second "No.Such"
        // adds none although it passes an argument.
        Assert.Equal(2, Errors.Count);
        Assert.Single(Errors, l => l.Contains("'No.Such'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_missing_in_the_language_falls_back_to_the_first_language_once_logged()
    {
        WriteAssets();
        LocalizationTable.Read("Localization");
        LocalizationTable.Language = "Russian";

        Assert.Equal("Only English", LocalizationTable.Localize("OnlyEnglish"));
        Assert.Equal("Only English", LocalizationTable.Localize("OnlyEnglish"));
        Assert.Single(Lines, l => l.Contains("'OnlyEnglish' has no Russian text", StringComparison.Ordinal));
    }

    [Fact]
    public void Setting_the_language_raises_the_change_and_an_unknown_one_is_refused()
    {
        WriteAssets();
        var changes = 0;
        // Subscribed before Read, because Read itself raises the event and that raise is counted.
        LocalizationTable.LocalizationChanged += () => changes++;
        LocalizationTable.Read("Localization");
        Assert.Equal(1, changes); // reading brings texts made before it up to date
        Assert.Equal("English", LocalizationTable.Language);

        LocalizationTable.Language = "Russian";
        LocalizationTable.Language = "Elvish";

        // One raise from Read and one from "Russian". "Elvish" raises nothing and leaves Russian
        // in force.
        Assert.Equal(2, changes);
        Assert.Equal("Russian", LocalizationTable.Language);
        Assert.Equal("Привет", LocalizationTable.Localize("Hello"));
        Assert.Single(Errors, l => l.Contains("'Elvish' is not in the text table", StringComparison.Ordinal));
    }

    [Fact]
    public void A_language_set_before_reading_is_kept_when_the_table_has_it()
    {
        WriteAssets();
        // With no table loaded the name cannot be checked yet. Read has to keep it when there is
        // such a column, instead of starting with the first language.
        LocalizationTable.Language = "German";

        LocalizationTable.Read("Localization");

        Assert.Equal("German", LocalizationTable.Language);
        Assert.Equal("Hallo", LocalizationTable.Localize("Hello"));
    }

    [Fact]
    public void The_table_is_read_once()
    {
        WriteAssets();
        LocalizationTable.Read("Localization");
        // The new file changes the text of Hello and has a single column, so a second parse would
        // break both assertions below.
        File.WriteAllText(Path.Combine(AssetsFolder, "localization", "Localization.csv"), "Key,English\nHello,Changed\n");

        LocalizationTable.Read("Localization");

        Assert.Equal("Hello", LocalizationTable.Localize("Hello"));
        Assert.Equal(["English", "Klingon", "Russian", "German"], LocalizationTable.Languages);
    }

    [Fact]
    public void Before_the_table_is_read_keys_show_themselves()
    {
        Assert.Equal("Hello", LocalizationTable.Localize("Hello"));
        // Fill works without a table, and with no arguments even {0} is past the end and stays.
        Assert.Equal("{0} and more", LocalizationTable.Fill("{0} and more", []));
        Assert.Single(Lines, l => l.Contains("before the text table was read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_table_fails_naming_where_it_was_looked_for()
    {
        WriteAssets(tableCsv: null);

        var e = Assert.Throws<LocalizationTableException>(() => LocalizationTable.Read("Localization"));

        Assert.Contains(Path.Combine(AssetsFolder, "localization", "Localization.csv"), e.Message, StringComparison.Ordinal);
        // A failed read must not count as done, so IsRead still tells callers that no texts are
        // loaded.
        Assert.False(LocalizationTable.IsRead);
    }
}
