/*
 * Checks that an income feed format, which is an English text held in code, is swapped for its
 * translation once the table is read and a language is set. A format the table does not have, such
 * as "+{0} Bonus", comes back unchanged.
 */
using Deskwork.Engine.Testing;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

/// <summary>Every format of the income feed follows the player's language once the table is read.</summary>
public sealed class IncomeFeedTextTests
{
    [Theory]
    [InlineData("English", GameManager.ProfitsFormat, "+{0} Profits")]
    [InlineData("Russian", GameManager.ProfitsFormat, "+{0} прибыли")]
    [InlineData("Russian", GameManager.PaymentFormat, "{0} выплаты")]
    [InlineData("German", GameManager.PaymentFormat, "{0} Zahlungen")]
    [InlineData("German", RoomHandler.ExplorationFormat, "{0} Erschließung")]
    [InlineData("Spanish", RoomUpgradeMenu.BuildFormat, "{0} en construcción")]
    [InlineData("German", RoomUpgradeMenu.UpgradeFormat, "{0} Ausbau")]
    [InlineData("Russian", IncomeFeedManager.RewardFormat, "+{0} награды")]
    [InlineData("English", IncomeFeedManager.InvestmentsFormat, "+{0} Investments")]
    [InlineData("Russian", "+{0} Bonus", "+{0} Bonus")]
    public void Feed_formats_come_from_the_table_in_the_current_language(string language, string format, string expected)
    {
        // The host is created for its reset of the localization statics. Without that, a table
        // read by an earlier case could still be in place, and the check below needs the format to
        // come back untranslated.
        using var host = new TestHost(resetAssemblies: typeof(LocalizationHandler).Assembly);
        Assert.Equal(format, IncomeFeedManager.LocalizedFormat(format));

        LocalizationTable.Read(LocalizationHandler.TableName);
        LocalizationTable.Language = language;

        Assert.Equal(expected, IncomeFeedManager.LocalizedFormat(format));
    }
}
