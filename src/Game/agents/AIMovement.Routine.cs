using System.Collections;
using System.Numerics;
using Deskwork.Engine;

public partial class AIMovement
{
    /// <summary>Within this many metres of its point the agent has arrived.</summary>
    public const float ArrivalDistance = 0.25f;

    /// <summary>Seconds the agent takes to slide onto the point and turn to its facing.</summary>
    public const float SettleTime = 0.5f;

    /// <summary>Seconds an end trigger stays set.</summary>
    public const float EndTriggerTime = 1f;

    /// <summary>Seconds of walking without coming nearer after which the agent plans again, or settles when next to its point.</summary>
    public const float StuckTime = 3f;

    /// <summary>The longest slide onto a point the agent could not walk all the way to, in metres of open floor.</summary>
    public const float SlideReach = 1f;

    /// <summary>Fresh plans of a walk held up by other people before the agent steps past them.</summary>
    public const int MaxReplans = 2;

    // Coming nearer means by at least this many metres.
    private const float Progress = 0.05f;

    private IEnumerator StateRoutine(AIAgentState state, float time, string customAnimationName, string customTriggerName)
    {
        // The brain sees the state being left.
        StartAction();
        _aiAgentState = state;
        currentAgentState = state;

        if (!ChoosePoint(state, out var substitute))
        {
            if (substitute is { } other)
            {
                ChangeAgentState(other, 0f, string.Empty, string.Empty);
            }

            yield break;
        }

        var point = _currentActionPoint!;
        var target = point.target;
        var destination = target.Position;
        if (_agent != null)
        {
            _agent.Enabled = true;
            _agent.SetDestination(destination);
        }

        point.SetPoint(this);

        // Two people meeting head-on in a gap one body wide can hold each other up for good: after a while
        // without getting nearer the agent plans again, then steps past the others along its path; a short
        // slide settles it once it stands next to its point. A point it cannot reach (behind a closed room) is
        // given up, never slid to.
        var nearest = float.MaxValue;
        var standing = 0f;
        var replans = 0;
        for (var distance = Vector3.Distance(Transform.Position, destination); distance > ArrivalDistance; distance = Vector3.Distance(Transform.Position, destination))
        {
            var ended = WalkEndedShort();
            if (distance < nearest - Progress)
            {
                nearest = distance;
                standing = 0f;
            }
            else if ((standing += Time.DeltaTime) >= StuckTime)
            {
                ended = true;
            }

            if (ended)
            {
                if (CanSlideTo(destination))
                {
                    break;
                }

                if (_agent is not { IsActiveAndEnabled: true, PathStatus: NavigationPathStatus.Complete } || !TakeThinPath(destination))
                {
                    yield return GiveUp(point, distance);
                    yield break;
                }

                if (replans < MaxReplans)
                {
                    replans++;
                    standing = 0f;
                    nearest = float.MaxValue;
                    _agent.SetDestination(destination);
                }
                else
                {
                    yield return StepPast(point, distance);
                    break;
                }
            }

            _aiAgentState = AIAgentState.Walk;
            _agentState = AgentState.Move;
            _aiAnimation?.PlayAnimation(point.GetWalkAnimation());
            yield return null;
        }

        _aiAgentState = AIAgentState.Stay;
        _agentState = AgentState.Stay;
        if (customAnimationName.Length > 0)
        {
            CustomAction(customAnimationName);
        }
        else
        {
            OnPointAction();
        }

        if (_agent != null)
        {
            _agent.Enabled = false;
        }

        Tweens.Move(Transform, destination, SettleTime);
        Tweens.Rotate(Transform, target.Rotation, SettleTime);
        yield return Wait.Seconds(SettleTime);

        if (!(time > 0f))
        {
            time = point.GetWaitTime();
        }

        ProcessAction(time);

        // Fixed now: a booster that starts or ends meanwhile changes the pace of the body, not this length.
        var elapsed = 0f;
        while (elapsed < time)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }

        var trigger = customTriggerName.Length > 0 ? customTriggerName : point.GetEndTriggerAnimation();
        if (!string.IsNullOrEmpty(trigger))
        {
            _aiAnimation?.SetTrigger(trigger);
            yield return Wait.Seconds(EndTriggerTime);
            _aiAnimation?.ResetTrigger(trigger);
        }

        EndAction();
        if (currentAgentState == AIAgentState.Work && _workPoint.Count > 0)
        {
            _currentWorkPointID = (_currentWorkPointID + 1) % _workPoint.Count;
        }
    }

    /// <summary>
    /// Makes the point of <paramref name="state"/> the current one. False when the state cannot be performed
    /// here: a rest handed over to <paramref name="substitute"/>, or a point the scene does not provide.
    /// </summary>
    private bool ChoosePoint(AIAgentState state, out AIAgentState? substitute)
    {
        substitute = null;
        var manager = AIManager.Instance;
        AIActionPoint? point;
        switch (state)
        {
            case AIAgentState.Idle:
                point = _idlePoint = manager?.GetIdlePoint();
                break;
            case AIAgentState.Work:
            case AIAgentState.WaitWork:
                point = _workPoint.Count > 0 ? _workPoint[_currentWorkPointID % _workPoint.Count] : null;
                break;
            case AIAgentState.Chill:
            case AIAgentState.Eat:
                _chillPoint = manager?.GetChillPoint();
                _eatPoint = manager?.GetEatPoint();
                var (wanted, other, otherState) = state == AIAgentState.Chill
                    ? (_chillPoint, _eatPoint, AIAgentState.Eat)
                    : (_eatPoint, _chillPoint, AIAgentState.Chill);
                if (wanted != null && wanted.CanGetPoint())
                {
                    point = wanted;
                    break;
                }

                substitute = other != null && other.CanGetPoint() ? otherState : AIAgentState.Idle;
                return false;
            case AIAgentState.SetWork:
                point = _setWorkPoint;
                break;
            case AIAgentState.GetWork:
                point = _getWorkPoint;
                break;
            default:
                point = _currentActionPoint;
                break;
        }

        if (point == null || point.IsDestroyed)
        {
            ReportMissing(state);
            return false;
        }

        _currentActionPoint = point;
        return true;
    }

    /// <summary>
    /// The scene lacks a point for <paramref name="state"/>: said once, and the action ends at once so the
    /// brain waiting on it moves on instead of standing still for ever.
    /// </summary>
    private void ReportMissing(AIAgentState state)
    {
        _aiAgentActionState = AIAgentActionState.End;
        var bit = 1 << (int)state;
        if ((_reportedMissing & bit) != 0)
        {
            return;
        }

        _reportedMissing |= bit;
        Log.Error($"AIMovement on '{Owner.Path}' has no point for {state}; the action is skipped.");
    }

    /// <summary>
    /// The walk is over short of the point: the destination is off the walkable grid (a chair tucked under a
    /// desk), so the path ended at the nearest reachable place; or there is no agent to walk with. The settling
    /// slide covers the rest.
    /// </summary>
    private bool WalkEndedShort() =>
        _agent is null or { IsActiveAndEnabled: false } or { PathPending: false, IsMoving: false, PathStatus: not NavigationPathStatus.None };
}
