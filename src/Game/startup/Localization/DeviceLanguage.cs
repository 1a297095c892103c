using System.Text.Json.Serialization;

namespace Marrowdale.Assets.Localization;

/// <summary>
/// A language the player's system can be set to. Authored records name these by their names, so the list may
/// grow anywhere without breaking a record; <see cref="Unknown"/> is a system language the game does not know.
/// </summary>
[JsonConverter(typeof(JsonStringEnumConverter<DeviceLanguage>))]
public enum DeviceLanguage
{
    Unknown,
    English,
    Russian,
    German,
    Spanish,
    French,
    Italian,
    Portuguese,
    Dutch,
    Polish,
    Czech,
    Slovak,
    Ukrainian,
    Belarusian,
    Kazakh,
    Bulgarian,
    Serbian,
    Croatian,
    Slovenian,
    Romanian,
    Hungarian,
    Greek,
    Turkish,
    Swedish,
    Norwegian,
    Danish,
    Finnish,
    Icelandic,
    Estonian,
    Latvian,
    Lithuanian,
    Catalan,
    Basque,
    Afrikaans,
    Arabic,
    Hebrew,
    Hindi,
    Indonesian,
    Vietnamese,
    Thai,
    Japanese,
    Korean,
    Chinese,
}
