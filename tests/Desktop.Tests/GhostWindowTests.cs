using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Desktop.Tests;

/// <summary>The ghost preview of a designer's desk drawn by the real renderer: translucent green over the room, and pulsing.</summary>
public sealed class GhostWindowTests
{
    [SkippableFact]
    public void The_desk_at_level_7_previews_its_double_monitor_stage_as_a_translucent_green_that_pulses()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        using var folder = new TempFolder();
        // Each run's clock is real time, so three moments a sixth of a second apart: over a third of a pulse at least two differ.
        var shots = new[] { 60, 70, 80 }.Select(frames => Shot(folder, $"at-{frames}", frames)).ToList();

        // Where the camera puts the desk's monitors.
        using var host = new TestHost();
        using var started = GameStart.Start(new GameStartOptions { LoadFirstScene = false });
        SceneManager.LoadScene(GameBoot.OfficeScene);
        host.Frames(1);
        var desk = SceneManager.ActiveScene.AllObjects().Single(o => o.Path == "Systems/Rooms/Room (Designers)/Items/Design Desk 1");
        var point = Camera.Main!.WorldToScreenPoint(desk.Transform.Position + new Vector3(0f, 1.1f, -0.2f), new Vector2(1280, 720));
        var at = new Vector2(point.X, point.Y);

        var ghosts = shots.Select(shot => Ghost(shot, at)).ToList();
        Assert.All(ghosts, g => Assert.True(g.Count > 40, $"only {g.Count} green-tinted pixels round ({at.X:0}, {at.Y:0})"));

        // Blended, not painted: the floor and wall still show through, so no ghost pixel is pure green.
        Assert.All(ghosts, g => Assert.InRange(g.Level, 15, 140));
        var levels = ghosts.Select(g => g.Level).ToList();
        Assert.True(levels.Max() - levels.Min() > 4, $"the ghost looks the same over a third of a second ({string.Join(", ", levels.Select(l => l.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}): it does not pulse");
    }

    private static PngImage Shot(TempFolder folder, string name, int frames)
    {
        var path = folder.File(name + ".png");
        var run = GameProcess.RunWindowed("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path,
            "--data-dir", folder.File(name), "--ghost", "Designers:0:7");
        Assert.True(run.ExitCode == 0 && File.Exists(path), run.ToString());
        return PngImage.Read(path);
    }

    /// <summary>How many pixels near <paramref name="at"/> lean green, and by how much on average.</summary>
    private static (int Count, double Level) Ghost(PngImage picture, Vector2 at)
    {
        var count = 0;
        double lean = 0;
        for (var y = (int)at.Y - 30; y <= (int)at.Y + 30; y++)
        {
            for (var x = (int)at.X - 45; x <= (int)at.X + 45; x++)
            {
                var (r, g, b) = picture[x, y];
                var green = g - Math.Max(r, b);
                if (green > 12)
                {
                    count++;
                    lean += green;
                }
            }
        }

        return (count, count == 0 ? 0 : lean / count);
    }
}
