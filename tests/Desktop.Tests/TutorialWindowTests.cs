/*
 * Clicks through the intro tutorial in a real game window and follows its progress in the game's
 * output. NextButton first loads the same office scene inside the test process to learn where the
 * button stands, and those coordinates then drive the mouse in the separate game process. This
 * works only while both use a 1280 × 720 layout.
 */
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Desktop.Tests;

/// <summary>The tutorial's popup in a real window, followed with real clicks.</summary>
public sealed class TutorialWindowTests
{
    [SkippableFact]
    public void A_new_game_shows_main_intro_and_clicks_on_next_walk_through_it_to_its_end()
    {
        Skip.If(GameProcess.InputSkipReason != null, GameProcess.InputSkipReason);
        var next = NextButton();
        using var folder = new TempFolder();
        var click = new[] { $"mousemove {next.X} {next.Y}", "mousedown 1", "mouseup 1" };

        // One click for each of the four steps; the 480 frames must leave time for them all.
        var run = GameProcess.RunWithInput([.. click, .. click, .. click, .. click], "--frames", "480", "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var steps = run.Output.Split('\n').Where(l => l.Contains("Tutorial 'main_intro'", StringComparison.Ordinal)).ToList();
        // Four lines for steps numbered 0 to 3, then one for the end. An exact count also catches
        // a step shown twice.
        Assert.True(steps.Count == 5, run.ToString());
        for (var i = 0; i < 4; i++)
        {
            Assert.Contains($"step {i} of 4", steps[i], StringComparison.Ordinal);
        }

        Assert.Contains("Tutorial 'main_intro' is done.", steps[4], StringComparison.Ordinal);
    }

    /// <summary>The middle of the popup's Next button in a 1280 × 720 window.</summary>
    private static (int X, int Y) NextButton()
    {
        // Disposed in reverse order, so the started game is shut down before its host, and both
        // before the real game is launched.
        using var host = new TestHost();
        using var started = GameStart.Start(new GameStartOptions { LoadFirstScene = false });
        SceneManager.LoadScene(GameBoot.OfficeScene);
        var popup = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HUD").Find("Tutorial/Step Popup")!;
        // The popup is switched on by hand, so its place can be measured without the tutorial
        // running.
        popup.SetActive(true);

        // Past the popup's rise into place.
        host.AdvanceReal(1.0);
        var rect = popup.Find("Card/Next")!.GetComponent<RectTransform>()!.ScreenRect;
        return ((int)MathF.Round(rect.Center.X), (int)MathF.Round(rect.Center.Y));
    }
}
