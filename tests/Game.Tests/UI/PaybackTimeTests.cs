namespace Deskwork.Game.Tests.UI;

/// <summary>How long a price takes to pay back from the income it adds, in game time and in real time.</summary>
public sealed class PaybackTimeTests
{
    [Theory]
    [InlineData(500, 150, "pays back in 3 h 20 min", "3 min 20 s of real play")]
    [InlineData(100, 120, "pays back in 50 min", "50 s of real play")]
    [InlineData(600, 100, "pays back in 6 h", "6 min of real play")]
    [InlineData(3000, 100, "pays back in 1 d 6 h", "30 min of real play")]
    [InlineData(2400, 100, "pays back in 1 d", "24 min of real play")]
    [InlineData(1_000_000, 10, "pays back in 4\u00A0166 d", "1\u00A0666 h 40 min of real play")]
    [InlineData(500, 0, "", "")]
    [InlineData(500, -20, "", "")]
    [InlineData(0, 150, "", "")]
    public void A_price_pays_back_in_game_time_with_real_time_in_the_tooltip_and_not_at_all_without_added_income(double cost, double income, string text, string tooltip)
    {
        Assert.Equal((text, tooltip), (PaybackTime.Text(cost, income), PaybackTime.Tooltip(cost, income)));
    }
}
