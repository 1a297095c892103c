using System.Globalization;
using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Walks its object to a destination at <see cref="Speed"/> along a path planned over the walkable grid,
/// keeping <see cref="Radius"/> clear of walls and furniture and a little apart from other agents, and turns
/// it to face the way it walks. Switching the component (or its object) off stops it and drops the path;
/// <see cref="IsStopped"/> only pauses it. It walks on the floor plane and keeps its own height.
/// </summary>
public sealed partial class NavigationAgent : Component
{
    /// <summary>The widest body the grid's clearance covers, in metres.</summary>
    public const float MaxRadius = 0.5f;

    private readonly List<Vector3> _corners = [];
    private float _speed = 1.4f;
    private float _radius = 0.25f;
    private float _stoppingDistance = 0.05f;
    private float _angularSpeed = 720f;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pending;
    private bool _reported;
    private NavigationPathStatus _status;

    static NavigationAgent() => Navigation.EnsureRunning();

    /// <summary>Walking speed in metres a second; a change takes effect at once.</summary>
    [Authored]
    public float Speed
    {
        get => _speed;
        set => _speed = Checked(value, float.MaxValue, nameof(Speed));
    }

    /// <summary>Half the width of the body, kept clear of blocked cells; at most <see cref="MaxRadius"/>.</summary>
    [Authored]
    public float Radius
    {
        get => _radius;
        set => _radius = Checked(value, MaxRadius, nameof(Radius));
    }

    /// <summary>How near the end of its path the agent stops.</summary>
    [Authored]
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = Checked(value, float.MaxValue, nameof(StoppingDistance));
    }

    /// <summary>Degrees a second the agent turns at to face the way it walks.</summary>
    [Authored]
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = Checked(value, float.MaxValue, nameof(AngularSpeed));
    }

    /// <summary>Whether walking turns the object; off for a body that something else turns.</summary>
    [Authored]
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Pauses the walk where it is, keeping the path; clear it to walk on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination given, as given.</summary>
    public Vector3 Destination => _destination;

    /// <summary>True from <see cref="SetDestination"/> until its path is planned (the agent stands meanwhile).</summary>
    public bool PathPending => _pending && _hasDestination;

    public NavigationPathStatus PathStatus => _status;

    public bool HasPath => _corners.Count > 0;

    /// <summary>The path as planned: the points to walk through after the start, the last one where it ends.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>What the agent moved by in the last step, per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while it has a path to walk and is neither paused nor at its end.</summary>
    public bool IsMoving => _walking && !IsStopped && HasPath;

    /// <summary>True once it stands within <see cref="StoppingDistance"/> of its destination.</summary>
    public bool HasArrived => _status == NavigationPathStatus.Complete && !_walking && !_pending && FlatDistance(Transform.Position, _destination) <= _stoppingDistance + 1e-3f;

    /// <summary>
    /// Metres left along the path; the straight distance while the path is being planned, and 0 without a
    /// destination. For a partial path, the distance to where it ends.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            var position = Transform.Position;
            if (_pending)
            {
                return _hasDestination ? FlatDistance(position, _destination) : 0f;
            }

            if (_cornerIndex >= _corners.Count)
            {
                return 0f;
            }

            var total = FlatDistance(position, _corners[_cornerIndex]);
            for (var i = _cornerIndex + 1; i < _corners.Count; i++)
            {
                total += FlatDistance(_corners[i - 1], _corners[i]);
            }

            return total;
        }
    }

    /// <summary>
    /// Walks to <paramref name="destination"/>; the path is planned in this frame's navigation step (or soon
    /// after, when many ask at once). The same destination again keeps the path it has. Returns false, with an
    /// error line, for a point that is not finite.
    /// </summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!Navigation.IsFinite(destination))
        {
            Log.Error($"Navigation: '{Name}' was sent to {destination}, which is not a place.");
            return false;
        }

        if (_hasDestination && (_pending || HasPath) && FlatDistance(destination, _destination) < 1e-3f && !StrayedFromEnd())
        {
            return true;
        }

        _destination = destination;
        _hasDestination = true;
        _pending = true;
        _reported = false;
        return true;
    }

    /// <summary>Drops the path and the destination; the agent stands.</summary>
    public void ResetPath()
    {
        ClearPath();
        _hasDestination = false;
        _pending = false;
        _status = NavigationPathStatus.None;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once, dropping its path; false when that is off the walkable area.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Navigation.IsFinite(position))
        {
            Log.Error($"Navigation: '{Name}' was warped to {position}, which is not a place.");
            return false;
        }

        ResetPath();
        Transform.Position = position;
        return Navigation.Grid.IsWalkable(position);
    }

    internal void RequestReplan()
    {
        if (_hasDestination && (HasPath || _pending) && IsActiveAndEnabled)
        {
            _pending = true;
        }
    }

    internal void Plan(NavigationGrid grid)
    {
        _pending = false;
        var from = Transform.Position;
        _status = Navigation.Plan(from, _destination, _radius, _corners);
        _cornerIndex = 0;
        _segmentStart = new Vector2(from.X, from.Z);
        _walking = _corners.Count > 0;
        if (_status == NavigationPathStatus.Complete || _reported)
        {
            return;
        }

        _reported = true;
        var to = _destination;
        if (_status == NavigationPathStatus.Partial)
        {
            var end = _corners[^1];
            Log.Line(string.Create(CultureInfo.InvariantCulture, $"Navigation: '{Owner.Path}' cannot reach ({to.X:0.##}, {to.Z:0.##}); it walks to the nearest reachable place, ({end.X:0.##}, {end.Z:0.##}), instead."));
        }
        else
        {
            var why = grid.CellCount == 0 ? "there is no walkable floor" : string.Create(CultureInfo.InvariantCulture, $"it stands off the walkable area at ({from.X:0.##}, {from.Z:0.##})");
            Log.Line(string.Create(CultureInfo.InvariantCulture, $"Navigation: '{Owner.Path}' cannot walk to ({to.X:0.##}, {to.Z:0.##}): {why}; it stays where it is."));
        }
    }

    protected internal override void Awake()
    {
        // A clone copies the template's path, planned from where the template stood; it plans its own. A
        // destination given before the object first woke is kept.
        ClearPath();
        _status = NavigationPathStatus.None;
    }

    protected internal override void OnEnable()
    {
        Navigation.Register(this);

        // Only a destination given while switched off is still here; walk to it now.
        _pending = _hasDestination;
    }

    protected internal override void OnDisable()
    {
        Navigation.Unregister(this);
        ResetPath();
    }

    private static float Checked(float value, float max, string what) =>
        float.IsFinite(value) && value >= 0f && value <= max
            ? value
            : throw new ArgumentOutOfRangeException(what, value, max < float.MaxValue ? $"{what} is between 0 and {max}." : $"{what} is a finite number, zero or more.");

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Stood at the end once, and something else moved it off since.</summary>
    private bool StrayedFromEnd() => HasPath && !_walking && FlatDistance(Transform.Position, _corners[^1]) > _stoppingDistance + 0.01f;

    private void ClearPath()
    {
        _corners.Clear();
        _cornerIndex = 0;
        _walking = false;
        Velocity = Vector3.Zero;
    }
}
