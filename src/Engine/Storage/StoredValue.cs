using System.Globalization;

namespace Deskwork.Engine;

/// <summary>
/// A preference row exactly as the database holds it: the kind it was set as and its value in the SQLite
/// storage class it has (text, a 64-bit integer, a real number or a blob), whatever a typed read would make
/// of it. Used to keep aside and report values that no typed read can take.
/// </summary>
public sealed class StoredValue
{
    internal StoredValue(string kind, object value)
    {
        Kind = kind;
        Value = value;
    }

    /// <summary>The kind the row was set as: "string", "int" or "float" (or whatever a hand edit wrote).</summary>
    public string Kind { get; }

    /// <summary>A <see cref="string"/>, <see cref="long"/>, <see cref="double"/> or <see cref="byte"/> array.</summary>
    public object Value { get; }

    /// <summary>The text of a row set as a string that holds text; null for anything else.</summary>
    public string? Text => Kind == "string" ? Value as string : null;

    /// <summary>The SQLite storage class of the value.</summary>
    public string StorageClass => Value switch
    {
        string => "text",
        long => "integer",
        double => "real",
        byte[] => "blob",
        _ => Value.GetType().Name,
    };

    /// <summary>Same kind, same storage class and the same bytes.</summary>
    public bool SameAs(StoredValue? other) =>
        other != null && other.Kind == Kind && Value switch
        {
            byte[] bytes => other.Value is byte[] theirs && bytes.AsSpan().SequenceEqual(theirs),
            double number => other.Value is double theirs && BitConverter.DoubleToInt64Bits(number) == BitConverter.DoubleToInt64Bits(theirs),
            _ => Equals(Value, other.Value),
        };

    /// <summary>One line for a log: kind, storage class, size and the value (a blob as hex, long texts cut).</summary>
    public string Describe()
    {
        const int Shown = 64;
        var value = Value switch
        {
            string text => $"{text.Length} characters \"{(text.Length > Shown ? text[..Shown] + "…" : text)}\"",
            long number => number.ToString(CultureInfo.InvariantCulture),
            double number => number.ToString("R", CultureInfo.InvariantCulture),
            byte[] bytes => $"{bytes.Length} bytes 0x{Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, Shown)))}{(bytes.Length > Shown ? "…" : string.Empty)}",
            _ => Value.ToString() ?? string.Empty,
        };
        return $"{StorageClass} set as {Kind}: {value}";
    }
}
