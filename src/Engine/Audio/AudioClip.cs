namespace Deskwork.Engine;

/// <summary>
/// A sound as PCM samples: floats in −1..1, channels interleaved. Clips are made in code (see
/// <see cref="ClipSynth"/>) and never change, so a host converts and uploads each one once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    private short[]? _pcm16;

    /// <summary>A clip that owns <paramref name="samples"/> from now on (they must not change afterwards).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 8000 || sampleRate > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate is 8000 to 192000 a second.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' has 1 or 2 channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }

        foreach (var s in samples)
        {
            if (!float.IsFinite(s))
            {
                throw new ArgumentException($"Clip '{name}' holds a sample that is not a number.", nameof(samples));
            }
        }

        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples, −1..1 (louder values are clipped when converted).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate = 44100, int channels = 1)
    {
        var floats = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] / 32768f;
        }

        return new AudioClip(name, floats, sampleRate, channels);
    }

    /// <summary>The samples as 16-bit integers, as most sound devices take them (made once, then kept).</summary>
    public ReadOnlySpan<short> ToPcm16()
    {
        if (_pcm16 == null)
        {
            var pcm = new short[_samples.Length];
            for (var i = 0; i < pcm.Length; i++)
            {
                // The same scale as FromPcm16, so 16-bit samples come back unchanged.
                pcm[i] = (short)Math.Clamp(MathF.Round(_samples[i] * 32768f), -32768f, 32767f);
            }

            _pcm16 = pcm;
        }

        return _pcm16;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
