namespace Deskwork.Engine;

public static partial class ClipSynth
{
    private static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    private static float Sine(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    /// <summary>A tone with a little of its octave, so it cuts through like a bell.</summary>
    private static float Bright(float frequency, float t) => (Sine(frequency, t) * 0.8f) + (Sine(frequency * 2f, t) * 0.2f);

    /// <summary>A linear rise over <paramref name="time"/> seconds, so a note starts without a click.</summary>
    private static float Attack(float t, float time) => t >= time ? 1f : t / time;

    /// <summary>Scales the loudest sample to <paramref name="peak"/> and fades the last 5 ms out, then wraps it up.</summary>
    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        var loudest = 0f;
        foreach (var v in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(v));
        }

        var gain = loudest > 0f ? peak / loudest : 0f;
        var fade = Math.Min(samples.Length, SampleRate / 200);
        for (var i = 0; i < samples.Length; i++)
        {
            var tail = samples.Length - i;
            samples[i] *= gain * (tail < fade ? (float)tail / fade : 1f);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>White noise in −1..1 from a fixed seed, so every run makes the same sound.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
