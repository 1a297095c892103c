using Marrowdale.Assets.Localization;

/// <summary>
/// A panel text in the player's language, given with its English form: before the table is read (tests, the
/// first frame) or for a key the table lacks, the English form is shown, so a panel never shows a bare key.
/// </summary>
public static class UiText
{
    public static string Get(string key, string english) =>
        LocalizationTable.IsRead && LocalizationTable.HasKey(key) ? LocalizationTable.Localize(key) : english;

    /// <summary><see cref="Get"/> with {0}, {1}, … filled.</summary>
    public static string Format(string key, string english, params string?[] args) => LocalizationTable.Fill(Get(key, english), args);

    /// <summary>A room's name (as its settings give it in English) in the player's language.</summary>
    public static string RoomName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Get("Room." + name.Replace(" ", string.Empty, StringComparison.Ordinal), name);
    }
}
