using Deskwork.Engine;

/// <summary>
/// A flipbook on the sprite of its object (an office monitor's screen, say): one of several sets of pictures,
/// each shown for <c>_speed</c> seconds of game time, looping or stopping on the last, or removing its object at
/// the end. Switched on, it starts (or carries on) on a set drawn at random from the usable ones; switched off, it
/// goes back to the first picture.
/// </summary>
public sealed class SpriteAnimation : Component
{
    /// <summary>Seconds each picture shows.</summary>
    [Authored]
    private float _speed = 10f;

    [Authored]
    private bool _restartOnEnable = true;

    [Authored]
    private bool _loop = true;

#pragma warning disable CS0649 // set by a scene document
    [Authored]
    private bool _destroyOnEnd;
#pragma warning restore CS0649

    [Authored]
    private List<AnimationSet> _animationSets = [];

    private SpriteRenderer? _sprite;
    private int _set = -1;
    private int _frame;
    private float _countdown;
    private bool _stopped;
    private bool _unusableLogged;

    /// <summary>The set playing, −1 before one was chosen.</summary>
    public int CurrentSet => _set;

    /// <summary>The picture shown now, within the set.</summary>
    public int CurrentFrame => _frame;

    public List<AnimationSet> AnimationSets => _animationSets;

    /// <summary>Switches to set <paramref name="id"/> from its first picture.</summary>
    public void ChangeCurrentAnimationSet(int id)
    {
        if (id < 0 || id >= _animationSets.Count)
        {
            Log.Error($"SpriteAnimation on '{Owner.Path}' has no animation set {id} (it has {_animationSets.Count}); it plays on as it was.");
            return;
        }

        _set = id;
        Restart();
    }

    protected override void Awake() => _sprite = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (_restartOnEnable || _set < 0)
        {
            var usable = Enumerable.Range(0, _animationSets.Count).Where(i => _animationSets[i].canUse && _animationSets[i].sprites.Count > 0).ToList();
            if (usable.Count == 0)
            {
                if (!_unusableLogged)
                {
                    _unusableLogged = true;
                    Log.Error($"SpriteAnimation on '{Owner.Path}' has no usable animation set with pictures, so nothing plays.");
                }

                _set = -1;
                return;
            }

            _set = usable[Random.Shared.Next(usable.Count)];
            Restart();
        }
    }

    protected override void OnDisable()
    {
        if (_set >= 0)
        {
            _frame = 0;
            _stopped = false;
            Show();
        }
    }

    protected override void Update()
    {
        if (_set < 0 || _stopped)
        {
            return;
        }

        _countdown -= Time.DeltaTime;
        if (_countdown > 0f)
        {
            return;
        }

        _countdown = _speed;
        var count = _animationSets[_set].sprites.Count;
        if (_frame + 1 < count)
        {
            _frame++;
            Show();
            return;
        }

        if (_destroyOnEnd)
        {
            Owner.Destroy();
        }

        if (_loop)
        {
            _frame = 0;
            Show();
        }
        else
        {
            _stopped = true;
        }
    }

    private void Restart()
    {
        _frame = 0;
        _stopped = false;
        _countdown = _speed;
        Show();
    }

    private void Show()
    {
        var sprites = _animationSets[_set].sprites;
        if (_sprite == null)
        {
            Log.Error($"SpriteAnimation on '{Owner.Path}' has no sprite renderer on its object to show pictures on.");
            _set = -1;
            return;
        }

        if (sprites.Count > 0)
        {
            _sprite.Region = sprites[Math.Min(_frame, sprites.Count - 1)];
        }
    }
}
