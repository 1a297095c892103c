/*
 * Converts colours between JSON strings and Color values for System.Text.Json, and stops with a
 * JsonException on unusable input rather than substituting a default colour.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Deskwork.Engine;

/// <summary>Colours in settings records are written as "#RRGGBB" or "#RRGGBBAA", as authors read them.</summary>
public sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Tested first because GetString on a number or object token would throw
        // InvalidOperationException instead of JsonException.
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
        // Alpha is included only below 1: 0.5 gives the eight-digit form, 1 the six-digit one.
        writer.WriteStringValue(value.ToHex(includeAlpha: value.A < 1f));
    }
}
