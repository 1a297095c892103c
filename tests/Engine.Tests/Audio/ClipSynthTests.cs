/*
 * Checks the synthesised sounds by measuring their samples, and the AudioClip type by its PCM
 * conversion and its argument checks. Bounds are used in place of exact waveforms, so a sound may
 * be retuned as long as it stays audible, unclipped and of a fitting length. No TestHost is needed
 * here, as the clips are read directly.
 */
namespace Deskwork.Engine.Tests.Audio;

public class ClipSynthTests
{
    [Theory]
    [InlineData("click", 0.01f, 0.06f)]
    [InlineData("pop", 0.05f, 0.15f)]
    [InlineData("coin", 0.2f, 0.5f)]
    [InlineData("whoosh", 0.3f, 0.6f)]
    [InlineData("success", 0.4f, 0.9f)]
    public void Each_sound_is_audible_within_range_of_sensible_length_and_ends_quietly(string name, float shortest, float longest)
    {
        var clip = ClipSynth.Get(name);
        var samples = clip.Samples;

        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        var peak = 0f;
        var energy = 0.0;
        // Gathers the peak and the sum of squares in one pass, while holding each sample to the
        // range -1 to 1.
        foreach (var s in samples)
        {
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }

        // Root mean square measures loudness over the whole clip, which a single high peak in near
        // silence would not satisfy.
        var rms = Math.Sqrt(energy / samples.Length);
        Assert.InRange(peak, 0.5f, 0.75f);
        Assert.True(rms > 0.03, $"{name} is too quiet: rms {rms:0.000}");
        // A last sample far from zero would be heard as a click when playback stops.
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{name} ends with a click");
        // A second request must return the cached instance.
        Assert.Same(clip, ClipSynth.Get(name));
    }

    [Fact]
    public void Every_name_is_known_and_an_unknown_one_lists_them()
    {
        Assert.Equal(["click", "pop", "coin", "whoosh", "success"], ClipSynth.Names);

        var error = Assert.Throws<ArgumentException>(() => ClipSynth.Get("boing"));

        Assert.Contains("coin", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Sixteen_bit_samples_round_trip_and_bad_clips_are_refused()
    {
        var clip = AudioClip.FromPcm16("stereo", [0, 16384, -32768, 32767], 22050, channels: 2);

        // Four interleaved samples over two channels make two frames, so the length is 2 / 22050
        // seconds and not 4 / 22050.
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(2f / 22050f, clip.Length, 6);
        // Includes both 16-bit extremes, which are not symmetric and so are where scaling or
        // rounding would first go wrong.
        Assert.Equal([0, 16384, -32768, 32767], clip.ToPcm16().ToArray());
        // Three samples cannot be split into whole stereo frames.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", [0f, 0f, 0f], channels: 2));
        Assert.Throws<ArgumentException>(() => new AudioClip("nan", [float.NaN]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("slow", [0f], sampleRate: 100));
    }
}
