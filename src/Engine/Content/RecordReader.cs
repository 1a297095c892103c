/*
 * Turns JSON text into an instance of a given type in two passes over the same UTF-8 bytes. Walk
 * and WalkObject first follow the tokens beside the serializer's type metadata, calling each other
 * for nested values, and throw at the first fault. Only then does JsonSerializer build the object;
 * its own errors are reshaped into the same RecordException. Each Walk call must leave the reader
 * on the last token of its value, because the caller's next Read steps on from there.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Deskwork.Engine;

/// <summary>
/// Reads a settings record strictly: a member written twice, a member the record does not have, a required
/// member left out (<see cref="RequiredMembersAttribute"/>) and a number no float or double can hold are
/// errors naming the file, the line and the member, found in one walk before the record is built.
/// </summary>
internal static class RecordReader
{
    /// <summary>
    /// Governs the walk only; Deserialize obeys GameJson.RecordOptions, so a file must satisfy
    /// both.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <exception cref="RecordException">The text is not a sound record of <paramref name="type"/>.</exception>
    public static object Read(string text, Type type)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        try
        {
            if (reader.Read())
            {
                Walk(ref reader, GameJson.RecordOptions.GetTypeInfo(type), bytes, type.Name);
            }

            // A document that is just null passes the walk and is refused here; RecordException is
            // no JsonException, so the catch below leaves it alone.
            return JsonSerializer.Deserialize(bytes, type, GameJson.RecordOptions)
                ?? throw new RecordException(1, type.Name, $"the document is null, expected {type.Name}");
        }
        catch (JsonException e)
        {
            // The serializer's message ends with where it was; the line is given apart, counted from 1.
            var message = e.Message;
            // "Bad value. Path: $.a | LineNumber: 4" is cut to "Bad value."; messages without a
            // path are cut at the line number instead.
            var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
            if (cut < 0)
            {
                cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
            }

            // For a type GameData, "$.costs[2]" becomes "GameData.costs[2]"; a null path or a bare
            // "$" gives just the type name.
            var member = e.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal) ? $"{type.Name}.{path[2..]}" : type.Name;
            throw new RecordException((int)(e.LineNumber ?? 0) + 1, member, cut > 0 ? message[..cut].TrimEnd() : message);
        }
    }

    private static void Walk(ref Utf8JsonReader reader, JsonTypeInfo info, byte[] bytes, string path)
    {
        if (reader.TokenType == JsonTokenType.StartObject && info.Kind == JsonTypeInfoKind.Object)
        {
            WalkObject(ref reader, info, bytes, path);
        }
        else if (reader.TokenType == JsonTokenType.StartArray && info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType != null)
        {
            var element = info.Options.GetTypeInfo(info.ElementType);
            for (var i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
            {
                Walk(ref reader, element, bytes, $"{path}[{i}]");
            }
        }
        else if (reader.TokenType == JsonTokenType.Number && !IsFinite(ref reader, info.Type))
        {
            throw new RecordException(LineOf(bytes, reader.TokenStartIndex), path, $"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a finite {info.Type.Name.ToLowerInvariant()}");
        }
        else
        {
            // Skip passes over a whole object or array and stays put on a scalar, so dictionaries
            // and values of the wrong shape are left to the serializer.
            reader.Skip();
        }
    }

    private static void WalkObject(ref Utf8JsonReader reader, JsonTypeInfo info, byte[] bytes, string path)
    {
        // Kept because the reader has moved to the closing brace by the time a missing member is
        // noticed.
        var start = reader.TokenStartIndex;
        var seen = new Dictionary<string, long>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            var at = reader.TokenStartIndex;
            var member = $"{path}.{name}";
            if (seen.TryGetValue(name, out var first))
            {
                throw new RecordException(LineOf(bytes, at), member, $"'{name}' is written twice (first on line {LineOf(bytes, first)})");
            }

            seen[name] = at;
            // Names must match exactly, case included, and a property without a setter counts as
            // unknown.
            var property = info.Properties.FirstOrDefault(p => p.Name == name && p.Set != null)
                ?? throw new RecordException(LineOf(bytes, at), member, $"{info.Type.Name} has no member '{name}'{Suggest(info, name)}");
            reader.Read();
            if (property.CustomConverter != null)
            {
                // A custom converter decides its own JSON shape, so the metadata cannot guide a
                // walk through it.
                reader.Skip();
                continue;
            }

            Walk(ref reader, info.Options.GetTypeInfo(property.PropertyType), bytes, member);
        }

        foreach (var property in info.Properties)
        {
            if (property.IsRequired && !seen.ContainsKey(property.Name))
            {
                throw new RecordException(LineOf(bytes, start), $"{path}.{property.Name}", $"the required member '{property.Name}' of {info.Type.Name} is missing from the object that starts here");
            }
        }
    }

    private static bool IsFinite(ref Utf8JsonReader reader, Type type)
    {
        if (type != typeof(float) && type != typeof(double))
        {
            return true;
        }

        // A number past a double's range reads as infinity; a float's range is smaller still.
        var value = double.Parse(reader.ValueSpan, provider: System.Globalization.CultureInfo.InvariantCulture);
        // 1e39 is a finite double but overflows to infinity as a float, so only a float member
        // refuses it.
        return type == typeof(float) ? float.IsFinite((float)value) : double.IsFinite(value);
    }

    // A name differing only in case or by one slip is most likely what was meant.
    private static string Suggest(JsonTypeInfo info, string name)
    {
        var settable = info.Properties.Where(p => p.Set != null).ToList();
        // The first name within two edits wins, not the nearest; two swapped letters, as in
        // "tsakCount", already cost two.
        var close = settable.Find(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
            ?? settable.Find(p => Distance(p.Name, name) <= 2);
        return close != null ? $" (did you mean '{close.Name}'?)" : string.Empty;
    }

    /// <summary>
    /// Edit distance in a single row: after round i, row[j] is the cost of turning the first i
    /// letters of a into the first j of b. The diagonal variable saves the previous round's value
    /// before it is overwritten.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }

    /// <summary>
    /// Takes a byte offset, not a character index, hence the scan over bytes; it runs only when a
    /// fault is being thrown.
    /// </summary>
    private static int LineOf(byte[] bytes, long index)
    {
        var line = 1;
        for (var i = 0; i < index && i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
            }
        }

        return line;
    }
}
