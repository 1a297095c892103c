namespace Marrowdale.Assets.Localization;

/// <summary>One language the game ships: its column in the text table, and what picks and shows it.</summary>
public sealed class LocalizationItem
{
    /// <summary>The language's column name in the text table.</summary>
    public string language = string.Empty;

    /// <summary>Whether the language may be chosen.</summary>
    public bool canUse = true;

    /// <summary>System languages that choose this language by themselves on the first start.</summary>
    public DeviceLanguage[] similarLanguages = [];

    /// <summary>Fonts that can show this language; a text in another font switches to the first.</summary>
    public string[] languageFonts = [];
}
