/*
 * Pins down how numbers are shown, rounded and stored: the short, long and whole display forms,
 * the rounding of costs, and doubles and flags kept in the preferences. It also covers the smooth
 * interpolation and the shuffle of the game manager. Tests that depend on the culture set it
 * themselves first, because some forms follow the player's culture while the long form and the
 * stored doubles must not.
 */
using System.Globalization;
using System.Numerics;

namespace Deskwork.Game.Tests.Economy;

public sealed class NumberFormatTests : EconomyFixture
{
    /// <summary>
    /// The suffix is chosen before rounding: 999,999 is below a million, so it is divided by a
    /// thousand and 999.999 rounds to 1000.00k. Billions are the largest step here, so 1e12 gives
    /// 1000.00b, and a negative number gets no suffix.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(12.5, "12.5")]
    [InlineData(1000, "1.00k")]
    [InlineData(1500, "1.50k")]
    [InlineData(999_999, "1000.00k")]
    [InlineData(1_000_000, "1.00m")]
    [InlineData(2_000_000, "2.00m")]
    [InlineData(2.5e9, "2.50b")]
    [InlineData(1e12, "1000.00b")]
    [InlineData(-5000, "-5000")]
    public void Short_numbers_take_a_suffix_from_a_thousand_up(double n, string expected)
    {
        // The short form follows the current culture, so it is pinned here; on a German machine
        // 12.5 would come out as 12,5.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Assert.Equal(expected, GameManager.ReturnShortNumber(n));
    }

    [Fact]
    public void Short_numbers_use_the_players_decimal_separator()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,50k", GameManager.ReturnShortNumber(1500));
        Assert.Equal("12,5", GameManager.ReturnShortNumber(12.5));
    }

    /// <summary>
    /// Rounding to two decimals comes before grouping: 999.999 becomes 1000.00 and so gains a group
    /// separator.
    /// </summary>
    [Theory]
    [InlineData(1234567.891, "1\u00A0234\u00A0567,89")]
    [InlineData(0, "0,00")]
    [InlineData(999.999, "1\u00A0000,00")]
    [InlineData(-1500, "-1\u00A0500,00")]
    [InlineData(12.5, "12,50")]
    public void Long_numbers_group_by_three_with_no_break_spaces_and_a_decimal_comma(double n, string expected)
    {
        // Whatever the player's culture: the long format is always the same.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Assert.Equal(expected, GameManager.ReturnLongNumber(n));
    }

    /// <summary>
    /// The cut follows the rounding of the long form: 0.996 is first 1,00 and so gives 1, while
    /// 12.5 is 12,50 and gives 12 without being rounded up.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234.56, "1\u00A0234")]
    [InlineData(12.5, "12")]
    [InlineData(0.996, "1")]
    [InlineData(-12.5, "-12")]
    [InlineData(-1500, "-1\u00A0500")]
    [InlineData(25_000_000, "25\u00A0000\u00A0000")]
    public void Whole_numbers_are_the_long_form_cut_before_the_comma(double n, string expected) =>
        Assert.Equal(expected, GameManager.ReturnNumber(n));

    /// <summary>
    /// 10.2 is floored to 10 and stays, while 12.3 is floored to 12 and rises to 15. Negative
    /// numbers that are no multiple of five rise past the nearest one: -7 gives 0, and -2.5 is
    /// floored to -3 and gives 5. Beyond the range of int the result is the outermost multiple of
    /// five that fits, and NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(4.99f, 5)]
    [InlineData(5f, 5)]
    [InlineData(10.2f, 10)]
    [InlineData(11f, 15)]
    [InlineData(12.3f, 15)]
    [InlineData(15.9f, 15)]
    [InlineData(16f, 20)]
    [InlineData(-7f, 0)]
    [InlineData(-2.5f, 5)]
    [InlineData(-10f, -10)]
    [InlineData(3e9f, 2147483645)]
    [InlineData(-3e9f, -2147483645)]
    [InlineData(float.NaN, 0)]
    public void Costs_are_floored_then_raised_to_a_multiple_of_five(float f, int expected) =>
        Assert.Equal(expected, UtilityHelper.RoundFloat(f));

    [Theory]
    [InlineData(0.1)]
    [InlineData(1234567.891)]
    [InlineData(-3.5e-300)]
    [InlineData(double.MaxValue)]
    public void Doubles_read_back_the_same_even_after_a_change_of_culture(double value)
    {
        // Writing under a decimal comma and reading under a decimal point shows that the stored
        // text does not depend on the culture. The comparison has no tolerance, so the text must
        // hold enough digits to restore the exact double.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        UtilityHelper.SetDouble("d", value);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Assert.Equal(value, UtilityHelper.GetDouble("d", 0));
    }

    [Fact]
    public void Stored_values_fall_back_to_their_defaults()
    {
        Assert.Equal(0, UtilityHelper.StringToDouble(""));
        Assert.Equal(0, UtilityHelper.StringToDouble(null));
        Assert.Equal(2.5, UtilityHelper.GetDouble("absent", 2.5));

        // The parser throws on bad text, whereas GetDouble logs the key, returns the default and
        // leaves the stored text untouched.
        Prefs.SetString("coins", "a lot");
        Assert.Throws<FormatException>(() => UtilityHelper.StringToDouble("a lot"));
        Assert.Equal(7, UtilityHelper.GetDouble("coins", 7));
        Assert.Contains(Errors, l => l.Contains("'coins'", StringComparison.Ordinal));
        Assert.Equal("a lot", Prefs.GetString("coins"));
    }

    /// <summary>
    /// The default passed is true, so the false rows show that a stored value other than one
    /// overrides the default.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_is_true_only_when_it_holds_exactly_one(int stored, bool expected)
    {
        Prefs.SetInt("flag", stored);
        Assert.Equal(expected, UtilityHelper.GetBool("flag", true));
    }

    [Fact]
    public void Flags_are_stored_as_one_and_zero_and_absent_ones_take_the_default()
    {
        Assert.True(UtilityHelper.GetBool("absent", true));
        Assert.False(UtilityHelper.GetBool("absent", false));
        UtilityHelper.SetBool("on", true);
        UtilityHelper.SetBool("off", false);
        Assert.Equal(1, Prefs.GetInt("on"));
        Assert.Equal(0, Prefs.GetInt("off"));
    }

    /// <summary>
    /// The fraction is clamped to 0..1 and then eased as t × t × (3 − 2t): 0.25 gives 0.0625 × 2.5
    /// = 0.15625, which is 1.5625 of the way to 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.25f, 1.5625f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void Smooth_lerp_follows_the_smooth_step_of_the_clamped_fraction(float t, float expectedX)
    {
        var p = GameManager.SmoothLerp(new Vector3(0, 2, 0), new Vector3(10, 2, -10), t);
        Assert.Equal(expectedX, p.X, 5);
        Assert.Equal(2f, p.Y, 5);
        Assert.Equal(-expectedX, p.Z, 5);
    }

    [Fact]
    public void Shuffle_returns_the_same_list_holding_the_same_numbers()
    {
        var list = Enumerable.Range(0, 50).ToList();
        var result = GameManager.ShuffleInt(list);
        Assert.Same(list, result);
        // The shuffled order cannot be predicted, so the result is sorted before comparing; a lost
        // or doubled number would still show.
        Assert.Equal(Enumerable.Range(0, 50), result.Order());
        Assert.Empty(GameManager.ShuffleInt([]));
    }
}
