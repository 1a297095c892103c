using Deskwork.Engine;

/// <summary>
/// The brains' way to the character's animation state machine: states are played with a short cross-fade so a
/// change of action never pops, parameters pass straight through, and held objects go to the character's
/// <see cref="HandObjectsHandler"/>. Each one is found from its state machine through <see cref="Of"/>, which the
/// work states' <see cref="WorkAnimation"/> use; the work states get their behaviours from here.
/// </summary>
public sealed class AIAnimation : Component
{
    private static readonly Dictionary<Animator, AIAnimation> Registry = new(ReferenceEqualityComparer.Instance);

    /// <summary>The state machine; the first one on this object or below it when not given.</summary>
    [Authored]
    private Animator? _animator;

    [Authored]
    public HandObjectsHandler? handObjectsHandler;

    /// <summary>Seconds of cross-fade into a played state.</summary>
    [Authored]
    private float _crossFadeTime = 0.2f;

    /// <summary>The work states and their variants; each gets a behaviour of its own when the character starts.</summary>
    [Authored]
    private List<WorkAnimation> _workAnimations = [];

    private List<WorkAnimation> _behaviours = [];
    private bool _behavioursAdded;

    public Animator? animator => _animator;

    /// <summary>The work behaviours this character's state machine runs.</summary>
    internal IReadOnlyList<WorkAnimation> Behaviours => _behaviours;

    /// <summary>The facade of a state machine, or null.</summary>
    public static AIAnimation? Of(Animator animator) => Registry.GetValueOrDefault(animator);

    /// <summary>Plays the state; the one already playing carries on where it is.</summary>
    public void PlayAnimation(string name)
    {
        if (_animator == null || string.IsNullOrEmpty(name))
        {
            return;
        }

        if (_animator.CurrentState?.Name == name)
        {
            return;
        }

        _animator.CrossFade(name, _crossFadeTime);
    }

    public void SetFloat(string name, float variant) => _animator?.SetFloat(name, variant);

    public void SetTrigger(string name) => _animator?.SetTrigger(name);

    public void ResetTrigger(string name) => _animator?.ResetTrigger(name);

    /// <summary>Seconds of one loop of the state playing; the state machine has one layer, so the index is not used.</summary>
    public float GetClipTime(int layerIndex) => _animator?.CurrentStateInfo.Length ?? 0f;

    public void ChangeHandObject(string name, bool b) => handObjectsHandler?.ChangeHandObject(name, b);

    [ResetStatics]
    internal static void ResetStatics() => Registry.Clear();

    protected override void Awake()
    {
        // A copy of a started character comes with its original's behaviours: it makes its own in Start.
        _behaviours = [];
        _behavioursAdded = false;
        _animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        handObjectsHandler ??= GetComponentInChildren<HandObjectsHandler>(includeInactive: true);
        if (_animator == null)
        {
            Log.Error($"AIAnimation on '{Owner.Path}' finds no Animator on its object or below it; the character stays still.");
            return;
        }

        Registry[_animator] = this;
    }

    // After every Awake, so the state machine has its controller.
    protected override void Start()
    {
        if (_animator == null || _behavioursAdded)
        {
            return;
        }

        _behavioursAdded = true;
        if (_animator.Controller == null)
        {
            return;
        }

        foreach (var work in _workAnimations)
        {
            if (_animator.Controller.FindState(work.StateName) == null)
            {
                Log.Error($"AIAnimation on '{Owner.Path}': the controller '{_animator.Controller.Name}' has no work state '{work.StateName}'.");
                continue;
            }

            // A copy each, so characters cloned from one template never share a variant's progress.
            var behaviour = work.Copy();
            _behaviours.Add(behaviour);
            _animator.AddBehaviour(work.StateName, behaviour);
        }
    }

    protected override void OnDestroy()
    {
        if (_animator != null && Registry.TryGetValue(_animator, out var known) && ReferenceEquals(known, this))
        {
            Registry.Remove(_animator);
        }
    }
}
