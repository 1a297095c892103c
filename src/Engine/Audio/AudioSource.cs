namespace Deskwork.Engine;

/// <summary>
/// Plays a clip through a mixer group: <see cref="Play"/>, <see cref="Stop"/>, looping or once, and one-shots
/// on top. The engine keeps the playback time (in real time, times the pitch) so <see cref="IsPlaying"/> turns
/// false when a clip ends; the host makes the sound. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    [Authored]
    public AudioClip? Clip { get; set; }

    /// <summary>0..1, multiplied with the group's effective volume.</summary>
    [Authored]
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "Volume must be a number.");
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time.</summary>
    [Authored]
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) && value >= 0.1f && value <= 4f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch is 0.1 to 4.");
    }

    [Authored]
    public bool Loop { get; set; }

    /// <summary>Starts the clip whenever the source is enabled.</summary>
    [Authored]
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The group the sound goes through; the mixer's Sfx group when none is set.</summary>
    [Authored]
    public AudioMixerGroup? Group { get; set; }

    public AudioMixerGroup OutputGroup => Group ?? AudioWorld.Mixer.Sfx;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Moves on with every <see cref="Play"/>: the host starts the clip from the beginning when it does.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>The volume the host plays at: <see cref="Volume"/> times the group's effective volume.</summary>
    public float EffectiveVolume => _volume * OutputGroup.EffectiveVolume;

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            Log.Error($"AudioSource on '{OwnerPath}' was asked to play but has no clip.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Error($"AudioSource on '{OwnerPath}' is not active, so '{Clip.Name}' was not played.");
            return;
        }

        PlaybackTime = 0f;
        IsPlaying = true;
        PlayVersion++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    /// <summary>Plays <paramref name="clip"/> once through this source's group, over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        AudioWorld.PlayOneShot(clip, _volume * volumeScale, OutputGroup, _pitch);

    protected internal override void OnEnable()
    {
        AudioWorld.Sources.Add(this);

        // A copy of a playing source starts silent: only Play (or play on awake) makes a sound.
        IsPlaying = false;
        PlaybackTime = 0f;
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioWorld.Sources.Remove(this);
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip == null)
        {
            return;
        }

        PlaybackTime += Time.UnscaledDeltaTime * _pitch;
        if (PlaybackTime < Clip.Length)
        {
            return;
        }

        if (Loop && Clip.Length > 0f)
        {
            PlaybackTime %= Clip.Length;
        }
        else
        {
            IsPlaying = false;
            PlaybackTime = 0f;
        }
    }

    private string OwnerPath => OwnerOrNull?.Path ?? "(no object)";
}
