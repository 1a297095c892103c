using Deskwork.Engine;

/// <summary>
/// A lunch sequence: a track of clips that steer agents and signals that place them, played over game time
/// from <see cref="Play"/> until its last clip or signal is past.
/// </summary>
public sealed class ProjectManagerLunchTruck : Component
{
    [Authored]
    private List<ProjectManagerLunchClip> _clips = [];

    [Authored]
    private List<TimelineSignal> _signals = [];

    /// <summary>Plays from the start whenever the object is switched on.</summary>
    [Authored]
    private bool _playOnEnable;

    private readonly List<ProjectManagerLunchBehaviour?> _playing = [];
    private float _time;
    private float _duration;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the sequence.</summary>
    public float time => _time;

    /// <summary>Seconds from the start to the last clip's end or the last signal, as of the last <see cref="Play"/>.</summary>
    public float duration => _duration;

    public IReadOnlyList<ProjectManagerLunchClip> clips => _clips;

    /// <summary>Starts from the beginning; the signals at time 0 fire at once.</summary>
    public void Play()
    {
        _time = 0f;
        _duration = Math.Max(_clips.Count == 0 ? 0f : _clips.Max(c => c.end), _signals.Count == 0 ? 0f : _signals.Max(s => s.time));
        isPlaying = true;
        _playing.Clear();
        _playing.AddRange(_clips.Select(_ => (ProjectManagerLunchBehaviour?)null));
        FireSignals(float.NegativeInfinity, 0f);
        ProcessClips();
    }

    public void Stop()
    {
        isPlaying = false;
        _playing.Clear();
    }

    protected override void OnEnable()
    {
        if (_playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (!isPlaying)
        {
            return;
        }

        var before = _time;
        _time += Time.DeltaTime;
        FireSignals(before, _time);
        if (!isPlaying)
        {
            return;
        }

        if (_time >= _duration)
        {
            Stop();
            return;
        }

        ProcessClips();
    }

    // Each clip gets its behaviour as it begins and drops it as it ends.
    private void ProcessClips()
    {
        for (var i = 0; i < _clips.Count; i++)
        {
            var clip = _clips[i];
            if (!clip.Covers(_time))
            {
                _playing[i] = null;
                continue;
            }

            _playing[i] ??= clip.CreatePlayable();
            _playing[i]!.ProcessFrame();
        }
    }

    private void FireSignals(float after, float upTo)
    {
        foreach (var signal in _signals)
        {
            if (signal.time > after && signal.time <= upTo)
            {
                signal.Fire();
            }
        }
    }
}
