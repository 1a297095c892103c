using Deskwork.Engine;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>
/// Plays the engine's audio model through Raylib: each clip becomes one sound, each source and each one-shot
/// plays on its own alias of it. Without a sound device the game stays silent after one log line (the model
/// still runs, so nothing else changes).
/// </summary>
internal sealed unsafe class AudioHost : IDisposable
{
    private const int MaxVoicesPerClip = 8;

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Sound>> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = [];

    private AudioHost(bool ready) => IsReady = ready;

    /// <summary>True when a sound device opened.</summary>
    public bool IsReady { get; }

    public static AudioHost Open()
    {
        // Without a device both the sound library and Raylib would explain at length; the game says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            Log.Line("Sound plays through the default sound device.");
            return new AudioHost(true);
        }

        Log.Line("No sound device could be opened; the game runs silent.");
        return new AudioHost(false);
    }

    /// <summary>Clips made into sounds so far.</summary>
    public int ClipCount => _clips.Count;

    /// <summary>Times a source's clip was started from its beginning.</summary>
    public int SourceStarts { get; private set; }

    /// <summary>Times a looping source's clip ran out and was started again.</summary>
    public int LoopRestarts { get; private set; }

    /// <summary>One-shots handed to the device.</summary>
    public int OneShotStarts { get; private set; }

    /// <summary>Whether the sound of <paramref name="source"/> is playing now.</summary>
    public bool IsPlaying(AudioSource source) => _sources.TryGetValue(source, out var voice) && Raylib.IsSoundPlaying(voice.Sound);

    /// <summary>Follows the sources and plays the queued one-shots; after the engine's frame.</summary>
    public void Update()
    {
        if (!IsReady)
        {
            // Nobody hears them, but they must not pile up.
            while (AudioWorld.TryTakeOneShot(out _))
            {
            }

            return;
        }

        foreach (var source in AudioWorld.Sources)
        {
            Follow(source);
        }

        foreach (var (source, voice) in _sources)
        {
            if (!AudioWorld.Sources.Contains(source))
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
                _gone.Add(source);
            }
        }

        foreach (var source in _gone)
        {
            _sources.Remove(source);
        }

        _gone.Clear();
        while (AudioWorld.TryTakeOneShot(out var shot))
        {
            PlayOnce(shot);
        }
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        foreach (var voice in _sources.Values)
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }

        foreach (var list in _oneShots.Values)
        {
            foreach (var alias in list)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }

        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        Raylib.CloseAudioDevice();
    }

    private void Follow(AudioSource source)
    {
        var clip = source.Clip;
        _sources.TryGetValue(source, out var voice);
        if (voice != null && !ReferenceEquals(voice.Clip, clip))
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            _sources.Remove(source);
            voice = null;
        }

        if (clip == null || !source.IsPlaying)
        {
            if (voice != null && Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.StopSound(voice.Sound);
            }

            return;
        }

        if (voice == null)
        {
            voice = new Voice(clip, Raylib.LoadSoundAlias(SoundOf(clip))) { PlayVersion = int.MinValue };
            _sources[source] = voice;
        }

        Raylib.SetSoundVolume(voice.Sound, source.EffectiveVolume);
        Raylib.SetSoundPitch(voice.Sound, source.Pitch);
        if (voice.PlayVersion != source.PlayVersion)
        {
            voice.PlayVersion = source.PlayVersion;
            Raylib.PlaySound(voice.Sound);
            SourceStarts++;
        }
        else if (source.Loop && !Raylib.IsSoundPlaying(voice.Sound))
        {
            // Raylib sounds do not loop by themselves: start the clip again when it ran out.
            Raylib.PlaySound(voice.Sound);
            LoopRestarts++;
        }
    }

    private void PlayOnce(OneShot shot)
    {
        if (!_oneShots.TryGetValue(shot.Clip, out var voices))
        {
            voices = [];
            _oneShots[shot.Clip] = voices;
        }

        Sound? free = null;
        foreach (var alias in voices)
        {
            if (!Raylib.IsSoundPlaying(alias))
            {
                free = alias;
                break;
            }
        }

        if (free == null)
        {
            if (voices.Count >= MaxVoicesPerClip)
            {
                // Eight of the same sound at once is already a wall; restart the oldest.
                free = voices[0];
                voices.RemoveAt(0);
                voices.Add(free.Value);
            }
            else
            {
                free = Raylib.LoadSoundAlias(SoundOf(shot.Clip));
                voices.Add(free.Value);
            }
        }

        Raylib.SetSoundVolume(free.Value, shot.EffectiveVolume);
        Raylib.SetSoundPitch(free.Value, shot.Pitch);
        Raylib.PlaySound(free.Value);
        OneShotStarts++;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips[clip] = sound;
        return sound;
    }

    private sealed class Voice(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        public int PlayVersion { get; set; }
    }
}
