/*
 * Checks the shipped texts and language record as data: complete columns, matching placeholders,
 * required keys, usable languages and the right script. The constructor parses the table into a
 * LocalizationSheet and loads the LocalizationData record, and the tests compare the two. Lookups
 * go straight to the sheet and not through LocalizationTable, so its fallback to the first
 * language cannot hide a missing text.
 */
using System.Text.RegularExpressions;
using Deskwork.Engine;
using Deskwork.Engine.Testing;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

/// <summary>The table and language record the game ships, read from the copy of assets/ next to the tests.</summary>
public sealed partial class ShippedTextsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// assets are looked up.
    /// </summary>
    private readonly TestHost _host = new(resetAssemblies: typeof(LocalizationHandler).Assembly);
    private readonly LocalizationSheet _sheet;
    private readonly LocalizationData _data;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the table is parsed afresh every time
    /// and the cases share no sheet.
    /// </summary>
    public ShippedTextsTests()
    {
        var path = LocalizationTable.PathOf(LocalizationHandler.TableName);
        Assert.True(Deskwork.Engine.Assets.TryReadText(path, out var text, out var file), $"No table at {file}");
        _sheet = LocalizationSheet.Parse(text, file);
        _data = DataAssets.Load<LocalizationData>(LocalizationData.RecordName);
    }

    /// <summary>
    /// Keys kept by hand, each run as its own case. Renaming a row of the table that is listed here
    /// fails the case that carries its name.
    /// </summary>
    public static TheoryData<string> FixedKeys =>
    [
        "Main.BC", "Main.AD", "sec", "Main.MAX", "Main.LvL", "Main.LevelUp", "Main.Tickets",
        "Achievements.UpgradeTo", "Achievements.Level", "Achievements.AdsWatched", "TimeTravel.Seconds",
        "HistoricalPeriod.StoneAge", "HistoricalPeriod.RomeAge", "HistoricalPeriod.FutureAge",
        "Boost.AddMin", "Booster.Limit", "Booster.ProductionLimit", "Booster.ProductionLimitDescription",
        "Booster.OfflineAtomLimitDescription", "Booster.OfflineTimeLimitDescription",
        "Loading.LoadingDLC", "Loading.Loading", "Loading.DownloadFile", "Loading.Complete", "Loading.Download",
        "Settings.Version", "Settings.On", "Settings.Off",
        "Notification.Simple0", "Notification.Simple1", "Notification.Simple2", "Notification.Simple3", "Notification.Simple4",
        "Notification.Spins0", "Notification.Spins1", "Notification.Spins2",
        "Notification.Offline0", "Notification.Offline1", "Notification.Offline2",
        "Notification.Daily0", "Notification.Daily1", "Notification.Daily2",
        "Income.Profits", "Income.Payment",
        "RateApp.Title", "RateApp.Message", "RateApp.Rate", "RateApp.Later", "RateApp.Never",
    ];

    [Fact]
    public void Every_key_has_a_text_in_every_shipped_language()
    {
        // A text of nothing but white space counts as missing. The gaps are gathered as "key
        // (language)", so one run names them all.
        var missing = (from key in _sheet.Keys
                       from language in _sheet.Languages
                       where !_sheet.TryGetText(key, _sheet.IndexOf(language), out var t) || string.IsNullOrWhiteSpace(t)
                       select $"{key} ({language})").ToList();

        Assert.Empty(missing);
        // The order is checked too: the first column is the language that LocalizationTable falls
        // back to.
        Assert.Equal(["English", "Russian", "German", "Spanish"], _sheet.Languages);
    }

    [Fact]
    public void Every_translation_has_the_placeholders_of_the_English_text()
    {
        var english = _sheet.IndexOf("English");
        var mismatched = new List<string>();
        foreach (var key in _sheet.Keys)
        {
            _sheet.TryGetText(key, english, out var source);
            foreach (var language in _sheet.Languages)
            {
                _sheet.TryGetText(key, _sheet.IndexOf(language), out var translated);
                if (Placeholders(translated) != Placeholders(source))
                {
                    mismatched.Add($"{key} ({language}): '{translated}'");
                }
            }
        }

        Assert.Empty(mismatched);
    }

    [Theory]
    [MemberData(nameof(FixedKeys))]
    public void The_fixed_texts_of_the_game_are_in_the_table(string key)
    {
        Assert.True(_sheet.HasKey(key), key);
    }

    [Fact]
    public void Every_shipped_language_is_a_usable_column_with_a_font()
    {
        // The record must list the same languages in the same order as the columns of the table.
        Assert.Equal(_sheet.Languages, _data.localizationItems.Select(i => i.language));
        Assert.All(_data.localizationItems, item =>
        {
            Assert.True(item.canUse);
            Assert.NotEmpty(item.similarLanguages);
            // Keeps a device language that was not recognised from being matched to one particular
            // shipped language.
            Assert.DoesNotContain(DeviceLanguage.Unknown, item.similarLanguages);
            Assert.Equal(["DejaVuSans"], item.languageFonts);
        });
    }

    [Fact]
    public void Russian_texts_are_written_in_Cyrillic()
    {
        var russian = _sheet.IndexOf("Russian");
        // A text is reported when it has letters but none from the Cyrillic block. "{0}" passes
        // because it has no letters, a mix of Latin and Cyrillic passes too, and "MAX" would be
        // reported.
        var latinOnly = (from key in _sheet.Keys
                         let text = Text(key, russian)
                         where text.Any(char.IsLetter) && !text.Any(c => c is >= '\u0400' and <= '\u04FF')
                         select $"{key}: '{text}'").ToList();

        Assert.Empty(latinOnly);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns the out parameter into a return value, so that the query above can bind the text with
    /// let.
    /// </summary>
    private string Text(string key, int language)
    {
        _sheet.TryGetText(key, language, out var text);
        return text;
    }

    /// <summary>
    /// Sorting makes word order free while the count still matters: "{1} of {0}" and "{0} of {1}"
    /// both give "{0},{1}", but a translation that repeats {0} gives "{0},{0}" and differs.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>
    /// Matches digits in braces, the form that LocalizationTable.Fill replaces; "{x}" and "{-1}"
    /// are plain text to both.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
