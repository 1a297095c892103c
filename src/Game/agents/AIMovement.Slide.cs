using System.Collections;
using System.Numerics;
using Deskwork.Engine;

public partial class AIMovement
{
    /// <summary>Played while an agent that gave up a walk stands waiting for its brain's next choice.</summary>
    public const string StandAnimation = "Idle";

    private readonly List<Vector3> _slideCorners = [];

    // Points whose walk was given up here, so an agent that keeps being sent to one logs it once.
    private readonly HashSet<AIActionPoint> _reportedUnreachable = [];

    /// <summary>
    /// The settling slide may cover what the walk left over only over open floor: the point lies outside the
    /// closed rooms and a path round the walls, as thin as a line, reaches it within <see cref="SlideReach"/>.
    /// An agent without navigation has nothing to walk with and always slides.
    /// </summary>
    private bool CanSlideTo(Vector3 destination)
    {
        if (_agent == null)
        {
            return true;
        }

        var from = Transform.Position;
        if (RoomHandler.InClosedRoom(destination) || FlatDistance(from, destination) > SlideReach)
        {
            return false;
        }

        return TakeThinPath(destination) && PathLength(from) <= SlideReach;
    }

    /// <summary>Plans a path as thin as a line, ignoring the people in the way, from where the agent stands; false when the walls leave none.</summary>
    private bool TakeThinPath(Vector3 destination) =>
        Navigation.FindPath(Transform.Position, destination, 0f, _slideCorners) == NavigationPathStatus.Complete;

    private float PathLength(Vector3 from)
    {
        var length = 0f;
        foreach (var corner in _slideCorners)
        {
            length += FlatDistance(from, corner);
            from = corner;
        }

        return length;
    }

    /// <summary>
    /// Held up by other people on a path that is open: walks the thin path planned last through them, at its
    /// own pace, so it gets by without ever leaving the floor.
    /// </summary>
    private IEnumerator StepPast(AIActionPoint point, float distance)
    {
        Log.Line($"AIMovement: '{Owner.Path}' was held up {distance:0.00} m short of '{point.Owner.Path}' and steps past the people in its way.");
        var speed = _agent is { Speed: > 0f } agent ? agent.Speed : _speed;
        if (_agent != null)
        {
            _agent.Enabled = false;
        }

        foreach (var corner in _slideCorners.ToList())
        {
            while (FlatDistance(Transform.Position, corner) > 1e-3f)
            {
                var position = Transform.Position;
                var step = MathF.Min(speed * Time.DeltaTime, FlatDistance(position, corner));
                var toward = Vector3.Normalize(new Vector3(corner.X - position.X, 0f, corner.Z - position.Z));
                Transform.Position = position + (toward * step);
                if (step > 0f)
                {
                    Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toward.X, toward.Z));
                }

                yield return null;
            }
        }
    }

    /// <summary>
    /// The point cannot be reached from here: says so once per point, lets the point go, stands where it is for
    /// a moment (a brain that asks again at once does not spin) and ends the action so the brain chooses anew.
    /// </summary>
    private IEnumerator GiveUp(AIActionPoint point, float distance)
    {
        if (_reportedUnreachable.Add(point))
        {
            Log.Line($"AIMovement: '{Owner.Path}' cannot reach '{point.Owner.Path}' ({distance:0.00} m off, {_agent?.PathStatus}) and gives it up instead of sliding there.");
        }

        _agent?.ResetPath();
        if (point.currentAIBase == this)
        {
            point.ResetPoint();
        }

        _aiAgentState = AIAgentState.Stay;
        _agentState = AgentState.Stay;
        _aiAnimation?.PlayAnimation(StandAnimation);
        yield return Wait.Seconds(StuckTime);
        EndAction();
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
