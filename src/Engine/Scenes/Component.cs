using System.Collections;

namespace Deskwork.Engine;

/// <summary>
/// Behaviour attached to a scene object. The lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the object is live and active (even when the component is disabled);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on a live, active object;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is enabled, before any Update of that frame;</item>
/// <item><see cref="Update"/> every frame while enabled, then routines resume, then tweens step;</item>
/// <item><see cref="LateUpdate"/> every frame after all updates;</item>
/// <item><see cref="OnDisable"/> when the component is disabled, its object switched off or destroyed; its routines stop;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which destruction was asked for.</item>
/// </list>
/// Within a frame, components run in the order they were first enabled.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledInWorld;
    internal bool Registered;
    internal List<Routine>? Routines;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Owner.Transform;

    public string Name => _owner?.Name ?? GetType().Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_owner is { ActiveInHierarchy: true } && !IsDestroyed)
            {
                if (value)
                {
                    EnableInWorld();
                }
                else
                {
                    DisableInWorld();
                }
            }
        }
    }

    /// <summary>Enabled, and its object active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => EnabledInWorld;

    public bool IsDestroyed { get; private set; }

    internal SceneObject? OwnerOrNull => _owner;

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => World.RequestDestroy(this);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!EnabledInWorld)
        {
            throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not active, so it cannot start a routine.");
        }

        var r = new Routine(this, routine);
        (Routines ??= []).Add(r);
        RoutineRunner.Start(r);
        return r.Handle;
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines()
    {
        if (Routines == null)
        {
            return;
        }

        foreach (var r in Routines.ToArray())
        {
            r.Stop();
        }

        Routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public RoutineHandle Invoke(Action action, float delaySeconds) => StartRoutine(DelayedCall(action, delaySeconds));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/>, then every <paramref name="intervalSeconds"/>.</summary>
    public RoutineHandle InvokeRepeating(Action action, float delaySeconds, float intervalSeconds)
    {
        if (!(intervalSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(intervalSeconds), intervalSeconds, "A repeating call needs an interval above zero.");
        }

        return StartRoutine(RepeatingCall(action, delaySeconds, intervalSeconds));
    }

    public override string ToString() => $"{GetType().Name} ({Name})";

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The game window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The game was paused (true: minimised or sent away) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The game is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>A copy of this component for a cloned object; references inside the cloned tree are remapped afterwards.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledInWorld = false;
        copy.Registered = false;
        copy.Routines = null;
        copy.IsDestroyed = false;
        return copy;
    }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void ActivateInWorld()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!Awoken)
        {
            Awoken = true;
            SafeCall(Awake);

            // Awake may have switched the object off or destroyed it.
            if (IsDestroyed || _owner is not { ActiveInHierarchy: true })
            {
                return;
            }
        }

        if (_enabled)
        {
            EnableInWorld();
        }
    }

    internal void DeactivateInWorld()
    {
        if (EnabledInWorld)
        {
            DisableInWorld();
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void SafeCall(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            LogFault(e);
        }
    }

    /// <summary>
    /// One faulty component must not stop the frame; the fault is logged with where it happened. Broken
    /// content is reported once instead, and stops the world.
    /// </summary>
    internal void LogFault(Exception e) => ContentFault.ReportOrLog(e, $"{GetType().Name} on '{_owner?.Path}'");

    private void EnableInWorld()
    {
        if (EnabledInWorld)
        {
            return;
        }

        EnabledInWorld = true;
        World.Register(this);
        SafeCall(OnEnable);
    }

    private void DisableInWorld()
    {
        if (!EnabledInWorld)
        {
            return;
        }

        EnabledInWorld = false;
        StopAllRoutines();
        SafeCall(OnDisable);
    }

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }
        else
        {
            yield return null;
        }

        action();
    }

    private static IEnumerator RepeatingCall(Action action, float delay, float interval)
    {
        // Call k is due at first + k·interval, counted from the start rather than added up, so the calls neither
        // drift with the frame rate nor gather rounding.
        var start = Time.TimeSinceStartPrecise;
        var first = Math.Max(0f, delay);
        if (delay > 0f)
        {
            yield return Wait.UntilGameTime(start + first, first);
        }

        for (long k = 1; ; k++)
        {
            action();
            var span = first + (k * (double)interval);
            yield return Wait.UntilGameTime(start + span, span);
        }
    }
}
