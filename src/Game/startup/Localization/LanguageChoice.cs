using Deskwork.Engine;

namespace Marrowdale.Assets.Localization;

/// <summary>Switches the game's language while it runs, and keeps the choice for the next start.</summary>
public static class LanguageChoice
{
    /// <summary>Moves to the next usable shipped language (after the last, the first again); returns it, or null when there is none.</summary>
    public static string? Next()
    {
        var items = LocalizationData.Instance?.localizationItems;
        if (items == null || items.Length == 0)
        {
            Log.Error("There is no language to switch to: the language list is not loaded or empty.");
            return null;
        }

        var current = Array.FindIndex(items, i => i.language == LocalizationTable.Language);
        for (var step = 1; step <= items.Length; step++)
        {
            var index = (current + step + items.Length) % items.Length;
            if (items[index].canUse)
            {
                LocalizationTable.Language = items[index].language;
                if (Stores.IsOpen)
                {
                    Stores.Preferences.SetInt(LocalizationHandler.LanguageKey, index);
                }

                Log.Line($"The language is now {items[index].language}.");
                return items[index].language;
            }
        }

        return null;
    }
}
