/*
 * Turns a culture into one of the game's own language values by looking up its language code in a
 * fixed table. The system culture is read again on each request and nothing is cached. On a start
 * with no stored language, LocalizationHandler compares the answer with the similar languages of
 * each usable item, so a language missing from the table arrives there as Unknown.
 */
using System.Globalization;
using Deskwork.Engine;

namespace Marrowdale.Assets.Localization;

/// <summary>The player's system language, read from the system culture's two-letter language code.</summary>
public static class DeviceLanguages
{
    /// <summary>
    /// Several codes may share a value: nb, nn and no all give Norwegian. Entries are set through
    /// the indexer, so a code listed twice would not throw; the later line would silently win.
    /// </summary>
    [ProcessWide("a fixed table of language codes")]
    private static readonly Dictionary<string, DeviceLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = DeviceLanguage.English,
        ["ru"] = DeviceLanguage.Russian,
        ["de"] = DeviceLanguage.German,
        ["es"] = DeviceLanguage.Spanish,
        ["fr"] = DeviceLanguage.French,
        ["it"] = DeviceLanguage.Italian,
        ["pt"] = DeviceLanguage.Portuguese,
        ["nl"] = DeviceLanguage.Dutch,
        ["pl"] = DeviceLanguage.Polish,
        ["cs"] = DeviceLanguage.Czech,
        ["sk"] = DeviceLanguage.Slovak,
        ["uk"] = DeviceLanguage.Ukrainian,
        ["be"] = DeviceLanguage.Belarusian,
        ["kk"] = DeviceLanguage.Kazakh,
        ["bg"] = DeviceLanguage.Bulgarian,
        ["sr"] = DeviceLanguage.Serbian,
        ["hr"] = DeviceLanguage.Croatian,
        ["sl"] = DeviceLanguage.Slovenian,
        ["ro"] = DeviceLanguage.Romanian,
        ["hu"] = DeviceLanguage.Hungarian,
        ["el"] = DeviceLanguage.Greek,
        ["tr"] = DeviceLanguage.Turkish,
        ["sv"] = DeviceLanguage.Swedish,
        ["nb"] = DeviceLanguage.Norwegian,
        ["nn"] = DeviceLanguage.Norwegian,
        ["no"] = DeviceLanguage.Norwegian,
        ["da"] = DeviceLanguage.Danish,
        ["fi"] = DeviceLanguage.Finnish,
        ["is"] = DeviceLanguage.Icelandic,
        ["et"] = DeviceLanguage.Estonian,
        ["lv"] = DeviceLanguage.Latvian,
        ["lt"] = DeviceLanguage.Lithuanian,
        ["ca"] = DeviceLanguage.Catalan,
        ["eu"] = DeviceLanguage.Basque,
        ["af"] = DeviceLanguage.Afrikaans,
        ["ar"] = DeviceLanguage.Arabic,
        ["he"] = DeviceLanguage.Hebrew,
        ["hi"] = DeviceLanguage.Hindi,
        ["id"] = DeviceLanguage.Indonesian,
        ["vi"] = DeviceLanguage.Vietnamese,
        ["th"] = DeviceLanguage.Thai,
        ["ja"] = DeviceLanguage.Japanese,
        ["ko"] = DeviceLanguage.Korean,
        ["zh"] = DeviceLanguage.Chinese,
    };

    /// <summary>The language of the player's system culture.</summary>
    public static DeviceLanguage Current => FromCulture(Application.SystemCulture);

    /// <summary>The language of <paramref name="culture"/>; the invariant culture and unknown codes give Unknown.</summary>
    public static DeviceLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        // Only the language part of the culture counts, so pt-BR and pt-PT both look up "pt" and
        // give Portuguese. The invariant culture reports "iv", which has no entry and falls back
        // to Unknown.
        return ByIsoCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, DeviceLanguage.Unknown);
    }
}
