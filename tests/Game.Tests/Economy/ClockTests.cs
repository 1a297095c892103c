/*
 * Plays the shipped start and office scenes and checks the clock, the hourly income, the counters
 * and the layout of the head-up display. Boot loads the start scene and runs one frame, after
 * which the office is active; tests then set Record or the window size, move time on and read the
 * texts through Find and Text. Game time is kept in minutes and runs one minute per second, so an
 * hour takes 60 seconds and a day 1440. A save or preference must be stored before Boot to have an
 * effect.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.Economy;

/// <summary>The shipped start and office scenes, with the clock running in the head-up display.</summary>
public sealed class ClockTests : EconomyFixture
{
    [Fact]
    public void The_game_starts_in_the_start_scene_and_hands_over_to_the_office()
    {
        Boot();

        Assert.Equal("Office", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(UIManager.Instance);
        // The change of scene must leave exactly one of each, neither lost nor doubled.
        Assert.Single(SingleInstance.FindAllActive<SaveManager>());
        Assert.Single(SingleInstance.FindAllActive<PlayerData>());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Index 1 is the office. Index 0 is the start scene itself and 7 lies past the end of the
    /// scene list; both lead to the office as well, but with an error logged.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(7, true)]
    public void The_office_to_open_comes_from_the_current_level_preference(int stored, bool logged)
    {
        Prefs.SetInt("CurrentLevel", stored);
        Boot();
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
        Assert.Equal(logged, Errors.Any(l => l.Contains("CurrentLevel", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_office_loaded_without_the_start_scene_says_so_once_and_keeps_the_clock_off()
    {
        // Loads the office directly, so nothing from the start scene exists. The five frames
        // matter: an error repeated in each frame would break the single matches below.
        Host.LoadDocument(GameBoot.Scenes[1].Document);
        Host.Frames(5);
        Assert.False(UIManager.Instance!.Enabled);
        Assert.Single(Errors, l => l.Contains("UIManager", StringComparison.Ordinal));
        Assert.Single(Errors, l => l.Contains("GameManager", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clock_wraps_at_midnight_without_paying_and_pays_when_the_hour_rises()
    {
        StoreSave("""{"money1":800,"time":1380}""");
        Boot();
        Host.Frames(1);
        var money = Record.money1;
        // 1438.5 minutes is 23:58 and a half, and the text drops the fraction.
        Record.time = 1438.5f;
        Host.Frames(1);
        Assert.Equal("23:58", Text("Clock Text"));

        // 1438.5 + 1.5 passes 1440 and wraps to 0. The hour falls from 23 to 0, which is no rise,
        // so the money stays the same.
        Host.Advance(1.5);
        Assert.Equal(0, UIManager.Instance!.hour);
        Assert.Equal("00:00", Text("Clock Text"));
        Assert.Equal(money, Record.money1);

        Host.Advance(59);
        Assert.Equal("00:59", Text("Clock Text"));
        Assert.Equal(money, Record.money1);

        // The sixtieth minute takes the hour from 0 to 1, and that rise pays one income.
        Host.Advance(1);
        Assert.Equal("01:00", Text("Clock Text"));
        Assert.Equal(money + GameManager.Instance!.income, Record.money1);
        // The payment must also have reached the stored save, not just the record in memory.
        Assert.Contains($"\"money1\":{Record.money1}", Prefs.GetString("sv1"));
    }

    /// <summary>
    /// A full day has 24 changes of hour, and the one from 23 to 0 pays nothing, which leaves 23.
    /// </summary>
    [Fact]
    public void A_game_day_pays_twenty_three_incomes()
    {
        Boot();
        Host.Frames(1);
        var income = GameManager.Instance!.income;
        Assert.True(income > 0);
        var start = Record.money1;

        Host.Advance(1440);

        Assert.Equal(start + (23 * income), Record.money1);
        // Counts the payments a second way, through the analytics entries, so one wrong sum cannot
        // pass for 23 right ones.
        Assert.Equal(23, PaidIncomes());
    }

    [Fact]
    public void A_loaded_clock_starts_at_its_hour_without_paying_that_hour_again()
    {
        // 725.5 minutes is 12:05 and a half, yet the clock shows 12:00: loading goes back to the
        // start of the hour. The money stays at 5000 until 13:00.
        StoreSave("""{"money1":5000,"time":725.5}""");
        Boot();
        Host.Frames(2);
        Assert.Equal("12:00", Text("Clock Text"));
        Assert.Equal(5000, Record.money1);

        Host.Advance(60);
        Assert.Equal(5000 + GameManager.Instance!.income, Record.money1);
    }

    [Fact]
    public void The_hour_slider_shows_how_far_the_hour_has_run()
    {
        Boot();
        Record.time = 90f;
        Host.Frames(1);
        var slider = Find("Hour Slider").GetComponent<Slider>()!;
        // The clock moves one step before the slider is read, so the value is just over 90 % 60 /
        // 60 = 0.5.
        Assert.Equal((90f + (float)Host.Step) % 60f / 60f, slider.Value, 3);
    }

    [Fact]
    public void Money_counts_up_to_the_new_balance_in_the_long_format()
    {
        Boot();
        // Lets the counter finish any counting left from the start, so the text equals the
        // balance.
        Host.Advance(1.5);
        var before = Record.money1;
        Assert.Equal(GameManager.ReturnLongNumber(before), Text("Money Text"));

        // Half a minute before the hour is 30 frames, so after 40 the payment is about 10 frames
        // old and the counter is still between the two balances.
        Record.time = 59.5f;
        Host.Frames(40);
        var after = Record.money1;
        Assert.True(after > before);
        var counting = Text("Money Text");
        Assert.NotEqual(GameManager.ReturnLongNumber(before), counting);
        Assert.NotEqual(GameManager.ReturnLongNumber(after), counting);

        Host.Advance(1);
        Assert.Equal(GameManager.ReturnLongNumber(after), Text("Money Text"));
        Assert.Contains(GameManager.ProfitsFormat.Replace("{0}", GameManager.ReturnNumber(GameManager.Instance!.income), StringComparison.Ordinal),
            Find("Income Feed").Children.Select(c => c.GetComponent<IncomeMessageItem>()!.text));
    }

    [Fact]
    public void The_income_text_is_green_red_or_purple()
    {
        Boot();
        Host.Advance(1.5);
        var income = Find("Income Text").GetComponent<Text>()!;
        Assert.Equal(GameManager.ReturnLongNumber(GameManager.Instance!.income), income.Value);
        Assert.Equal(UIManager.PositiveIncomeColor, income.Color);

        // Raises the booster events directly, without a running booster. The colour is checked
        // with no frame in between, so it must change within the event.
        BoosterCallbacks.OnIncomeBoosterStartEvent();
        Assert.Equal(UIManager.DoubleIncomeColor, income.Color);
        BoosterCallbacks.OnIncomeBoosterEndEvent();
        Assert.Equal(UIManager.PositiveIncomeColor, income.Color);

        // Hiring every designer and developer costs more than the reception earns.
        foreach (var room in new[] { "Designers", "Web Developers" })
        {
            GameManager.Instance.GetRoomHandler(room)!.CreateStaff(0);
            GameManager.Instance.GetRoomHandler(room)!.CreateStaff(1);
        }

        Assert.True(GameManager.Instance.income < 0);
        Assert.Equal(UIManager.NegativeIncomeColor, income.Color);
        // The colour turns at once, but the number counts towards its new value and needs this
        // time to arrive.
        Host.Advance(1.5);
        Assert.Equal(GameManager.ReturnLongNumber(GameManager.Instance.income), income.Value);
    }

    /// <summary>
    /// The last value says whether the display is expected to break into two rows. The sizes
    /// include a very wide window and a narrow one that is also short.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(800, 600, true)]
    [InlineData(2560, 720, false)]
    [InlineData(480, 700, true)]
    [InlineData(480, 540, true)]
    public void The_head_up_display_sits_at_the_top_of_the_window_without_overlaps(int width, int height, bool twoRows)
    {
        Boot();
        // The window size reaches the display through the input frame, and the layout gets two
        // frames to follow it.
        Input.Feed(new InputFrame { ScreenSize = new System.Numerics.Vector2(width, height) });
        Host.Frames(2);
        var names = new[] { "Money Panel", "Income Panel", "Clock Panel", "Projects/Open", "Statistics/Open", "Premium Panel", "Transition Panel" };
        var panels = names.Select(n => Find(n).GetComponent<RectTransform>()!.ScreenRect).ToList();

        for (var i = 0; i < panels.Count; i++)
        {
            var rect = panels[i];
            Assert.InRange(rect.X, 0, width - rect.Width);

            // A narrow window has no room left at the top for the statistics button; it waits in a bottom corner.
            var bottomCorner = twoRows && names[i] == "Statistics/Open";
            // In a window 600 high, a panel must end within the top 120. With two rows the
            // statistics button must end between 480 and 600 instead.
            Assert.InRange(rect.Bottom, bottomCorner ? height * 0.8f : 0, bottomCorner ? height : height * 0.2f);
        }

        for (var i = 0; i < panels.Count; i++)
        {
            for (var j = i + 1; j < panels.Count; j++)
            {
                var (a, b) = (panels[i], panels[j]);
                // Two panels are apart when one ends at or before the start of the other on either
                // axis; touching edges are allowed.
                var apart = a.Right <= b.X || b.Right <= a.X || a.Bottom <= b.Y || b.Bottom <= a.Y;
                Assert.True(apart, $"{names[i]} {a} overlaps {names[j]} {b}");
            }
        }

        Assert.Equal(twoRows, Find("HUD").GetComponent<HudLayout>()!.twoRows);

        // A balance of the last room's price fits its counter.
        var money = Find("Money Text").GetComponent<Text>()!;
        money.Value = GameManager.ReturnLongNumber(25_000_000);
        Assert.True(money.PreferredWidth <= money.RectTransform.Rect.Width);
    }

    private void Boot()
    {
        SceneManager.LoadScene(0);
        Host.Frames(1);
    }

    /// <summary>
    /// A name with a slash is matched against the end of the path, since "Open" alone would fit
    /// both the projects and the statistics button. The added slash makes the first part match as a
    /// whole name. Single throws when nothing or more than one object fits.
    /// </summary>
    private SceneObject Find(string name) => name.Contains('/', StringComparison.Ordinal)
        ? SceneManager.ActiveScene.AllObjects().Single(o => o.Path.EndsWith("/" + name, StringComparison.Ordinal))
        : SceneManager.ActiveScene.AllObjects().Single(o => o.Name == name);

    private string Text(string name) => Find(name).GetComponent<Text>()!.Value;

    /// <summary>
    /// Relies on each paid income leaving one resource entry in the outbox; entries of other kinds
    /// are skipped.
    /// </summary>
    private static int PaidIncomes() =>
        Stores.Database.OpenOutbox(AnalyticsOutbox.TableName).Peek(10_000).Count(e => e.Kind == AnalyticsOutbox.ResourceKind);
}
