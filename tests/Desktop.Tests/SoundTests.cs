/*
 * Runs the game's --sound-check under an ALSA configuration written for the run and compares the
 * counters it prints. Both tests go through SoundCheck, which writes the configuration, starts the
 * game and turns its "sound-check name=value" lines into a dictionary. One test names a null
 * device and expects sound to be started, the other names a card that should not exist and expects
 * silence. Each looks at the device entry first and skips if the machine did not give the
 * situation it needs.
 */
namespace Deskwork.Desktop.Tests;

/// <summary>
/// The sound host against a real device: ALSA's null device (no sound card needed), chosen through an ALSA
/// configuration of the test's own, and a configuration whose only device does not exist.
/// </summary>
public sealed class SoundTests
{
    private const string SystemAlsaConfig = "/usr/share/alsa/alsa.conf";

    [SkippableFact]
    public void On_a_sound_device_the_clips_one_shots_and_a_looping_source_reach_it_and_a_stopped_source_stays_quiet()
    {
        var (run, results) = SoundCheck("pcm.!default { type null }");
        // Comes before the exit code and the counters, since those expectations hold only with an
        // open device.
        Skip.If(results["device"] != "ready", $"no sound device opened even on ALSA's null device\n{run}");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("3", results["clips"]);
        Assert.Equal("2", results["one-shots"]);
        Assert.Equal("1", results["source-starts"]);
        // Only a lower bound is set for the restarts, while the clips and starts above must match
        // exactly.
        Assert.True(int.Parse(results["loop-restarts"], System.Globalization.CultureInfo.InvariantCulture) >= 1, run.Output);
        Assert.Equal("yes", results["quiet-after-stop"]);
        Assert.Contains("Sound plays through the default sound device.", run.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_log_line()
    {
        // Card 97 stands for hardware that is absent, so opening the default device is expected to
        // fail.
        var (run, results) = SoundCheck("pcm.!default { type hw card 97 }");
        Skip.If(results["device"] == "ready", "a sound system other than ALSA answered, so there is no way to be without a device here");

        Assert.Equal(0, run.ExitCode);
        // Counts lines rather than searching the text, so a message repeated for each sound would
        // fail the test.
        Assert.Equal(1, run.Output.Split('\n').Count(l => l.Contains("the game runs silent", StringComparison.Ordinal)));
        Assert.Equal(("0", "0", "0"), (results["clips"], results["one-shots"], results["source-starts"]));

        // The sound library's own account of every device it tried stays off the console.
        Assert.DoesNotContain("ALSA lib", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", run.Output + run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A skip raised in here ends the calling test, which is why the callers are marked
    /// SkippableFact.
    /// </summary>
    private static (GameProcess.Result Run, Dictionary<string, string> Results) SoundCheck(string defaultDevice)
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        Skip.IfNot(File.Exists(SystemAlsaConfig), "ALSA is not installed (libasound2), so no sound device can be chosen");
        using var folder = new TempFolder();
        var config = folder.File("asound.conf");
        // The angle brackets include the system's configuration first; the "!" in the caller's
        // line then replaces its default device instead of merging with it.
        File.WriteAllText(config, $"<{SystemAlsaConfig}>\n{defaultDevice}\n");
        var run = GameProcess.RunWindowed(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config }, "--sound-check", "--data-dir", folder.File("data"));
        // "sound-check device=ready" becomes device → ready. Splitting into at most two parts
        // keeps any further "=" in the value, and Trim removes a trailing carriage return. A name
        // printed twice makes ToDictionary throw.
        var results = run.Output.Split('\n')
            .Where(line => line.StartsWith("sound-check ", StringComparison.Ordinal))
            .Select(line => line["sound-check ".Length..].Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1].Trim());
        // Both tests index "device" straight away; checking here makes a game that printed no
        // results fail with its whole output instead of a missing key.
        Assert.True(results.ContainsKey("device"), run.ToString());
        return (run, results);
    }
}
