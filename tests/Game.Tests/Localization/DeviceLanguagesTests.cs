/*
 * Checks that a culture maps to a device language by its language part alone, so region and script
 * make no difference: de-CH is German and zh-Hant-TW is Chinese. A culture without a match gives
 * Unknown instead of an exception.
 */
using System.Globalization;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

public sealed class DeviceLanguagesTests
{
    [Theory]
    [InlineData("ru-RU", DeviceLanguage.Russian)]
    [InlineData("ru", DeviceLanguage.Russian)]
    [InlineData("de-CH", DeviceLanguage.German)]
    [InlineData("es-MX", DeviceLanguage.Spanish)]
    [InlineData("en-US", DeviceLanguage.English)]
    [InlineData("nb-NO", DeviceLanguage.Norwegian)]
    [InlineData("zh-Hant-TW", DeviceLanguage.Chinese)]
    [InlineData("", DeviceLanguage.Unknown)] // the invariant culture
    [InlineData("haw-US", DeviceLanguage.Unknown)]
    public void The_system_language_comes_from_the_culture_two_letter_code(string culture, DeviceLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguages.FromCulture(new CultureInfo(culture)));
    }
}
