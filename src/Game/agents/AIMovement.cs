using Deskwork.Engine;

/// <summary>
/// The movement and action layer every brain stands on: walks the agent to the point of the state its brain
/// asks for, settles it there, performs a timed action and reports the end through the action state. One
/// state routine runs at a time; a new request replaces the running one.
/// </summary>
public partial class AIMovement : AIBase
{
    /// <summary>The animation float that carries the speed factor to the character's walk and work.</summary>
    public const string SpeedParameter = "SpeedMultiliper";

    [Authored]
    protected float _speed = 1.4f;

    /// <summary>The work places, visited in turn, one per finished work action.</summary>
    [Authored]
    protected List<AIActionPoint> _workPoint = [];

    [Authored]
    protected AIActionPoint? _getWorkPoint;

    [Authored]
    protected AIActionPoint? _setWorkPoint;

    [Authored]
    protected AIActionPoint? _idlePoint;

    [Authored]
    protected AIActionPoint? _chillPoint;

    [Authored]
    protected AIActionPoint? _eatPoint;

    /// <summary>The character's animation; the one on this object when not set.</summary>
    [Authored]
    protected AIAnimation? _aiAnimation;

    /// <summary>The navigation agent; the one on this object when not set.</summary>
    [Authored]
    protected NavigationAgent? _agent;

    /// <summary>The state most recently asked for; brains test it.</summary>
    public AIAgentState currentAgentState = AIAgentState.Work;

    protected float _speedMultiliper = 1f;

    protected AgentState _agentState;

    protected AIAgentState _aiAgentState = AIAgentState.Idle;

    protected int _currentWorkPointID;

    private RoutineHandle? _stateRoutine;

    // States already reported as impossible here, one bit each, so a brain that keeps asking logs once.
    private int _reportedMissing;

    /// <summary>How the body moves; kept for the brains' record, nothing decides by it.</summary>
    public enum AgentState
    {
        Stay = 0,
        Move = 1,
        Fall = 2,
        Jump = 3,
    }

    /// <summary>The state asked for as a change starts, then <see cref="AIAgentState.Walk"/> on the way and <see cref="AIAgentState.Stay"/> on arrival.</summary>
    public AIAgentState aiAgentState => _aiAgentState;

    public float speedMultiliper => _speedMultiliper;

    public int currentWorkPointID => _currentWorkPointID;

    public NavigationAgent? agent => _agent;

    public AIAnimation? aiAnimation => _aiAnimation;

    /// <summary>
    /// Replaces the running state routine with one for <paramref name="state"/>. A <paramref name="time"/> of 0
    /// takes the point's own duration; empty names mean the point's own animation and end trigger. The
    /// routine's first step runs before this returns. The point of a routine cut short stays held.
    /// </summary>
    public void ChangeAgentState(AIAgentState state, float time, string customAnimationName, string customTriggerName)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Error($"AIMovement on '{Owner.Path}' was asked for {state} while switched off; it stays as it is.");
            return;
        }

        StopStateRoutine();
        var routine = StartRoutine(StateRoutine(state, time, customAnimationName ?? string.Empty, customTriggerName ?? string.Empty));

        // A rest handed over in the first step has started and recorded its substitute's routine already; that is
        // the one the next request must be able to stop.
        if (routine.IsRunning)
        {
            _stateRoutine = routine;
        }
    }

    /// <summary>Plays the arrival state of the current point.</summary>
    public virtual void OnPointAction()
    {
        if (_currentActionPoint != null)
        {
            _aiAnimation?.PlayAnimation(_currentActionPoint.GetStartAnimation());
        }
    }

    public virtual void CustomAction(string animationName) => _aiAnimation?.PlayAnimation(animationName);

    public void SetActionPoint(AIAgentState state, AIActionPoint point)
    {
        switch (state)
        {
            case AIAgentState.Idle:
                _idlePoint = point;
                break;
            case AIAgentState.Work:
            case AIAgentState.WaitWork:
                if (_workPoint.Count == 0)
                {
                    _workPoint = [point];
                }
                else
                {
                    _workPoint[0] = point;
                }

                break;
            case AIAgentState.Chill:
                _chillPoint = point;
                break;
            case AIAgentState.Eat:
                _eatPoint = point;
                break;
            case AIAgentState.SetWork:
                _setWorkPoint = point;
                break;
            case AIAgentState.GetWork:
                _getWorkPoint = point;
                break;
        }
    }

    public AIActionPoint? GetActionPoint(AIAgentState state) => state switch
    {
        AIAgentState.Idle => _idlePoint,
        AIAgentState.Work or AIAgentState.WaitWork => GetWorkPoint(),
        AIAgentState.Chill => _chillPoint,
        AIAgentState.Eat => _eatPoint,
        AIAgentState.SetWork => _setWorkPoint,
        AIAgentState.GetWork => _getWorkPoint,
        _ => null,
    };

    public AIActionPoint? GetWorkPoint() => _workPoint.Count > 0 ? _workPoint[0] : null;

    public AIActionPoint? GetGetWorkPoint() => _getWorkPoint;

    /// <summary>
    /// Walks and works <paramref name="multiplier"/> times as fast: the navigation speed, the factor and the
    /// animation float change at once; an action already timed keeps its length.
    /// </summary>
    protected void ChangeSpeedMultiliper(float multiplier)
    {
        if (!float.IsFinite(multiplier) || multiplier <= 0f)
        {
            Log.Error($"AIMovement on '{Owner.Path}': a speed factor of {multiplier} is not a speed; it keeps {_speedMultiliper}.");
            return;
        }

        _speedMultiliper = multiplier;
        if (_agent != null)
        {
            _agent.Speed = _speed * multiplier;
        }

        _aiAnimation?.SetFloat(SpeedParameter, multiplier);
    }

    /// <summary>The creation hook: brains run it first in their own.</summary>
    protected override void Awake()
    {
        // A copy of a working agent must not hold, and later stop, its original's routine.
        _stateRoutine = null;
        _agent ??= GetComponent<NavigationAgent>();
        _aiAnimation ??= GetComponent<AIAnimation>();
        if (_agent == null)
        {
            Log.Error($"AIMovement on '{Owner.Path}' has no NavigationAgent; it cannot walk to its points.");
        }

        ChangeSpeedMultiliper(1f);
    }

    protected override void OnEnable()
    {
        if (_agent != null)
        {
            _agent.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        // The routine stops with the object; the settling tweens must not carry on moving it. A worker let go
        // while on a sofa must not keep that sofa from everyone for good, so a place it still holds is freed.
        _stateRoutine = null;
        Tweens.StopAll(Transform);
        if (_currentActionPoint != null && _currentActionPoint.currentAIBase == this)
        {
            _currentActionPoint.ResetPoint();
        }
    }
}
