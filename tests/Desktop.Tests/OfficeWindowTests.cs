using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Desktop.Tests;

/// <summary>The real game in a real window: it runs, draws the office, and the picture agrees with picking.</summary>
public sealed class OfficeWindowTests(OfficeRun run) : IClassFixture<OfficeRun>
{
    [SkippableFact]
    public void The_game_runs_120_frames_and_saves_a_picture_that_is_not_blank()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        Assert.True(run.Result!.ExitCode == 0, run.Result.ToString());
        var picture = run.Picture ?? throw new Xunit.Sdk.XunitException($"no screenshot was written\n{run.Result}");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                colours.Add(picture[x, y]);
            }
        }

        Assert.True(colours.Count >= 200, $"only {colours.Count} distinct colours: the picture is close to blank");

        // Nothing floats at the start of a new game unless asked for; an empty one would rise as a bare coin.
        Assert.DoesNotContain("popup text", run.Result.Output + run.Result.Error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_open_reception_shows_its_floor_and_the_closed_rooms_their_grey_masks()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        var picture = run.Picture ?? throw new Xunit.Sdk.XunitException($"no screenshot\n{run.Result}");
        var mask = OfficeFloors.MaskColor();
        foreach (var (room, _, floor) in OfficeFloors.Read())
        {
            var count = Count(picture, floor);

            // A room's floor is tens of thousands of pixels; a quarter-sampled thousand means it is there.
            if (OfficeFloors.OpensFree(room))
            {
                Assert.True(count > 1000, $"the {room} floor colour {floor.ToHex()} shows on only {count} sampled pixels");
            }
            else
            {
                Assert.True(count < 200, $"the closed {room}'s floor colour {floor.ToHex()} shows on {count} sampled pixels: its mask does not cover it");
            }
        }

        var masks = Count(picture, mask);
        Assert.True(masks > 5 * 1000, $"the masks' grey {mask.ToHex()} shows on only {masks} sampled pixels for five closed rooms");
    }

    [SkippableFact]
    public void Each_room_is_drawn_where_the_camera_puts_it_and_a_tap_there_picks_it()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        var picture = run.Picture ?? throw new Xunit.Sdk.XunitException($"no screenshot\n{run.Result}");
        using var host = new TestHost();
        using var started = GameStart.Start(new GameStartOptions { LoadFirstScene = false });
        SceneManager.LoadScene(GameBoot.OfficeScene);
        host.Frames(2);
        var camera = Camera.Main!;
        var screen = new Vector2(picture.Width, picture.Height);
        var mask = OfficeFloors.MaskColor();
        foreach (var (room, position, floor) in OfficeFloors.Read())
        {
            // Off the name in the middle and clear of the partitions round the edges.
            var open = OfficeFloors.OpensFree(room);
            var shown = open ? floor : mask;
            // A closed room is looked at on its mask in front of the button and its label.
            var point = position + (open ? new Vector3(2f, 0f, -2f) : new Vector3(-2f, 0.42f, 2f));
            var p = camera.WorldToScreenPoint(point, screen);
            var (x, y) = ((int)p.X, (int)p.Y);
            Assert.InRange(x, 2, picture.Width - 3);
            Assert.InRange(y, 2, picture.Height - 3);
            var matching = 0;
            for (var dy = -2; dy <= 2; dy++)
            {
                for (var dx = -2; dx <= 2; dx++)
                {
                    matching += OfficeFloors.Shows(picture[x + dx, y + dy], shown) ? 1 : 0;
                }
            }

            Assert.True(matching >= 20, $"at ({x}, {y}), where the camera puts the {room} floor, the picture shows {picture[x, y]}, not {shown.ToHex()}");

            // An open room's floor takes the tap; a closed room's mask or button, which offer the room for sale.
            Assert.True(Physics.Raycast(camera.ScreenPointToRay(new Vector2(x, y), screen), out var hit), $"a tap at ({x}, {y}) hits nothing");
            // This host opens no room (no save is started), so even the reception may answer with its closed-room button.
            if (hit.Collider.GetComponent<RoomCollider>() is { } tapped)
            {
                Assert.Equal(room, tapped.roomHandler?.roomSettings.name);
            }
            else
            {
                Assert.True(open, $"a tap on the closed {room} picks {hit.Collider.Owner.Path}");
                Assert.Equal($"Rooms/{room}/Floor", hit.Collider.Owner.Path);
            }
        }
    }

    [SkippableFact]
    public void The_office_looks_as_its_reference_picture_so_culling_baking_and_merging_change_nothing_seen()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        var picture = run.Picture ?? throw new Xunit.Sdk.XunitException($"no screenshot\n{run.Result}");

        // The reference is the same run's picture, shrunk to a quarter by 4 × 4 averages. It was first taken before
        // static geometry was culled and baked, again when the closed rooms got their masks and buttons, and again
        // when the display got its currency counters under the money, and when the office was furnished (windows,
        // doors, the reception's counter and chairs), lit with contact shadows and window light and staffed, and
        // when the reception's manager came to stand by the receptionist, and when the product board stood by the
        // entrance and two trees moved away from the designers' wall.
        var reference = PngImage.Read(Path.Combine(AppContext.BaseDirectory, "Fixtures", "office-reference.png"));
        Assert.Equal((picture.Width / 4, picture.Height / 4), (reference.Width, reference.Height));
        double total = 0;
        var far = 0;
        var pixels = 0;
        for (var y = 0; y < reference.Height; y++)
        {
            for (var x = 0; x < reference.Width; x++)
            {
                // A new game now opens with the tutorial's first step over the bottom of the office.
                if (TutorialCard.Contains(x * 4, y * 4))
                {
                    continue;
                }

                pixels++;
                var (r, g, b) = Average(picture, x * 4, y * 4);
                var want = reference[x, y];
                var d = Math.Max(Math.Abs(r - want.R), Math.Max(Math.Abs(g - want.G), Math.Abs(b - want.B)));
                total += d;
                far += d > 24 ? 1 : 0;
            }
        }

        var mean = total / pixels;

        // Rounding of baked colours moves a channel by a step or two; a missing face or a wrong light moves whole areas.
        Assert.True(mean < 1.5, $"the picture differs from the reference by {mean:F2} a pixel on average");
        Assert.True(far < pixels / 200, $"{far} of {pixels} reference pixels differ by more than 24");
    }

    [SkippableFact]
    public void The_bench_reports_frame_times_objects_draw_calls_and_triangles_in_a_window_of_the_asked_size()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        using var folder = new TempFolder();
        var bench = GameProcess.RunWindowed("--bench", "--window-size", "1600x600", "--data-dir", folder.File("data"));

        Assert.True(bench.ExitCode == 0, bench.ToString());
        Assert.Matches(@"deskwork --bench: 600 frames at 1600x600, field of view 45°: median \d+\.\d\d ms", bench.Output);
        var counts = System.Text.RegularExpressions.Regex.Match(bench.Output, @"submitted (\d+) triangles \((\d+) of meshes\) in (\d+) draw calls; (\d+) renderers");
        var scene = System.Text.RegularExpressions.Regex.Match(bench.Output, @"deskwork --bench: (\d+) objects in the scene");
        Assert.True(counts.Success && scene.Success, bench.Output);
        var (triangles, draws, renderers, objects) = (int.Parse(counts.Groups[1].Value), int.Parse(counts.Groups[3].Value), int.Parse(counts.Groups[4].Value), int.Parse(scene.Groups[1].Value));
        Assert.True(triangles > 1000 && draws > 10 && objects > renderers && renderers > 100, bench.Output);
    }

    /// <summary>Where the first tutorial step's card stands in a 1280 × 720 window, with a margin.</summary>
    private static readonly System.Drawing.Rectangle TutorialCard = new(236, 532, 808, 188);

    private static (int R, int G, int B) Average(PngImage picture, int left, int top)
    {
        int r = 0, g = 0, b = 0;
        for (var y = top; y < top + 4; y++)
        {
            for (var x = left; x < left + 4; x++)
            {
                var p = picture[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }

        return ((r + 8) / 16, (g + 8) / 16, (b + 8) / 16);
    }

    private static int Count(PngImage picture, Color colour)
    {
        var count = 0;
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                count += OfficeFloors.Shows(picture[x, y], colour) ? 1 : 0;
            }
        }

        return count;
    }
}
