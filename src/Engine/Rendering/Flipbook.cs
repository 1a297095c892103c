namespace Deskwork.Engine;

/// <summary>
/// Plays frames on the <see cref="SpriteRenderer"/> of its object: each frame a region of the sprite's texture,
/// shown for 1/<see cref="FramesPerSecond"/> seconds of game time (or real time), once or looping.
/// </summary>
public sealed class Flipbook : Component
{
    private float _fps = 12f;
    private double _time;
    private SpriteRenderer? _sprite;

    /// <summary>The frames, in order (copied into clones).</summary>
    [Authored]
    public List<TextureRegion> Frames { get; set; } = [];

    [Authored]
    public float FramesPerSecond
    {
        get => _fps;
        set => _fps = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A flipbook needs a frame rate above zero.");
    }

    [Authored]
    public bool Loop { get; set; } = true;

    [Authored]
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Counts real time, so it plays on while the game is paused.</summary>
    [Authored]
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The frame shown now.</summary>
    public int FrameIndex { get; private set; }

    /// <summary>Fills <see cref="Frames"/> with the first <paramref name="count"/> cells of a grid, row by row from the top-left.</summary>
    public void SetGrid(int columns, int rows, int count)
    {
        if (count <= 0 || count > columns * rows)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"A grid of {columns} × {rows} has 1 to {columns * rows} frames.");
        }

        Frames = [.. Enumerable.Range(0, count).Select(i => TextureRegion.Cell(i, columns, rows))];
    }

    /// <summary>Plays from the first frame.</summary>
    public void Play()
    {
        _time = 0;
        IsPlaying = Frames.Count > 0;
        Show(0);
    }

    /// <summary>Stops on the frame shown now.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Frames.Count == 0)
        {
            return;
        }

        _time += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var frame = (int)Math.Floor(_time * _fps);
        if (frame >= Frames.Count)
        {
            if (Loop)
            {
                frame %= Frames.Count;
            }
            else
            {
                frame = Frames.Count - 1;
                IsPlaying = false;
            }
        }

        Show(frame);
    }

    private void Show(int frame)
    {
        FrameIndex = frame;
        if (Frames.Count == 0)
        {
            return;
        }

        _sprite ??= GetComponent<SpriteRenderer>();
        if (_sprite == null)
        {
            Log.Error($"Flipbook on '{Owner.Path}' has no sprite renderer on its object to show frames on.");
            IsPlaying = false;
            return;
        }

        _sprite.Region = Frames[frame];
    }
}
