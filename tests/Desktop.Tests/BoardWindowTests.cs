using System.Globalization;

namespace Deskwork.Desktop.Tests;

/// <summary>The designers' sticker board drawn by the real renderer at its three sizes, full of stickers, the camera on it.</summary>
public sealed class BoardWindowTests
{
    private const string Board = "Systems/Rooms/Room (Designers)/Desk/Stickers";

    [SkippableFact]
    public void A_full_board_shows_twice_and_three_times_the_stickers_of_the_smallest_at_sizes_1_and_2_and_an_empty_one_none()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        using var folder = new TempFolder();
        var empty = StickerPixels(folder, "0:0");
        var counts = new[] { "0:40", "1:40", "2:40" }.Select(size => StickerPixels(folder, size)).ToList();

        Assert.True(empty < counts[0] / 20, $"{empty} sticker pixels on an empty board against {counts[0]} on a full one");
        Assert.True(counts[0] > 300, $"only {counts[0]} sticker pixels on a full board of 10");
        var ratios = counts.Select(c => (double)c / counts[0]).ToList();
        var said = string.Join(", ", counts.Select(c => c.ToString(CultureInfo.InvariantCulture)));
        Assert.True(ratios[1] is > 1.5 and < 2.6, $"sizes 0, 1, 2 show {said} sticker pixels");
        Assert.True(ratios[2] is > 2.3 and < 3.8, $"sizes 0, 1, 2 show {said} sticker pixels");
    }

    /// <summary>
    /// Pixels in the middle of the picture (where the camera puts the board) of the blue, violet, pink and green
    /// projects: strong colours cooler or greener than the cork, the frame, the wall and the windows round them.
    /// </summary>
    private static int StickerPixels(TempFolder folder, string size)
    {
        var name = "board-" + size.Replace(':', '-');
        var path = folder.File(name + ".png");
        var run = GameProcess.RunWindowed("--frames", "200", "--screenshot", path, "--data-dir", folder.File(name),
            "--board-size", size, "--focus", Board);
        Assert.True(run.ExitCode == 0 && File.Exists(path), run.ToString());
        var picture = PngImage.Read(path);
        var count = 0;
        for (var y = 180; y < 540; y++)
        {
            for (var x = 500; x < 780; x++)
            {
                var (r, g, b) = picture[x, y];
                // Stickers are strong colours; the pale blue of the window glass beside the board is not one.
                var strong = Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 80;
                if (strong && (b > r + 30 || (g > r + 40 && g > b) || (r > g + 60 && b > g + 20)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
