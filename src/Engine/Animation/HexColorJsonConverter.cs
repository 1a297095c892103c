/*
 * Converts colours to and from JSON strings by handing the text to Color's own hex parsing and
 * formatting; text that does not parse raises a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Deskwork.Engine;

/// <summary>Colours in data files as "#RRGGBB" or "#RRGGBBAA", the way scene documents write them.</summary>
internal sealed class HexColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // GetString throws on tokens such as numbers, so it is called only for strings; otherwise
        // the error message names the token type.
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        return Color.TryFromHex(text, out var color)
            ? color
            : throw new JsonException($"'{text ?? reader.TokenType.ToString()}' is not a colour; write \"#RRGGBB\".");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value.ToHex(includeAlpha: value.A < 1f));
    }
}
