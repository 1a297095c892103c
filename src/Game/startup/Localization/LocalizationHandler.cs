using System.Collections;
using System.Globalization;
using Deskwork.Engine;

namespace Marrowdale.Assets.Localization;

/// <summary>
/// Chooses the language at start: the one stored under <see cref="LanguageKey"/>, or on the first start the
/// first usable language that lists the system language among its similar languages (then stored).
/// </summary>
public sealed class LocalizationHandler : Component
{
    /// <summary>Index into the shipped languages of the chosen one; the settings screen writes it too.</summary>
    public const string LanguageKey = "ie.settings.language";

    /// <summary>The game's text table.</summary>
    public const string TableName = "Localization";

    private bool _done;

    protected override void OnEnable()
    {
        // Acts at creation; OnEnable rather than Awake because routines need an enabled component. Switched off
        // before it was done (which stops its routines), it picks up again when switched back on.
        if (_done)
        {
            return;
        }

        if (!LocalizationData.isDataCached)
        {
            StartRoutine(LocalizationData.AsyncLoadData());
        }

        StartRoutine(Initialise());
    }

    private IEnumerator Initialise()
    {
        yield return Wait.Until(() => LocalizationData.isDataCached);
        var data = LocalizationData.Instance;
        _done = true;
        try
        {
            LocalizationTable.Read(TableName);
        }
        catch (LocalizationTableException e)
        {
            // A broken table would show keys, or texts under the wrong keys, everywhere: the game does not run so.
            ContentFault.Report(e.Message);
            yield break;
        }

        if (data == null)
        {
            yield break;
        }

        var prefs = Stores.Preferences;
        if (prefs.HasKey(LanguageKey))
        {
            ApplyStored(data, prefs.GetInt(LanguageKey));
            yield break;
        }

        ChooseFromSystem(data, prefs);
    }

    private static void ApplyStored(LocalizationData data, int index)
    {
        var items = data.localizationItems;
        if (index >= 0 && index < items.Length)
        {
            LocalizationTable.Language = items[index].language;
            return;
        }

        if (items.Length == 0)
        {
            Log.Error($"The stored language index {index} has no language to point at: the language list is empty.");
            return;
        }

        // Left as stored: a newer version may have that many languages again.
        Log.Error(string.Format(
            CultureInfo.InvariantCulture,
            "The stored language index {0} is outside the {1} languages; using {2}.",
            index,
            items.Length,
            items[0].language));
        LocalizationTable.Language = items[0].language;
    }

    private static void ChooseFromSystem(LocalizationData data, PreferenceStore prefs)
    {
        var system = DeviceLanguages.Current;
        var items = data.localizationItems;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].canUse && items[i].similarLanguages.Contains(system))
            {
                LocalizationTable.Language = items[i].language;
                prefs.SetInt(LanguageKey, i);
                return;
            }
        }
    }
}
