using System.Globalization;

namespace Deskwork.Engine;

/// <summary>Collects the values of a settings record that are out of their range, each naming its member.</summary>
public sealed class RangeCheck
{
    private readonly List<string> _faults = [];

    public IReadOnlyList<string> Faults => _faults;

    /// <summary>A count, price or wait: a finite number not below <paramref name="min"/>.</summary>
    public RangeCheck AtLeast(string member, double value, double min = 0)
    {
        if (!double.IsFinite(value) || value < min)
        {
            _faults.Add($"{member} is {Show(value)}; it must be {Show(min)} or more");
        }

        return this;
    }

    /// <summary>A growth per level: finite and above 0.</summary>
    public RangeCheck Multiplier(string member, double value)
    {
        if (!double.IsFinite(value) || value <= 0)
        {
            _faults.Add($"{member} is {Show(value)}; a multiplier must be a finite number above 0");
        }

        return this;
    }

    /// <summary>Every entry of a list of counts, prices or waits.</summary>
    public RangeCheck EachAtLeast(string member, IEnumerable<float> values, double min = 0)
    {
        var i = 0;
        foreach (var value in values)
        {
            AtLeast($"{member}[{i++}]", value, min);
        }

        return this;
    }

    /// <summary>A fault of the record's own kind, already worded.</summary>
    public RangeCheck Add(string fault)
    {
        _faults.Add(fault);
        return this;
    }

    private static string Show(double value) => value.ToString(CultureInfo.InvariantCulture);
}
