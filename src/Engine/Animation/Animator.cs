namespace Deskwork.Engine;

/// <summary>
/// Plays a character's <see cref="AnimatorController"/>: keeps the parameters, the current state and its time,
/// fires transitions, cross-fades, calls state behaviours and poses the <see cref="CharacterRig"/> on its object
/// (or below it) every frame. Stepped by the engine after the updates and routines; without a rig it runs the
/// state machine alone. Switching it off forgets the state and parameters (it starts again from the default
/// state); values set while it is off are kept. A name it does not know (a state, a parameter) is logged once
/// per animator and ignored.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private float[] _values = [];
    private List<StateBehaviour>?[] _behaviours = [];
    private HashSet<(string What, string Name)>? _reported;
    private CharacterRig? _rig;
    private bool _rigGiven;

    // A copy made by Instantiate shares its original's buffers and behaviours at first; this tells the two apart.
    private WeakReference<Animator>? _stateOf;

    /// <summary>A controller under <c>assets/animation/controllers</c>, loaded when the animator wakes unless one was given.</summary>
    [Authored]
    public string? ControllerName { get; set; }

    /// <summary>The state to start in instead of the controller's default one (a scene of people each doing something else).</summary>
    [Authored]
    public string? StartState { get; set; }

    /// <summary>Multiplies all playback and cross-fades.</summary>
    [Authored]
    public float Speed { get; set; } = 1f;

    /// <summary>The state machine played; setting it starts from its default state with default values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            OwnState();
            _controller = value;
            _values = value == null ? [] : new float[value.Parameters.Length];
            _behaviours = value == null ? [] : new List<StateBehaviour>?[value.States.Length];
            Restart();
        }
    }

    /// <summary>The rig posed: the one given, else the first active rig on this object or below it.</summary>
    public CharacterRig? Rig
    {
        get
        {
            if (!_rigGiven && (_rig == null || !_rig.IsActiveAndEnabled) && OwnerOrNull != null)
            {
                _rig = GetComponentInChildren<CharacterRig>();
            }

            return _rig;
        }
        set
        {
            _rig = value;
            _rigGiven = value != null;
        }
    }

    /// <summary>The pose of the last frame.</summary>
    public Pose Pose
    {
        get
        {
            EnsurePosed();
            return _pose;
        }
    }

    /// <summary>The state playing (during a cross-fade, the one faded to).</summary>
    public AnimatorState? CurrentState { get; private set; }

    public AnimatorStateInfo CurrentStateInfo => CurrentState == null ? default : Info(CurrentState, _time);

    /// <summary>Loops of the current state played so far; 1.5 is half way through the second.</summary>
    public float NormalizedTime => CurrentState == null ? 0f : _time / CurrentState.LoopLength;

    public bool IsInTransition => _fading;

    /// <summary>The share of the current state in the pose: rising from 0 to 1 over a cross-fade, 1 otherwise.</summary>
    public float TransitionWeight => _fading ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;

    /// <summary>Where an animator is, in this registry while enabled.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Attaches <paramref name="behaviour"/> to the state <paramref name="stateName"/> of this animator.</summary>
    public void AddBehaviour(string stateName, StateBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        OwnState();
        var state = RequireController().FindState(stateName)
            ?? throw new ArgumentException($"The controller '{_controller!.Name}' has no state '{stateName}'.", nameof(stateName));
        (_behaviours[state.Index] ??= []).Add(behaviour);
    }

    protected internal override void Awake()
    {
        OwnState();
        if (_controller != null || string.IsNullOrEmpty(ControllerName))
        {
            // Again here, so a start state given after the controller counts.
            Restart();
            return;
        }

        try
        {
            Controller = AnimationAssets.LoadController(ControllerName);
        }
        catch (DataAssetException e)
        {
            Log.Error($"Animator on '{Owner.Path}': {e.Message}; it stays still.");
        }
    }

    protected internal override void OnEnable() => Animators.Add(this);

    protected internal override void OnDisable()
    {
        Animators.Remove(this);
        Restart();
    }

    /// <summary>Gives a copy its own buffers and parameters, and no behaviours: its owner adds them again as it wakes.</summary>
    private void OwnState()
    {
        if (_stateOf != null && _stateOf.TryGetTarget(out var owner) && ReferenceEquals(owner, this))
        {
            return;
        }

        var first = _stateOf == null;
        _stateOf = new WeakReference<Animator>(this);
        if (first)
        {
            return;
        }

        _pose = new Pose();
        _posePending = false;
        _scratch = new Pose();
        _fromPose = new Pose();
        _snapshot = new Pose();
        _reported = null;
        _values = (float[])_values.Clone();
        _behaviours = new List<StateBehaviour>?[_behaviours.Length];
    }

    private AnimatorController RequireController() =>
        _controller ?? throw new InvalidOperationException($"The animator on '{Name}' has no controller yet.");

    /// <summary>Logs a wrong name once per animator, so a call made every frame does not flood the log.</summary>
    private void Report(string what, string name)
    {
        _reported ??= [];
        if (_reported.Add((what, name)))
        {
            Log.Error($"Animator on '{OwnerOrNull?.Path ?? Name}': the controller '{_controller?.Name ?? "(none)"}' has no {what} '{name}'.");
        }
    }
}
