namespace Deskwork.Engine;

/// <summary>
/// What the host plays. Each frame it walks <see cref="Sources"/> (start a source's clip when its
/// <see cref="AudioSource.PlayVersion"/> moved on while <see cref="AudioSource.IsPlaying"/>; follow its volume,
/// pitch and loop; stop a sound whose source stopped or left the list) and takes the queued one-shots with
/// <see cref="TryTakeOneShot"/>. Nothing here needs a sound device.
/// </summary>
public static class AudioWorld
{
    /// <summary>One-shots nobody takes (no host, no device) are dropped oldest first beyond this many.</summary>
    public const int MaxQueuedOneShots = 64;

    private static readonly Queue<OneShot> OneShots = new();

    static AudioWorld() => StaticReset.Register(Reset);

    public static AudioMixer Mixer { get; private set; } = new();

    /// <summary>Enabled audio sources, playing or not.</summary>
    public static ComponentList<AudioSource> Sources { get; } = new();

    public static int QueuedOneShots => OneShots.Count;

    /// <summary>Queues <paramref name="clip"/> to play once through <paramref name="group"/> (Sfx when none).</summary>
    public static void PlayOneShot(AudioClip clip, float volume = 1f, AudioMixerGroup? group = null, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(volume) || !float.IsFinite(pitch) || pitch <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(volume), $"One-shot '{clip.Name}': volume {volume} and pitch {pitch} must be numbers, the pitch above zero.");
        }

        if (OneShots.Count >= MaxQueuedOneShots)
        {
            OneShots.Dequeue();
        }

        OneShots.Enqueue(new OneShot(clip, Math.Clamp(volume, 0f, 1f), pitch, group ?? Mixer.Sfx));
    }

    /// <summary>Takes the oldest queued one-shot.</summary>
    public static bool TryTakeOneShot(out OneShot shot) => OneShots.TryDequeue(out shot);

    private static void Reset()
    {
        OneShots.Clear();
        Sources.Clear();
        Mixer = new AudioMixer();
    }
}
