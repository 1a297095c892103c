using System.Diagnostics;
using System.Text;
using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>
/// Plays the generated clips through the sound host for a moment and prints one <c>sound-check key=value</c>
/// line per result: whether a device opened, how many clips became sounds, how many one-shots and source starts
/// reached the device, whether a looping source started its clip again when it ran out, and whether stopping
/// the source kept it quiet.
/// </summary>
internal static class SoundCheck
{
    public static int Run(AudioHost audio, TextWriter output)
    {
        var lines = new StringBuilder();
        void Line(string key, object value) => lines.Append(FormattableString.Invariant($"sound-check {key}={value}\n"));
        Line("device", audio.IsReady ? "ready" : "silent");
        var holder = new SceneObject("Sound check");

        // The start scene hands over to the office during the check; the source must outlive that.
        holder.DontDestroyOnLoad();
        var looping = holder.AddComponent<AudioSource>();
        looping.PlayOnAwake = false;
        looping.Loop = true;
        looping.Clip = ClipSynth.Coin();
        looping.Play();
        AudioWorld.PlayOneShot(ClipSynth.Click());
        AudioWorld.PlayOneShot(ClipSynth.Whoosh(), 0.5f);

        // Past the end of the coin, so the looping source has had to start it again.
        Step(audio, looping.Clip.Length + 0.3);
        looping.Stop();
        Step(audio, 0.05);
        var afterStop = (audio.SourceStarts, audio.LoopRestarts);
        Step(audio, looping.Clip.Length + 0.1);
        Line("clips", audio.ClipCount);
        Line("one-shots", audio.OneShotStarts);
        Line("source-starts", audio.SourceStarts);
        Line("loop-restarts", audio.LoopRestarts);
        Line("quiet-after-stop", afterStop == (audio.SourceStarts, audio.LoopRestarts) && !audio.IsPlaying(looping) ? "yes" : "no");
        output.Write(lines.ToString());
        return 0;
    }

    /// <summary>Runs engine frames and the host for about <paramref name="seconds"/> of real time.</summary>
    private static void Step(AudioHost audio, double seconds)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            EngineLoop.Tick(1.0 / 60.0);
            audio.Update();
            Thread.Sleep(10);
        }
    }
}
