namespace Deskwork.Desktop.Tests;

/// <summary>The 3D picture drawn at a share of the window's size and stretched over it, as the dynamic resolution asks.</summary>
public sealed class ResolutionScaleTests
{
    [SkippableFact]
    public void At_a_quarter_scale_the_office_is_drawn_small_and_still_fills_the_window_with_every_room()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        using var folder = new TempFolder();
        var path = folder.File("quarter.png");

        var run = GameProcess.RunWindowed("--frames", "60", "--render-scale", "0.25", "--screenshot", path, "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("The 3D picture is drawn at 320 × 180 (0.25 of the window)", run.Output, StringComparison.Ordinal);
        var picture = PngImage.Read(path);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var mask = OfficeFloors.MaskColor();
        foreach (var (room, _, floor) in OfficeFloors.Read())
        {
            // A closed room shows its mask.
            var shown = OfficeFloors.OpensFree(room) ? floor : mask;
            var count = 0;
            for (var y = 0; y < picture.Height; y += 2)
            {
                for (var x = 0; x < picture.Width; x += 2)
                {
                    count += OfficeFloors.Shows(picture[x, y], shown) ? 1 : 0;
                }
            }

            Assert.True(count > 1000, $"the {room} colour {shown.ToHex()} shows on only {count} sampled pixels");
        }

        // Stretched with clamped edges: the top row is the lawn, never the street of the bottom row wrapped round.
        var (r, g, b) = picture[640, 0];
        Assert.True(g > r && g > b, $"the top row shows ({r}, {g}, {b}), not the lawn");
    }
}
