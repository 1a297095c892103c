using Deskwork.Engine.Testing;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

/// <summary>The income feed's two formats follow the player's language once the table is read.</summary>
public sealed class IncomeFeedTextTests
{
    [Theory]
    [InlineData("English", GameManager.ProfitsFormat, "+{0} Profits")]
    [InlineData("Russian", GameManager.ProfitsFormat, "+{0} прибыли")]
    [InlineData("Russian", GameManager.PaymentFormat, "{0} выплаты")]
    [InlineData("German", GameManager.PaymentFormat, "{0} Zahlungen")]
    [InlineData("Russian", "+{0} Bonus", "+{0} Bonus")]
    public void Feed_formats_come_from_the_table_in_the_current_language(string language, string format, string expected)
    {
        using var host = new TestHost(resetAssemblies: typeof(LocalizationHandler).Assembly);
        Assert.Equal(format, IncomeFeedManager.LocalizedFormat(format));

        LocalizationTable.Read(LocalizationHandler.TableName);
        LocalizationTable.Language = language;

        Assert.Equal(expected, IncomeFeedManager.LocalizedFormat(format));
    }
}
