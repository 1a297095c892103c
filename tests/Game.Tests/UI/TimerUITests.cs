/*
 * Drives TimerUI with two separate clocks: Host.Clock moves the trusted time behind the label,
 * while Host.Advance and Host.Frames run the game time behind the bar. Load builds the scene and
 * sets _timerUI, so each test calls it before Init. Init takes the end moment and the bar's
 * starting fill.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Quillfen.Assets.NTPTime;

namespace Deskwork.Game.Tests.UI;

/// <summary>The countdown label against the trusted clock (the device clock here, moved by hand) and its bar in game time.</summary>
public sealed class TimerUITests : GameWorld
{
    /// <summary>
    /// Load puts this text in the label, so finding it later proves that the timer never wrote
    /// there.
    /// </summary>
    private const string Untouched = "—";

    private TimerUI _timerUI = null!;

    private Text Label => Host.Scene.Find("Timer/Label")!.GetComponent<Text>()!;

    private Slider Bar => Host.Scene.Find("Timer/Bar")!.GetComponent<Slider>()!;

    private DateTime Now => NTPDateTime.Instance.Now;

    /// <summary>
    /// 3725.4 s is 1 h 2 min 5.4 s, and fractions are cut off, giving 5. Larger units that are not
    /// printed are dropped, so minutes and seconds alone give 02:05. Hours do not wrap at a day: 3
    /// * 24 + 1 = 73. Hours without minutes are ignored, so {0} is then the seconds.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "{0}s", 3725.4, "5s")]
    [InlineData(true, false, true, "{0}s", 3725.4, "5s")]
    [InlineData(false, true, true, "{0:00}:{1:00}", 3725.4, "02:05")]
    [InlineData(true, true, true, "{0}:{1:00}:{2:00}", (25 * 3600) + 65.9, "25:01:05")]
    [InlineData(true, true, true, "{0}:{1:00}:{2:00}", (3 * 86400) + 3725.0, "73:02:05")]
    [InlineData(true, true, false, "{0}:{1:00}:{2:00}", 3725.0, Untouched)]
    [InlineData(false, true, false, "{0:00}:{1:00}", 3725.0, Untouched)]
    [InlineData(true, false, false, "{0}", 3725.0, Untouched)]
    [InlineData(false, false, false, "{0}", 3725.0, Untouched)]
    public void The_flags_choose_the_parts_printed_and_without_seconds_the_label_is_never_changed(bool hours, bool minutes, bool seconds, string format, double left, string shown)
    {
        Load(hours, minutes, seconds, format);

        _timerUI.Init(Now.AddSeconds(left), 1f);
        Host.Frames(2);

        Assert.Equal(shown, Label.Value);
    }

    [Fact]
    public void Once_the_end_has_passed_the_label_keeps_its_last_text_and_no_time_is_left()
    {
        Load(false, true, true, "{0:00}:{1:00}");
        _timerUI.Init(Now.AddSeconds(3), 1f);
        Host.Frames(1);
        Assert.Equal("00:03", Label.Value);
        // Exactly 3 even after a frame, because frames do not move the trusted clock.
        Assert.Equal(3f, _timerUI.GetTimerDuration());

        Host.Clock.Advance(TimeSpan.FromSeconds(1.5));
        Host.Frames(1);
        // 3 - 1.5 leaves 1.5 s, cut down to 1.
        Assert.Equal("00:01", Label.Value);

        Host.Clock.Advance(TimeSpan.FromSeconds(30));
        Host.Frames(1);
        // The end was overshot by 28.5 s in one step, so the label never reaches 00:00, and the
        // time left is 0 rather than negative.
        Assert.Equal("00:01", Label.Value);
        Assert.Equal(0f, _timerUI.GetTimerDuration());
    }

    [Fact]
    public void The_bar_runs_down_in_game_time_while_the_label_follows_the_trusted_clock_and_a_new_init_restarts_both()
    {
        Load(false, true, true, "{0:00}:{1:00}");
        _timerUI.Init(Now.AddSeconds(10), 0.8f);
        Host.Frames(1);
        Assert.Equal("00:10", Label.Value);

        // Game time runs, the trusted clock stands: the bar moves, the label does not.
        Host.Advance(5);
        // Half of the 10 s has run, so the bar has fallen from 0.8 to about 0.4.
        Assert.InRange(Bar.Value, 0.38f, 0.42f);
        Assert.Equal("00:10", Label.Value);

        Host.Clock.Advance(TimeSpan.FromSeconds(4));
        Host.Frames(1);
        Assert.Equal("00:06", Label.Value);

        _timerUI.Init(Now.AddSeconds(100), 1f);
        Host.Frames(1);
        Assert.Equal("01:40", Label.Value);
        Assert.InRange(Bar.Value, 0.99f, 1f);
        Host.Advance(50);
        // The new run lasts 100 s from a full bar, so 50 s leave about half.
        Assert.InRange(Bar.Value, 0.48f, 0.52f);
    }

    [Fact]
    public void A_format_that_asks_for_more_than_the_flags_give_is_one_error_and_the_label_stays()
    {
        Load(false, true, true, "{0}:{1}:{2}");
        _timerUI.Init(Now.AddSeconds(30), 1f);
        // Three frames try the same bad format, yet the list below allows a single error line, so
        // the failure may not be logged on each frame.
        Host.Frames(3);

        Assert.Equal(Untouched, Label.Value);
        Assert.Equal(["ERROR TimerUI on 'Timer': the format '{0}:{1}:{2}' does not fit its 2 arguments (Index (zero based) must be greater than or equal to zero and less than the size of the argument list.); the label is not changed."],
            Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Writes the flags as JSON booleans and the format unescaped into the scene, so a format must
    /// not contain quotes or backslashes.
    /// </summary>
    private void Load(bool hours, bool minutes, bool seconds, string format)
    {
        var flags = $"\"_useHoures\": {(hours ? "true" : "false")}, \"_useMinutes\": {(minutes ? "true" : "false")}, \"_useSeconds\": {(seconds ? "true" : "false")}";
        Host.LoadDocumentText($$"""
            { "name": "Test",
              "objects": [
                { "name": "Timer",
                  "components": [ { "type": "Canvas" },
                    { "type": "TimerUI", "_timeFormat": "{{format}}", {{flags}}, "_timer": "Timer/Label", "_progressSlider": "Timer/Bar" } ],
                  "children": [
                    { "name": "Label", "components": [ { "type": "Text", "Value": "{{Untouched}}" } ] },
                    { "name": "Bar", "components": [ { "type": "Slider", "Interactable": false } ] } ] } ] }
            """);
        _timerUI = Host.Scene.Find("Timer")!.GetComponent<TimerUI>()!;
    }
}
