namespace Deskwork.Desktop.Tests;

/// <summary>The executable's command line and its runs without a window.</summary>
public sealed class HostCommandLineTests
{
    [Fact]
    public void Without_a_display_the_game_says_to_use_xvfb_run_instead_of_crashing()
    {
        using var folder = new TempFolder();
        var run = GameProcess.RunPlain(withoutDisplay: true, "--frames", "5", "--data-dir", folder.File("data"));
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("xvfb-run", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_the_office_runs_600_frames_at_a_fixed_step()
    {
        using var folder = new TempFolder();
        var run = GameProcess.RunPlain(withoutDisplay: true, "--headless", "--frames", "600", "--data-dir", folder.File("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Headless run: 600 frames (10.0 s of game time)", run.Output, StringComparison.Ordinal);
        Assert.Contains("Headless run: 600 frames", File.ReadAllText(Path.Combine(folder.File("data"), Engine.Log.FileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number above zero")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--warp", "Unknown option '--warp'")]
    [InlineData("--dump-primitives out.json", "--dump-primitives goes with --bench")]
    [InlineData("--headless --screenshot a.png", "--headless opens no window")]
    [InlineData("--time-scale 0", "--time-scale needs a number from 0.1 to 100")]
    [InlineData("--time-scale fast", "--time-scale needs a number from 0.1 to 100")]
    [InlineData("--popup-text +96", "--popup-text goes with --frames")]
    [InlineData("--zoom 7", "--zoom goes with --bench")]
    [InlineData("--bench --zoom 0", "--zoom needs a field of view from 1 to 120 degrees")]
    public void A_bad_command_line_is_refused_with_the_reason_and_the_usage(string args, string reason)
    {
        var run = GameProcess.RunPlain(withoutDisplay: true, args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Error, StringComparison.Ordinal);
        Assert.Contains("Usage: deskwork", run.Error, StringComparison.Ordinal);
    }
}
