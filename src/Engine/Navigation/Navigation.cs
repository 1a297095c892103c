using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// The walkable grid of the loaded scenes and the agents walking on it. Once a frame, as the system
/// "navigation" (see <see cref="FrameSystems"/>), after the updates and routines and before the tweens: bake
/// what changed, plan the paths asked for (within a budget of searched cells), then move every agent one
/// step, keeping them apart. Brains set destinations in their updates and routines, so a path is planned and
/// walked in the same frame; tweens come after, so a scripted move of a person who has arrived has the last
/// word on its transform.
/// Nothing runs while no agent is enabled.
/// </summary>
public static partial class Navigation
{
    public const float DefaultCellSize = 0.25f;

    private const float DefaultSeparation = 0.1f;
    private const int DefaultPlanningBudget = 4000;
    private const float MaxStep = 0.1f;

    private static float _cellSize = DefaultCellSize;
    private static float _separation = DefaultSeparation;
    private static int _planningBudget = DefaultPlanningBudget;
    private static int _planCursor;
    private static bool _shapesMoved = true;

    static Navigation() => StaticReset.Register(Reset);

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public static ComponentList<NavigationAgent> Agents { get; } = new(keepOrder: true);

    /// <summary>Side of a grid cell in metres; a change re-bakes the whole grid.</summary>
    public static float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value >= 0.05f && value <= 2f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A navigation cell is between 0.05 and 2 m wide.");
            }

            _rebuild |= value != _cellSize;
            _cellSize = value;
        }
    }

    /// <summary>Gap in metres that walking agents try to keep between their bodies.</summary>
    public static float Separation
    {
        get => _separation;
        set => _separation = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The separation is between 0 and 1 m.");
    }

    /// <summary>
    /// How many cells the path searches of one frame may close: once a frame's plans have used it up, the
    /// agents still waiting plan in the next frames (standing meanwhile). One plan always runs, however long.
    /// </summary>
    public static int PlanningBudget
    {
        get => _planningBudget;
        set => _planningBudget = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The budget is at least one cell a frame.");
    }

    /// <summary>The grid as baked from the enabled floors and obstacles, brought up to date first.</summary>
    public static NavigationGrid Grid
    {
        get
        {
            Sync();
            return _grid;
        }
    }

    internal static GridPathfinder Planner { get; } = new();

    /// <summary>Makes sure the navigation system runs every frame from now on.</summary>
    public static void EnsureRunning()
    {
        // The static constructor registered the system.
    }

    /// <summary>
    /// Plans a path for a body of <paramref name="radius"/> metres into <paramref name="corners"/>: the points to
    /// walk through after <paramref name="from"/>, at its height. A partial path ends at the reachable place
    /// nearest the destination.
    /// </summary>
    public static NavigationPathStatus FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (!(float.IsFinite(radius) && radius >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius is a finite number of metres, zero or more.");
        }

        if (!IsFinite(from) || !IsFinite(to))
        {
            throw new ArgumentException($"A path runs between finite points, not {from} and {to}.");
        }

        Sync();
        return Plan(from, to, radius, corners);
    }

    internal static NavigationPathStatus Plan(Vector3 from, Vector3 to, float radius, List<Vector3> corners) =>
        Planner.FindPath(_grid, from, to, radius, IsFreeSpot(new Vector2(to.X, to.Z)), corners);

    /// <summary>On some floor and under no obstacle, measured against the boxes themselves rather than the cells.</summary>
    private static bool IsFreeSpot(Vector2 point)
    {
        var onFloor = false;
        foreach (var shape in Shapes)
        {
            if (!shape.Footprint.Contains(point))
            {
                continue;
            }

            if (shape is NavigationObstacle)
            {
                return false;
            }

            onFloor = true;
        }

        return onFloor;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static void Register(NavigationAgent agent) => Agents.Add(agent);

    internal static void Unregister(NavigationAgent agent) => Agents.Remove(agent);

    internal static void Step()
    {
        if (Agents.Count == 0)
        {
            return;
        }

        Sync();
        PlanWaiting();

        // A long frame (a hitch, a debugger) slows people down rather than letting them jump through walls.
        var dt = MathF.Min(Time.DeltaTime, MaxStep);
        if (dt <= 0f)
        {
            return;
        }

        var agents = Agents.AsSpan();
        foreach (var agent in agents)
        {
            agent.PrepareStep();
        }

        Avoid(agents);
        foreach (var agent in agents)
        {
            agent.Move(_grid, dt);
        }
    }

    /// <summary>Plans for the agents waiting for a path within the frame's budget, taking turns.</summary>
    private static void PlanWaiting()
    {
        var agents = Agents.AsSpan();
        var n = agents.Length;
        var spent = 0;
        for (var k = 0; k < n && spent < _planningBudget; k++)
        {
            var at = (_planCursor + k) % n;
            if (!agents[at].PathPending)
            {
                continue;
            }

            agents[at].Plan(_grid);
            spent += Math.Max(1, Planner.Expanded);
            _planCursor = at + 1;
        }
    }

    private static void Reset()
    {
        Agents.Clear();
        Shapes.Clear();
        Dirty.Clear();
        _grid = EmptyGrid;
        _rebuild = true;
        _cellSize = DefaultCellSize;
        _separation = DefaultSeparation;
        _planningBudget = DefaultPlanningBudget;
        _planCursor = 0;
        _shapesMoved = true;
    }
}
