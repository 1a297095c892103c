using System.Globalization;

namespace Deskwork.Engine;

/// <summary>
/// Typed save values under string keys: date-times, 32-bit integers and booleans. Every set is committed
/// before it returns. Date-times are kept as round-trip ISO 8601 text, so their kind (UTC, local,
/// unspecified) comes back with them. As in <see cref="PreferenceStore"/>, a key read as a type other than
/// the one it was set as returns the default.
/// </summary>
public sealed class TypedSaveStore
{
    private const string DateTimeKind = "datetime";
    private const string IntKind = "int";
    private const string BoolKind = "bool";

    internal TypedSaveStore(KeyValueTable table) => Table = table;

    internal KeyValueTable Table { get; }

    public DateTime GetDateTime(string key, DateTime defaultValue = default)
    {
        var value = Table.Read(key, DateTimeKind);
        if (value == null)
        {
            return defaultValue;
        }

        if (value is string text
            && DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
        {
            return date;
        }

        Table.ReportMalformed(key, DateTimeKind, value);
        return defaultValue;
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

    public bool GetBool(string key, bool defaultValue = false)
    {
        var value = Table.Read(key, BoolKind);
        switch (value)
        {
            case null:
                return defaultValue;
            case long number and (0 or 1):
                return number == 1;
            default:
                Table.ReportMalformed(key, BoolKind, value);
                return defaultValue;
        }
    }

    public void SetDateTime(string key, DateTime value) =>
        Table.Write(key, DateTimeKind, value.ToString("O", CultureInfo.InvariantCulture));

    public void SetInt(string key, int value) => Table.Write(key, IntKind, (long)value);

    public void SetBool(string key, bool value) => Table.Write(key, BoolKind, value ? 1L : 0L);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key) => Table.Has(key);

    public void DeleteKey(string key) => Table.Delete(key);

    /// <summary>Removes every save value (the preferences are kept).</summary>
    public void DeleteAll() => Table.DeleteAll();
}
