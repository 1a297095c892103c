/*
 * Checks the statistics menu by the colours of pixels in screenshots the game saves. The chart
 * test first lets a headless run write history into a data folder, then starts a windowed run on
 * the same folder and counts line and shade colours inside the chart. The keyboard test makes two
 * runs with the same keys, the second adding Escape, and compares one pixel where the menu card
 * would be. Near decides whether a pixel belongs to a line's colour.
 */
namespace Deskwork.Desktop.Tests;

/// <summary>The statistics menu drawn by the real renderer over history a headless run made, and reached by the keyboard alone.</summary>
public sealed class StatisticsWindowTests
{
    // The chart's area in a 1280 × 720 window: the card's place, its chart panel's and the chart's within it.
    private const int ChartLeft = 120 + 24 + 80;
    /// <summary>
    /// The sums give a left edge of 224 and a top of 288, so the scan covers x 224 to 607 and y 288
    /// to 499. They must follow the menu's layout if it moves.
    /// </summary>
    private const int ChartTop = 40 + 172 + 76;
    private const int ChartWidth = 384;
    private const int ChartHeight = 212;

    [SkippableFact]
    public void Two_game_days_made_headless_are_charted_as_three_lines_and_a_shaded_balance_after_a_restart()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        using var folder = new TempFolder();
        var data = folder.File("data");
        // Must finish before the windowed run starts, which charts the history this one leaves in
        // the data folder.
        var headless = GameProcess.RunPlain(false, "--headless", "--data-dir", data, "--frames", "1800", "--time-scale", "100");
        Assert.True(headless.ExitCode == 0, headless.ToString());

        var shot = folder.File("statistics.png");
        var run = GameProcess.RunWindowed("--data-dir", data, "--frames", "60", "--statistics", "--screenshot", shot);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());
        var picture = PngImage.Read(shot);

        int income = 0, costs = 0, balance = 0, shade = 0, rightmost = 0;
        for (var y = ChartTop; y < ChartTop + ChartHeight; y++)
        {
            for (var x = ChartLeft; x < ChartLeft + ChartWidth; x++)
            {
                var p = picture[x, y];
                income += Near(p, (0x22, 0xA8, 0x4A)) ? 1 : 0;
                costs += Near(p, (0xE0, 0x52, 0x3C)) ? 1 : 0;
                balance += Near(p, (0x3C, 0x78, 0xD8)) ? 1 : 0;
                // The shade is a pale blue: bluer than red by more than 20, yet with red above
                // 180. The balance line's own red of 0x3C (60) keeps its solid pixels out of this
                // count.
                shade += p.B > p.R + 20 && p.R > 180 ? 1 : 0;
                // Follows the income and balance lines only; the costs line does not move this
                // mark.
                rightmost = Near(p, (0x3C, 0x78, 0xD8)) || Near(p, (0x22, 0xA8, 0x4A)) ? Math.Max(rightmost, x) : rightmost;
            }
        }

        // Lines three pixels thick across the width: several hundred pixels each, unless one hides another.
        var counts = $"income {income}, costs {costs}, balance {balance}, shade {shade}";
        // The chart is 384 columns wide, so 300 pixels cannot come from a short stub of a line
        // three pixels thick plus a few strays; balance has the lower bound because other lines
        // may cover it.
        Assert.True(income > 300 && costs > 300 && balance > 150, counts);
        // The area holds 384 * 212 = 81,408 pixels, so about a quarter of it has to be shaded.
        Assert.True(shade > 20_000, counts);
        // The last coloured column must be 601 or more, where 607 is the last one scanned.
        Assert.True(rightmost > ChartLeft + ChartWidth - 8, $"the newest hour is drawn at x {rightmost}, not at the right edge");
    }

    [SkippableFact]
    public void Tab_reaches_the_statistics_button_enter_opens_the_menu_and_escape_closes_it_again()
    {
        Skip.If(GameProcess.InputSkipReason != null, GameProcess.InputSkipReason);
        using var folder = new TempFolder();
        var open = folder.File("open.png");
        var closed = folder.File("closed.png");

        // Projects, then Statistics beside it, in the order they are drawn.
        string[] keys = ["Tab", "Tab", "Return"];
        var run = GameProcess.RunWithInput([.. keys.SelectMany(k => new[] { $"keydown {k}", $"keyup {k}" })],
            "--frames", "300", "--data-dir", folder.File("data"), "--screenshot", open);
        Assert.True(run.ExitCode == 0 && File.Exists(open), run.ToString());
        // The card starts at y 40, so (640, 50) lies just inside its top edge, and bright red and
        // green there mean it is open.
        var card = PngImage.Read(open)[640, 50];
        Assert.True(card.R > 230 && card.G > 230, $"no menu card at the top of the window: {card}");

        // Uses a data folder of its own, so nothing saved by the first run can change what the
        // keys reach.
        var again = GameProcess.RunWithInput([.. keys.SelectMany(k => new[] { $"keydown {k}", $"keyup {k}" }), "keydown Escape", "keyup Escape"],
            "--frames", "300", "--data-dir", folder.File("data2"), "--screenshot", closed);
        Assert.True(again.ExitCode == 0 && File.Exists(closed), again.ToString());
        var sky = PngImage.Read(closed)[640, 50];
        Assert.False(sky.R > 230 && sky.G > 230, $"the menu stayed open: {sky}");
    }

    /// <summary>
    /// Each channel may differ by up to 39, which leaves room for blended edges. The three line
    /// colours differ from one another by at least 142 in some channel, so no pixel can match two
    /// of them.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) want) =>
        Math.Abs(p.R - want.R) < 40 && Math.Abs(p.G - want.G) < 40 && Math.Abs(p.B - want.B) < 40;
}
