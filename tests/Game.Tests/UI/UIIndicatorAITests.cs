/*
 * Follows the indicator above an agent through time: its fading status icon, progress bar, boost
 * and warning icons. Indicator sets the game data and loads the scene, Part finds a child object,
 * and At moves the game to a given second. The numbers in a test are therefore moments on one
 * timeline, not waits.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.UI;

public sealed class UIIndicatorAITests : GameWorld
{
    private static readonly Color Work = Color.FromHex("#4FC26B");

    private UIIndicatorAI Indicator(bool statusInfo = true)
    {
        // Set before the scene is loaded, so the flag is in place when the indicator is created.
        UseGameData($"\"_useCharacterStatusInfo\": {(statusInfo ? "true" : "false")}");
        Host.LoadDocumentText("""
            { "name": "Office", "objects": [ { "name": "Agent", "children": [ { "template": "Indicator", "name": "Indicator" } ] } ] }
            """);
        return Host.Scene.Find("Agent/Indicator")!.GetComponent<UIIndicatorAI>()!;
    }

    private SceneObject Part(string name) => Host.Scene.Find("Agent/Indicator/" + name)!;

    /// <summary>
    /// Advances by the difference to the current time: At(6.5) after At(1.2) runs 5.3 s. Moments
    /// within a test have to rise.
    /// </summary>
    private void At(double seconds) => Host.Advance(seconds - Time.TimeSinceStartPrecise);

    [Fact]
    public void A_status_shown_again_during_its_display_fades_in_anew_and_stays_its_five_seconds_from_then()
    {
        var indicator = Indicator();
        indicator.ChangeStatusInfo(IndicatorIcons.Sleep);
        At(0.5);
        Assert.InRange(indicator.StatusOpacity, 0.4f, 0.6f);
        At(1.2);
        Assert.Equal(1f, indicator.StatusOpacity);

        // Halfway through the fade-out (6 to 7 s) it is shown again: back up over a second, then five more.
        At(6.5);
        Assert.InRange(indicator.StatusOpacity, 0.4f, 0.6f);
        indicator.ChangeStatusInfo(IndicatorIcons.Passed);
        Assert.Same(IndicatorIcons.Passed, Part("State Info/State Icon").GetComponent<Image>()!.Sprite);
        // Shown at 6.5, the icon is full by 7.5, stays until 12.5 and is gone by 13.5. The checks
        // at 7.6, 12.4 and 13.6 sit 0.1 s beside those edges.
        At(7.6);
        Assert.Equal(1f, indicator.StatusOpacity);
        At(12.4);
        Assert.Equal(1f, indicator.StatusOpacity);
        At(13.6);
        Assert.Equal(0f, indicator.StatusOpacity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_status_info_no_status_icon_shows_while_the_bar_boost_and_warning_still_do(bool statusInfo)
    {
        var indicator = Indicator(statusInfo);
        Assert.False(indicator.IsProgressShown);
        indicator.ChangeStatusInfo(IndicatorIcons.Tired);
        indicator.ChangeProgress(4f, Work);
        indicator.OnBoost(true);
        indicator.OnWarning(true);
        // At 2 s the status is past its fade-in and the 4 s bar is still running, so both can be
        // checked at one moment.
        At(2.0);

        Assert.Equal(statusInfo ? 1f : 0f, indicator.StatusOpacity);
        Assert.Equal(statusInfo ? IndicatorIcons.Tired : null, Part("State Info/State Icon").GetComponent<Image>()!.Sprite);
        Assert.True(indicator.IsProgressShown);
        Assert.Equal(Work, Part("Progress/Fill").GetComponent<Image>()!.Color);
        Assert.True(Part("Boost Icon").ActiveSelf);
        Assert.True(Part("Warning Icon").ActiveSelf);
    }

    [Fact]
    public void The_bar_runs_from_its_start_to_full_and_goes_unless_a_warning_holds_it_up()
    {
        var indicator = Indicator();
        indicator.ChangeProgress(2f, Work);
        Assert.Equal(UIIndicatorAI.ProgressStart, indicator.Progress);
        At(1.0);
        // Half of the 2 s has passed, so the fill is about midway between ProgressStart and full.
        Assert.InRange(indicator.Progress, 0.55f, 0.62f);
        At(2.1);
        Assert.False(indicator.IsProgressShown);

        // A warning shows the bar; switched off at a full bar, it goes.
        indicator.OnWarning(true);
        Assert.True(indicator.IsProgressShown);
        indicator.OnWarning(false);
        Assert.False(indicator.IsProgressShown);
        Assert.False(Part("Warning Icon").ActiveSelf);

        // Ending on a warning it stays; a warning switched off while a bar runs leaves the bar alone.
        indicator.ChangeProgress(1f, Work);
        indicator.OnWarning(true);
        // The 1 s bar started at 2.1 and was full at 3.1; only the warning still holds it up at
        // 3.5.
        At(3.5);
        Assert.True(indicator.IsProgressShown);
        indicator.ChangeProgress(2f, Work);
        indicator.OnWarning(false);
        Assert.True(indicator.IsProgressShown);

        indicator.ChangeStatusInfo(IndicatorIcons.Take);
        At(4.0);
        // Neither would have ended by itself at 5.0: the bar started at 3.5 runs until 5.5 and the
        // status would still be displayed. The reset must come from OnDeactivate.
        indicator.OnDeactivate();
        At(5.0);
        Assert.Equal(0f, indicator.StatusOpacity);
        Assert.Equal(UIIndicatorAI.ProgressStart, indicator.Progress);
    }
}
