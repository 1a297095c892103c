namespace Deskwork.Engine;

/// <summary>
/// The game's sound effects, synthesised from sine tones and noise under envelopes, 44.1 kHz mono. Each clip is
/// made on first use and kept.
/// </summary>
public static partial class ClipSynth
{
    public const int SampleRate = 44100;

    [ProcessWide("the table of what each generated clip is made of")]
    private static readonly Dictionary<string, Func<AudioClip>> Makers = new(StringComparer.Ordinal)
    {
        ["click"] = Click,
        ["pop"] = Pop,
        ["coin"] = Coin,
        ["whoosh"] = Whoosh,
        ["success"] = Success,
    };

    [ProcessWide("generated clips depend only on their name, so one synthesis serves every world")]
    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static IReadOnlyCollection<string> Names => Makers.Keys;

    /// <summary>The clip named <paramref name="name"/>, made once.</summary>
    public static AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Makers.TryGetValue(name, out var make))
        {
            throw new ArgumentException($"No synthesised sound named '{name}'; there are {string.Join(", ", Makers.Keys)}.", nameof(name));
        }

        lock (Gate)
        {
            if (!Made.TryGetValue(name, out var clip))
            {
                clip = make();
                Made.Add(name, clip);
            }

            return clip;
        }
    }

    /// <summary>A short tick for buttons: a burst of noise over a fast-dying high tone.</summary>
    public static AudioClip Click()
    {
        var s = Buffer(0.03f);
        var noise = new Noise(7);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            s[i] = (noise.Next() * 0.5f * MathF.Exp(-t / 0.003f)) + (Sine(1800f, t) * 0.6f * MathF.Exp(-t / 0.006f));
        }

        return Finish("click", s, 0.6f);
    }

    /// <summary>A bubble pop: a tone falling from 900 to 250 Hz.</summary>
    public static AudioClip Pop()
    {
        var s = Buffer(0.09f);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var frequency = 250f + (650f * MathF.Exp(-t / 0.02f));
            phase += frequency / SampleRate;
            s[i] = MathF.Sin((float)(2.0 * Math.PI * phase)) * Attack(t, 0.002f) * MathF.Exp(-t / 0.025f);
        }

        return Finish("pop", s, 0.7f);
    }

    /// <summary>Money: a short high note leaping a fourth up to a ringing one.</summary>
    public static AudioClip Coin()
    {
        var s = Buffer(0.35f);
        const float Step = 0.07f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            s[i] = t < Step
                ? Bright(988f, t) * Attack(t, 0.003f)
                : Bright(1319f, t - Step) * Attack(t - Step, 0.003f) * MathF.Exp(-(t - Step) / 0.12f);
        }

        return Finish("coin", s, 0.6f);
    }

    /// <summary>Air rushing past: noise through a low-pass filter that opens and closes with the swell.</summary>
    public static AudioClip Whoosh()
    {
        const float Duration = 0.45f;
        var s = Buffer(Duration);
        var noise = new Noise(11);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var swell = MathF.Sin(MathF.PI * t / Duration);
            swell *= swell;
            var cutoff = 300f + (2200f * swell);
            var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += k * (noise.Next() - low);
            s[i] = low * swell;
        }

        return Finish("whoosh", s, 0.7f);
    }

    /// <summary>A rising major arpeggio, the last note left to ring.</summary>
    public static AudioClip Success()
    {
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float Gap = 0.09f;
        var s = Buffer(0.65f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var sum = 0f;
            for (var n = 0; n < notes.Length; n++)
            {
                var local = t - (n * Gap);
                if (local < 0f)
                {
                    continue;
                }

                var decay = n == notes.Length - 1 ? 0.25f : 0.12f;
                sum += Bright(notes[n], local) * Attack(local, 0.004f) * MathF.Exp(-local / decay);
            }

            s[i] = sum;
        }

        return Finish("success", s, 0.7f);
    }
}
