/*
 * Converts colours to and from JSON hex strings through Color's own parsing and formatting,
 * turning unusable input into a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Deskwork.Engine;

/// <summary>Colours in data files and settings records as "#RRGGBB" or "#RRGGBBAA", the way scene documents write them.</summary>
public sealed class HexColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is checked first because GetString throws InvalidOperationException on
        // numbers or objects.
        var text = reader.TokenType == JsonTokenType.String
            ? reader.GetString()
            : throw new JsonException($"A colour is a text such as \"#07DC48\", not {reader.TokenType}.");
        return Color.TryFromHex(text, out var color)
            ? color
            : throw new JsonException($"'{text}' is not a colour; expected #RRGGBB or #RRGGBBAA.");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // Alpha digits are written only below 1, so an opaque colour takes the short form.
        writer.WriteStringValue(value.ToHex(includeAlpha: value.A < 1f));
    }
}
