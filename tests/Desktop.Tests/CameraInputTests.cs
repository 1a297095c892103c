using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Desktop.Tests;

/// <summary>Real mouse and keyboard events through the window into the office's touch camera.</summary>
public sealed partial class CameraInputTests
{
    private static readonly string[] Drag = ["mousemove 640 360", "mousedown 1", .. Enumerable.Repeat("mousemove_relative -- -25 12 sleep 0.03", 10), "mouseup 1", "sleep 1.5"];

    [SkippableFact]
    public void A_left_drag_pans_the_wheel_zooms_the_arrows_pan_and_none_of_them_passes_the_limits()
    {
        Skip.If(GameProcess.InputSkipReason != null, GameProcess.InputSkipReason);
        using var folder = new TempFolder();
        var screenshot = folder.File("limit.png");
        string[] actions =
        [
            "sleep 1",
            .. Drag,
            "keydown Left", "sleep 0.5", "keyup Left", "sleep 1.5",
            "click 5", "sleep 1.5",
            .. Enumerable.Repeat("click 5", 12), "sleep 0.5",
            "keydown Up", "sleep 2", "keyup Up", "keydown Left", "sleep 2", "keyup Left", "sleep 1.5",
        ];

        var run = GameProcess.RunWithInput(actions, "--overlay", "--frames", "1500", "--screenshot", screenshot, "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var views = ViewLine().Matches(run.Output).Select(View.Parse).ToList();
        Assert.True(views.Count >= 5, run.ToString());
        var start = views[0];
        Assert.Equal(45f, start.FieldOfView);

        // The drag: the camera moved over the ground at its height, the zoom untouched.
        var dragged = views[1];
        Assert.True(Vector3.Distance(start.Position, dragged.Position) > 3f && dragged.FieldOfView == 45f, run.ToString());
        Assert.Equal(start.Position.Y, dragged.Position.Y, 0.01f);

        // The left arrow: a move at that zoom; then a wheel notch widens the view.
        var keyed = views[2];
        Assert.True(keyed.FieldOfView == 45f && Vector3.Distance(keyed.Position, dragged.Position) > 3f, run.ToString());
        // A loaded machine may log the arrow's move in two settles; the first zoomed view is the notch's.
        var notched = views.Skip(3).First(v => v.FieldOfView != 45f);
        Assert.True(notched.FieldOfView == 48f, run.ToString());

        // Twelve more notches and long key presses towards the far corner end at the widest zoom, on the ground.
        Assert.Equal(50f, views[^1].FieldOfView);
        using var host = new TestHost();
        using var started = GameStart.Start(new GameStartOptions { LoadFirstScene = false });
        var limits = Limits.Load();
        foreach (var view in views)
        {
            limits.AssertShowsOnlyGround(view);
        }

        // No pixel of the picture is the sky beyond the world.
        var picture = PngImage.Read(screenshot);
        var sky = (R: 0xA7, G: 0xC4, B: 0xD9);
        var skyPixels = 0;
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                var (r, g, b) = picture[x, y];
                skyPixels += Math.Abs(r - sky.R) <= 3 && Math.Abs(g - sky.G) <= 3 && Math.Abs(b - sky.B) <= 3 ? 1 : 0;
            }
        }

        Assert.True(skyPixels == 0, $"{skyPixels} pixels show the sky beyond the ground");
    }

    [GeneratedRegex(@"Developer overlay: camera at \(([-\d.]+), ([-\d.]+), ([-\d.]+)\) turned \(([-\d.]+), ([-\d.]+), ([-\d.]+)\), field of view (\d+\.\d+)")]
    private static partial Regex ViewLine();

    private readonly record struct View(Vector3 Position, Vector3 Euler, float FieldOfView)
    {
        public static View Parse(Match m)
        {
            float F(int i) => float.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
            return new View(new Vector3(F(1), F(2), F(3)), new Vector3(F(4), F(5), F(6)), F(7));
        }
    }

    /// <summary>The office's authored camera limits, read from the shipped document headless.</summary>
    private sealed class Limits
    {
        private readonly TouchCamera _touch;

        private Limits(TouchCamera touch) => _touch = touch;

        public static Limits Load()
        {
            SceneManager.LoadScene(GameBoot.OfficeScene);
            EngineLoop.Tick(1.0 / 60.0);
            return new Limits(SingleInstance.FindFirstActive<TouchCamera>()!);
        }

        /// <summary>Casts the window's corners through a camera in the logged view onto the ground.</summary>
        public void AssertShowsOnlyGround(View view)
        {
            var camera = _touch.Camera!;
            camera.Transform.Position = view.Position;
            camera.Transform.Rotation = Rotation3.Euler(view.Euler);
            camera.FieldOfView = view.FieldOfView;
            Assert.InRange(view.FieldOfView, _touch.MinZoom, _touch.MaxZoom);
            var screen = new Vector2(1280, 720);
            foreach (var corner in (Vector2[])[Vector2.Zero, new(screen.X, 0), new(0, screen.Y), screen])
            {
                var ray = camera.ScreenPointToRay(corner, screen);
                var hit = ray.GetPoint((_touch.GroundHeight - ray.Origin.Y) / ray.Direction.Y);

                // The log rounds to hundredths.
                const float Slack = 0.2f;
                Assert.True(
                    ray.Direction.Y < 0f && hit.X >= _touch.GroundMin.X - Slack && hit.X <= _touch.GroundMax.X + Slack && hit.Z >= _touch.GroundMin.Y - Slack && hit.Z <= _touch.GroundMax.Y + Slack,
                    $"the view {view} shows ({hit.X:F2}, {hit.Z:F2}) at the corner {corner}, beyond the ground {_touch.GroundMin}–{_touch.GroundMax}");
            }
        }
    }
}
