using System.Globalization;

/// <summary>
/// The number format of the long money display: two decimals after a comma and groups of three split by a
/// no-break space (U+00A0), as Canadian French writes money. Built here rather than taken from the system's
/// culture data, whose group separator differs between versions (some give U+202F).
/// </summary>
internal static class MoneyFormat
{
    public static NumberFormatInfo Long { get; } = Create();

    private static NumberFormatInfo Create()
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.NumberDecimalSeparator = ",";
        format.NumberGroupSeparator = "\u00A0";
        format.NumberGroupSizes = [3];
        format.NumberDecimalDigits = 2;
        format.NegativeSign = "-";
        format.NumberNegativePattern = 1;
        return NumberFormatInfo.ReadOnly(format);
    }
}
