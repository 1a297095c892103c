/*
 * Wraps JsonDocument with checks that name the place of a fault, for parsers that walk the
 * elements by hand. A parser calls Parse, then Object on each object to reject unknown members,
 * then the typed readers for single members. The readers share Has, so an absent member and an
 * explicit null are treated alike, while a member of the wrong kind throws. The caller passes
 * "where", the text that locates the element in the message.
 */
using System.Numerics;
using System.Text.Json;

namespace Deskwork.Engine;

/// <summary>
/// Strict reading of the animation files: an unknown member is an error, not ignored, so a misspelt joint or
/// setting is found when the file loads. Faults are <see cref="FormatException"/>s saying where they are.
/// </summary>
internal static class AnimationJson
{
    public static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, GameJson.DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
    }

    /// <summary>
    /// Names must match exactly, including case. Only this level is checked, so each nested object
    /// needs its own call.
    /// </summary>
    public static void Object(JsonElement value, string where, params string[] allowed)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where} is an object, not {value.ValueKind}");
        }

        foreach (var p in value.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                throw new FormatException($"{where} has no member '{p.Name}' (it has {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>
    /// Needs an object: TryGetProperty throws InvalidOperationException on other kinds, which is
    /// why Object is called first.
    /// </summary>
    public static bool Has(JsonElement value, string name, out JsonElement member) =>
        value.TryGetProperty(name, out member) && member.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// The fallback is returned unchecked, so a caller can pass NaN to detect a missing member, as
    /// the clip parser does for "Time". A number too large for a float, such as 1e99, is refused
    /// rather than becoming infinity.
    /// </summary>
    public static float Number(JsonElement value, string name, string where, float fallback)
    {
        if (!Has(value, name, out var member))
        {
            return fallback;
        }

        return member.ValueKind == JsonValueKind.Number && member.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"{where}.{name} is a number, not {member.GetRawText()}");
    }

    public static bool Bool(JsonElement value, string name, string where, bool fallback)
    {
        if (!Has(value, name, out var member))
        {
            return fallback;
        }

        return member.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{where}.{name} is true or false, not {member.GetRawText()}"),
        };
    }

    /// <summary>
    /// Null means absent; an empty string is a fault, so callers needn't test for it.
    /// </summary>
    public static string? Text(JsonElement value, string name, string where)
    {
        if (!Has(value, name, out var member))
        {
            return null;
        }

        return member.ValueKind == JsonValueKind.String && member.GetString() is { Length: > 0 } text
            ? text
            : throw new FormatException($"{where}.{name} is a non-empty string, not {member.GetRawText()}");
    }

    public static string RequiredText(JsonElement value, string name, string where) =>
        Text(value, name, where) ?? throw new FormatException($"{where} needs \"{name}\"");

    /// <summary>The items of an array member; none when it is absent.</summary>
    public static List<JsonElement> Items(JsonElement value, string name, string where)
    {
        if (!Has(value, name, out var member))
        {
            return [];
        }

        // The elements still point into their JsonDocument, so the list must be used before that
        // document is disposed.
        return member.ValueKind == JsonValueKind.Array
            ? [.. member.EnumerateArray()]
            : throw new FormatException($"{where}.{name} is an array, not {member.ValueKind}");
    }

    public static Vector3 Vector(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw new FormatException($"{where} is three numbers [x, y, z], not {value.GetRawText()}");
        }

        // The length was checked to be 3 above, so i stays within the span.
        Span<float> c = stackalloc float[3];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[i]) || !float.IsFinite(c[i]))
            {
                throw new FormatException($"{where} is three numbers [x, y, z], not {value.GetRawText()}");
            }

            i++;
        }

        return new Vector3(c[0], c[1], c[2]);
    }
}
