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
        if (ManagerBrain.InClosedRoom(destination) || FlatDistance(from, destination) > SlideReach)
        {
            return false;
        }

        if (Navigation.FindPath(from, destination, 0f, _slideCorners) != NavigationPathStatus.Complete)
        {
            return false;
        }

        var length = 0f;
        var at = from;
        foreach (var corner in _slideCorners)
        {
            length += FlatDistance(at, corner);
            at = corner;
        }

        return length <= SlideReach;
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
