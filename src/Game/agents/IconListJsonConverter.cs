/*
 * Builds a list of icons from a JSON array of names, in array order, by passing each text to
 * IconJsonConverter.Resolve; an unknown name or a non-text element throws, so no partial list
 * comes back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>A list of icons by name, each read as <see cref="IconJsonConverter"/> reads one.</summary>
public sealed class IconListJsonConverter : JsonConverter<List<object>>
{
    public override List<object> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"A list of icons is an array of names, not {reader.TokenType}.");
        }

        var icons = new List<object>();
        // Starts on the opening bracket and stops on the closing one, where the serializer expects
        // a converter to leave the reader; an empty array gives an empty list.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            icons.Add(reader.TokenType == JsonTokenType.String
                ? IconJsonConverter.Resolve(reader.GetString())
                : throw new JsonException($"An icon is named by a text, not {reader.TokenType}."));
        }

        return icons;
    }

    public override void Write(Utf8JsonWriter writer, List<object> value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Icons are read from settings records; nothing writes them back.");
}
