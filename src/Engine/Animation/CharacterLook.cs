using System.Text.Json.Serialization;

namespace Deskwork.Engine;

/// <summary>
/// How a character is dressed: the colours of its parts, its hair and its height. Authored inline on a
/// <see cref="CharacterRig"/> or as a file under <c>assets/animation/looks</c>.
/// </summary>
public sealed class CharacterLook
{
    [Authored]
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color Shirt = Color.FromHex("#5B8DD9");

    [Authored]
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color Trousers = Color.FromHex("#3B4252");

    [Authored]
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color Skin = Color.FromHex("#E8B894");

    [Authored]
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color Hair = Color.FromHex("#4A3426");

    [Authored]
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color Shoes = Color.FromHex("#2B2B2B");

    /// <summary>A tie down the shirt front; fully transparent (the default) for none.</summary>
    [Authored]
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color Tie = Color.Clear;

    [Authored]
    [JsonConverter(typeof(JsonStringEnumConverter<HairStyle>))]
    public HairStyle HairStyle = HairStyle.Short;

    /// <summary>Forearms bare (skin) rather than in the shirt's colour.</summary>
    [Authored]
    public bool ShortSleeves;

    /// <summary>Size against the standard 1.8 m figure; 0.85 to 1.15.</summary>
    [Authored]
    public float Height = 1f;

    public const float MinHeight = 0.85f;
    public const float MaxHeight = 1.15f;

    public bool HasTie => Tie.A > 0f;

    /// <summary>The reason this look cannot be built, or null when it can.</summary>
    public string? Problem() =>
        !float.IsFinite(Height) || Height < MinHeight || Height > MaxHeight
            ? $"Height {Height} is outside {MinHeight}..{MaxHeight}"
            : null;
}
