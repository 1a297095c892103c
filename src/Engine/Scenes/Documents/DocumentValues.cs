using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Deskwork.Engine;

/// <summary>
/// Value types a scene document can set beyond the built-in ones (numbers, strings, bools, enums, vectors,
/// rotations, lists, plain data objects). A type registers how it reads itself from a JSON value; a reader
/// throws <see cref="FormatException"/> on a bad value, and the binder reports it with where it happened.
/// </summary>
public static class DocumentValues
{
    [ProcessWide("the readers of document values by type")]
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, object?>> Readers = new()
    {
        [typeof(Color)] = static e =>
        {
            var c = ReadColor(e);
            return new Color(c.X, c.Y, c.Z, c.W);
        },
        [typeof(Material)] = SharedMaterials.Read,
    };

    public static void Register<T>(Func<JsonElement, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Readers[typeof(T)] = e => read(e);
    }

    /// <summary>
    /// A colour as red, green, blue and opacity in 0..1, from "#RRGGBB", "#RRGGBBAA", or an array of three or
    /// four numbers in 0..1; for colour types to register with.
    /// </summary>
    public static Vector4 ReadColor(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            if (text.Length is 7 or 9 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                if (text.Length == 7)
                {
                    rgba = (rgba << 8) | 0xFF;
                }

                return new Vector4(rgba >> 24, (rgba >> 16) & 0xFF, (rgba >> 8) & 0xFF, rgba & 0xFF) / 255f;
            }

            throw new FormatException($"'{text}' is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\".");
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            var c = new float[] { 0, 0, 0, 1 };
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (!item.TryGetSingle(out c[i]) || c[i] is < 0f or > 1f)
                {
                    throw new FormatException("colour components are numbers from 0 to 1.");
                }

                i++;
            }

            return new Vector4(c[0], c[1], c[2], c[3]);
        }

        throw new FormatException("a colour is \"#RRGGBB\", \"#RRGGBBAA\" or an array of 3 or 4 numbers from 0 to 1.");
    }

    internal static Func<JsonElement, object?>? ReaderFor(Type type) => Readers.TryGetValue(type, out var read) ? read : null;
}
