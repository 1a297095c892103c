/*
 * Checks Easing.Evaluate against known values and against rules that whole families of curves
 * share. Fixed numbers pin the shape of single curves, at the midpoint and away from it. The
 * remaining tests cover the ends, the mirroring of in and out curves, and symmetry with steady
 * rise.
 */
namespace Deskwork.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added Ease is tested at its ends without editing a
    /// list.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [InlineData(Ease.Linear, 0.5)]
    [InlineData(Ease.InQuad, 0.25)]
    [InlineData(Ease.OutQuad, 0.75)]
    [InlineData(Ease.InOutQuad, 0.5)]
    [InlineData(Ease.InCubic, 0.125)]
    [InlineData(Ease.OutCubic, 0.875)]
    [InlineData(Ease.InOutCubic, 0.5)]
    [InlineData(Ease.InQuart, 0.0625)]
    [InlineData(Ease.OutQuart, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.5)]
    [InlineData(Ease.InSine, 0.29289322)]
    [InlineData(Ease.OutSine, 0.70710678)]
    [InlineData(Ease.InOutSine, 0.5)]
    [InlineData(Ease.InBack, -0.0876975)]
    [InlineData(Ease.OutBack, 1.0876975)]
    [InlineData(Ease.SmoothStep, 0.5)]
    public void Each_curve_has_its_value_at_the_midpoint(Ease ease, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);
    }

    /// <summary>
    /// The midpoint can't tell some curves apart, since several give 0.5 there. Worked values:
    /// OutQuart at 0.2 is 1 - 0.8^4 = 0.5904, and SmoothStep at 0.25 is 3 * 0.0625 - 2 * 0.015625 =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.2f, 0.04)]
    [InlineData(Ease.OutQuart, 0.2f, 0.5904)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875)]
    [InlineData(Ease.SmoothStep, 0.25f, 0.15625)]
    [InlineData(Ease.OutBack, 0.8f, 1.04645)]
    public void Curves_have_their_values_away_from_the_midpoint_too(Ease ease, float t, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_ends_at_one_exactly_and_holds_there_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        // NaN fails every ordered comparison, so a range check alone may let it through; it must
        // give the start value.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void An_out_curve_is_its_in_curve_played_backwards(Ease inCurve, Ease outCurve)
    {
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            // For the quadratic pair at 0.2: 1 - 0.8^2 = 0.36, which is what OutQuad must return.
            Assert.Equal(1f - Easing.Evaluate(inCurve, 1f - t), Easing.Evaluate(outCurve, t), 5);
        }
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.SmoothStep)]
    public void Curves_eased_at_both_ends_are_symmetric_and_rise_steadily(Ease ease)
    {
        var previous = 0f;
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            var value = Easing.Evaluate(ease, t);
            // Symmetry about the midpoint: SmoothStep gives 0.15625 at 0.25 and 0.84375 at 0.75,
            // which add up to 1.
            Assert.Equal(1f, value + Easing.Evaluate(ease, 1f - t), 5);
            Assert.True(value >= previous, $"{ease} falls at {t}.");
            previous = value;
        }
    }
}
