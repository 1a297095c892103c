using Deskwork.Engine;

/// <summary>
/// A place in the office where an agent acts (a chair at a desk, a sofa, a spot at a board): how long the action
/// lasts, what the agent plays walking there, on arrival and at the end, and where exactly it stands. An item
/// marks the points of the stage it shows available. A point is held by one agent at a time by convention;
/// only the chill, eat and reception-chair look-ups ask.
/// </summary>
public sealed class AIActionPoint : Component
{
    /// <summary>Bounds of the random stay of a point that keeps its agent until finished, in seconds, both included.</summary>
    public const float MinStayTime = 10f;

    public const float MaxStayTime = 20f;

    // Steps of the inclusive draw: fine enough that every float in the range is as good as reachable.
    private const int StaySteps = 1 << 24;

    /// <summary>A point that is not available is never handed out as a chill, eat or reception chair point.</summary>
    [Authored]
    public bool availble = true;

    /// <summary>Seconds the action lasts when the caller gives no time.</summary>
    [Authored]
    private float _time = 5f;

    /// <summary>The action lasts a random 10 to 20 s instead of <see cref="_time"/>.</summary>
    [Authored]
    private bool _stayUntilFinished;

    [Authored]
    private string _walkAnimationName = "Walk";

    [Authored]
    private string _startActionName = "Idle";

    /// <summary>Fired as the action ends; empty for none.</summary>
    [Authored]
    private string _endActionTriggerName = string.Empty;

    [Authored]
    private bool _animateBySorting = true;

    [Authored]
    private NavigationObstacle? _navigationObstacle;

    /// <summary>The monitors at this place, if any.</summary>
    [Authored]
    public ScreenAnimatedHandler? screenAnimatedHandler;

    /// <summary>The monitor animation set while a worker waits for work here.</summary>
    [Authored]
    public int screenIdleAnimationId;

    /// <summary>Where the agent stands and which way it faces; this point's own transform when not set.</summary>
    [Authored]
    public Transform? targetPosition;

    private bool _isBusy;
    private AIBase? _currentAIBase;

    public bool isBusy => _isBusy;

    /// <summary>The agent holding the point, or null.</summary>
    public AIBase? currentAIBase => _currentAIBase;

    public bool animateBySorting => _animateBySorting;

    public NavigationObstacle? navigationObstacle => _navigationObstacle;

    /// <summary>The transform the agent goes to; never null once the point is in a scene.</summary>
    public Transform target => targetPosition ?? Transform;

    /// <summary>Draws the random stay; replaced by tests that need a known one.</summary>
    internal Func<int, int> Draw { get; set; } = n => Random.Shared.Next(n);

    public void SetPoint(AIBase agent)
    {
        _currentAIBase = agent;
        _isBusy = true;
    }

    public void ResetPoint()
    {
        _currentAIBase = null;
        _isBusy = false;
    }

    public bool CanGetPoint() => availble && !_isBusy;

    /// <summary>The point's own time, or for a stay-until-finished point a uniform draw from 10 to 20 s.</summary>
    public float GetWaitTime()
    {
        if (!_stayUntilFinished)
        {
            return _time;
        }

        var step = Draw(StaySteps + 1);
        return MinStayTime + ((MaxStayTime - MinStayTime) * step / StaySteps);
    }

    public string GetWalkAnimation() => _walkAnimationName;

    public string GetStartAnimation() => _startActionName;

    public string GetEndTriggerAnimation() => _endActionTriggerName;
}
