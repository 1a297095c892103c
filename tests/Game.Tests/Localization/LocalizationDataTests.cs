/*
 * Covers the language record: choosing an item by language name, and loading the record from JSON
 * either on first use of Instance or through the background routine. Both ways share static state
 * (m_Data, isCaching, isDataCached), so the tests check the flags as well as the data. The lookup
 * tests need no files and use a list built in code.
 */
using Deskwork.Engine;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

public sealed class LocalizationDataTests : LocalizationFixture
{
    /// <summary>
    /// Russian appears only as unusable, and Spanish first as unusable and then as usable, so
    /// skipping an item and falling back to the first give different results.
    /// </summary>
    private static readonly LocalizationData Languages = new()
    {
        localizationItems =
        [
            new LocalizationItem { language = "English" },
            new LocalizationItem { language = "Russian", canUse = false },
            new LocalizationItem { language = "German" },
            new LocalizationItem { language = "Spanish", canUse = false },
            new LocalizationItem { language = "Spanish" },
        ],
    };

    [Theory]
    [InlineData("German", 2)]
    [InlineData("Russian", 0)] // only an unusable item has it
    [InlineData("Spanish", 4)] // the unusable one is passed over for the later usable one
    [InlineData("german", 0)] // column names are exact
    [InlineData("", 0)]
    public void GetLocalizationItem_takes_the_first_usable_match_else_the_first_item(string language, int expected)
    {
        // Compares references, because the two Spanish items share a name and only identity tells
        // index 2 from index 4 style matches apart.
        Assert.Same(Languages.localizationItems[expected], Languages.GetLocalizationItem(language));
    }

    [Fact]
    public void GetLocalizationItem_of_an_empty_list_is_null()
    {
        Assert.Null(new LocalizationData().GetLocalizationItem("English"));
    }

    [Fact]
    public void The_record_reads_system_languages_by_name_and_defaults_canUse_to_true()
    {
        WriteAssets();

        var data = LocalizationData.Instance!;

        // Klingon stays in the loaded list although it is unusable: loading filters nothing, so
        // indexes count unusable items too.
        Assert.Equal(["English", "Klingon", "Russian", "German"], data.localizationItems.Select(i => i.language));
        Assert.Equal([DeviceLanguage.Ukrainian, DeviceLanguage.Russian], data.localizationItems[2].similarLanguages);
        Assert.Equal([true, false, true, true], data.localizationItems.Select(i => i.canUse));
        Assert.Same(data, LocalizationData.Instance);
    }

    [Fact]
    public void The_background_load_keeps_the_record_and_marks_it_cached()
    {
        WriteAssets();
        var host = Host.Add<RoutineHost>();

        var load = host.StartRoutine(LocalizationData.AsyncLoadData());
        // No frame has run since the routine started, so the flag must be set by the routine's
        // first step.
        Assert.True(LocalizationData.isCaching);
        Assert.Null(LocalizationData.Instance); // no second load while one is under way
        // The bound stops a load that never finishes from hanging the run; the sleep gives the
        // loading thread time between frames.
        for (var i = 0; i < 500 && !load.IsDone; i++)
        {
            Host.Frames(1);
            Thread.Sleep(2);
        }

        Assert.True(LocalizationData.isDataCached);
        Assert.False(LocalizationData.isCaching);
        Assert.Equal(4, LocalizationData.m_Data!.localizationItems.Length);
        Assert.Same(LocalizationData.m_Data, LocalizationData.Instance);
    }

    [Fact]
    public void A_record_that_is_not_valid_is_logged_naming_the_file_and_gives_none()
    {
        WriteAssets(dataJson: """{ "localizationItems": [ { "similarLanguages": [ "Martian" ] } ] }""");

        Assert.Null(LocalizationData.Instance);
        // The second read must not try and log again, which the single error below confirms.
        Assert.Null(LocalizationData.Instance);

        var error = Assert.Single(Errors);
        Assert.Contains("LocalizationData.json", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Exists only to have a component that can run the routine.
    /// </summary>
    private sealed class RoutineHost : Component;
}
