using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Desktop.Tests;

/// <summary>Real keyboard and mouse events through the window into the engine's input, the overlay and picking.</summary>
public sealed class InputTests
{
    [SkippableFact]
    public void F3_opens_the_overlay_and_clicks_pick_the_open_receptions_floor_and_the_closed_designers_mask_or_button()
    {
        Skip.If(GameProcess.InputSkipReason != null, GameProcess.InputSkipReason);
        var reception = FloorPixel("Reception");
        var designers = FloorPixel("Designers");
        using var folder = new TempFolder();

        var run = GameProcess.RunWithInput(
            [
                "mousemove 640 360", "keydown F3", "keyup F3",

                // The closed room's buying panel opens and Esc shuts it; the open room's floor then opens its menu.
                $"mousemove {designers.X} {designers.Y}", "mousedown 1", "mouseup 1",
                "keydown Escape", "keyup Escape",
                $"mousemove {reception.X} {reception.Y}", "mousedown 1", "mouseup 1",
            ],
            "--frames", "420", "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var taps = run.Output.Split('\n').Where(l => l.Contains("Developer overlay: a tap", StringComparison.Ordinal)).ToList();
        Assert.True(taps.Count == 2, run.ToString());
        Assert.Contains($"at ({designers.X}, {designers.Y}) picked 'Systems/Rooms/Room (Designers)/", taps[0], StringComparison.Ordinal);
        Assert.Contains($"at ({reception.X}, {reception.Y}) picked 'Rooms/Reception/Floor'", taps[1], StringComparison.Ordinal);
    }

    /// <summary>Where the office camera shows the middle of a room's floor, beside its name, in a 1280 × 720 window.</summary>
    private static (int X, int Y) FloorPixel(string room)
    {
        using var host = new TestHost();
        using var started = GameStart.Start(new GameStartOptions { LoadFirstScene = false });
        SceneManager.LoadScene(GameBoot.OfficeScene);
        host.Frames(2);
        var rooms = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "Rooms");
        var p = Camera.Main!.WorldToScreenPoint(rooms.Find(room)!.Transform.Position + new Vector3(2f, 0f, -2f), new Vector2(1280, 720));
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }
}
