namespace Deskwork.Engine;

/// <summary>
/// The player's preferences: strings, 32-bit integers and floats under string keys. Every set is committed
/// before it returns. A key holds one value of one type: setting it as another type replaces it, and reading
/// it as a type other than the one it was set as returns the default (GetInt of a key set with SetString
/// gives the default, never a parsed number). Floats keep their exact bits, NaN and negative zero included.
/// </summary>
public sealed class PreferenceStore
{
    private const string StringKind = "string";
    private const string IntKind = "int";
    private const string FloatKind = "float";

    internal PreferenceStore(KeyValueTable table) => Table = table;

    internal KeyValueTable Table { get; }

    public string GetString(string key, string defaultValue = "")
    {
        var value = Table.Read(key, StringKind);
        switch (value)
        {
            case null:
                return defaultValue;
            case string text:
                return text;
            default:
                Table.ReportMalformed(key, StringKind, value);
                return defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var value = Table.Read(key, IntKind);
        switch (value)
        {
            case null:
                return defaultValue;
            case long number and >= int.MinValue and <= int.MaxValue:
                return (int)number;
            default:
                Table.ReportMalformed(key, IntKind, value);
                return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var value = Table.Read(key, FloatKind);
        switch (value)
        {
            case null:
                return defaultValue;
            case long bits and >= int.MinValue and <= int.MaxValue:
                return BitConverter.Int32BitsToSingle((int)bits);
            default:
                Table.ReportMalformed(key, FloatKind, value);
                return defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Table.Write(key, StringKind, value);
    }

    public void SetInt(string key, int value) => Table.Write(key, IntKind, (long)value);

    // Stored as the float's bit pattern: SQLite would turn NaN into NULL and may fold -0 into 0.
    public void SetFloat(string key, float value) => Table.Write(key, FloatKind, (long)BitConverter.SingleToInt32Bits(value));

    /// <summary>The row under <paramref name="key"/> exactly as stored, whatever its kind and storage class; null when absent.</summary>
    public StoredValue? GetStored(string key) => Table.ReadRow(key);

    /// <summary>Copies the row under <paramref name="from"/>, byte for byte and with its kind, to <paramref name="to"/>; false when there is none.</summary>
    public bool CopyKey(string from, string to) => Table.Copy(from, to);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key) => Table.Has(key);

    public void DeleteKey(string key) => Table.Delete(key);

    /// <summary>Every key that holds a value, in ordinal order (what a developer view lists; what a kept-aside save is found by).</summary>
    public IReadOnlyList<string> Keys() => Table.Keys();

    /// <summary>Removes every preference (the saves are kept).</summary>
    public void DeleteAll() => Table.DeleteAll();

    /// <summary>Every set is already committed; this only folds the journal into the main file.</summary>
    public void Save() => Table.Checkpoint();
}
