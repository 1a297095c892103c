using Deskwork.Engine;

/// <summary>
/// Walks its agent round a loop of points for ever, playing a walking state on the way and pausing a moment at
/// each point: a pedestrian on the pavement, or a person of a developer scene.
/// </summary>
public sealed class PatrolLoop : Component
{
    [Authored]
    private List<SceneObject> _points = [];

    [Authored]
    private string _walkAnimationName = "Walk";

    [Authored]
    private string _stayAnimationName = "Idle";

    /// <summary>Seconds spent standing at each point.</summary>
    [Authored]
    private float _pause = 0.6f;

    private NavigationAgent? _agent;
    private AIAnimation? _animation;
    private int _next;
    private float _waiting = -1f;

    protected override void Awake()
    {
        _agent = GetComponent<NavigationAgent>();
        _animation = GetComponent<AIAnimation>();
        if (_agent == null)
        {
            Log.Error($"PatrolLoop on '{Owner.Path}' has no NavigationAgent to walk with.");
        }
    }

    protected override void Start() => Go();

    protected override void Update()
    {
        if (_agent == null || _points.Count == 0)
        {
            return;
        }

        if (_waiting >= 0f)
        {
            _waiting -= Time.DeltaTime;
            if (_waiting < 0f)
            {
                Go();
            }

            return;
        }

        if (_agent.HasArrived)
        {
            _animation?.PlayAnimation(_stayAnimationName);
            _waiting = _pause;
        }
    }

    private void Go()
    {
        if (_agent == null || _points.Count == 0)
        {
            return;
        }

        var point = _points[_next];
        _next = (_next + 1) % _points.Count;
        _agent.SetDestination(point.Transform.Position);
        _animation?.PlayAnimation(_walkAnimationName);
    }
}
