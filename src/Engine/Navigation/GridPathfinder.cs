using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Weighted A* over the walkable grid for a body of a given radius: eight neighbours, no diagonal step past a
/// corner, an octile estimate, then string pulling. Its buffers are sized to the grid once and reused, each
/// search telling its entries apart by a search number, so planning allocates nothing once warm.
/// </summary>
internal sealed partial class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Weighted A*: the estimate counts half again, so the search heads for the goal instead of filling rooms.
    // Paths may come out longer than the shortest by that factor at worst; across a 40 × 40 m office of
    // desk rows they averaged 1.2 % longer, for half the cells searched (a sixth, corner to corner).
    private const float Greed = 1.5f;

    private static readonly (int Dx, int Dz)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly CellHeap _open = new();
    private readonly List<int> _cells = [];
    private Node[] _nodes = [];
    private int _search;

    /// <summary>The cells of the last path, start to end, before smoothing.</summary>
    public IReadOnlyList<int> RawCells => _cells;

    /// <summary>How many cells the last search closed.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> into <paramref name="corners"/> (the points to
    /// walk through, at the height of <paramref name="from"/>, without the start itself). A goal where the body
    /// does not fit is reached from the nearest cell where it does; <paramref name="goalIsFree"/> says whether
    /// the goal point itself is on floor and outside every obstacle, since its cell may be blocked only in part.
    /// </summary>
    public NavigationPathStatus FindPath(NavigationGrid grid, Vector3 from, Vector3 to, float radius, bool goalIsFree, List<Vector3> corners)
    {
        corners.Clear();
        _cells.Clear();
        Expanded = 0;
        var r = MathF.Min(radius, NavigationAgent.MaxRadius) / grid.CellSize;
        var start2 = new Vector2(from.X, from.Z);
        var goal2 = new Vector2(to.X, to.Z);
        var start = grid.CellOf(start2);
        if (start < 0 || !grid.IsPassable(start, r))
        {
            // Squeezed against something: step out to the nearest cell the body fits on, not through a wall if it can be helped.
            start = NearestPassable(grid, start2, r, requireLine: true);
            if (start < 0)
            {
                start = NearestPassable(grid, start2, r, requireLine: false);
            }

            if (start < 0)
            {
                return NavigationPathStatus.Invalid;
            }
        }

        // The goal cell itself, else the nearest cell the body fits on from which a straight step reaches the goal.
        var goal = grid.CellOf(goal2);
        var exact = goal >= 0 && grid.IsPassable(goal, r);
        if (!exact)
        {
            goal = goalIsFree ? NearestPassable(grid, goal2, r, requireLine: true) : -1;
            exact = goal >= 0;
            if (!exact)
            {
                goal = NearestPassable(grid, goal2, r, requireLine: false);
            }
        }

        var reached = Search(grid, start, goal, goal2, r, out var end);
        Reconstruct(end);
        var status = reached && exact ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
        Smooth(grid, start2, status == NavigationPathStatus.Complete ? goal2 : null, r, from.Y, corners);
        return status;
    }

    /// <summary>A* from <paramref name="start"/> to <paramref name="goal"/> (−1: none); <paramref name="end"/> is the goal, or the reached cell nearest <paramref name="towards"/>.</summary>
    private bool Search(NavigationGrid grid, int start, int goal, Vector2 towards, float r, out int end)
    {
        Prepare(grid.CellCount);
        var width = grid.Width;
        var target = goal >= 0 ? new Vector2((goal % width) + 0.5f, (goal / width) + 0.5f) : grid.ToGrid(towards);
        var aim = grid.ToGrid(towards);

        // Blocked cells have no clearance and walkable ones at least half a cell, so one comparison says both.
        var clearance = grid.ClearanceSpan;
        var need = MathF.Max(r, 0.25f);
        var nodes = _nodes;
        var search = _search;
        _open.Clear();
        nodes[start] = new Node { Cost = 0f, Parent = -1, Seen = search };
        _open.Push(start, Estimate(start % width, start / width, target));
        end = start;
        var best = float.PositiveInfinity;
        while (_open.Count > 0)
        {
            var cell = _open.Pop();
            ref var node = ref nodes[cell];
            if (node.Closed == search)
            {
                continue;
            }

            node.Closed = search;
            Expanded++;
            var x = cell % width;
            var z = cell / width;
            var gap = Vector2.DistanceSquared(new Vector2(x + 0.5f, z + 0.5f), aim);
            if (gap < best)
            {
                best = gap;
                end = cell;
            }

            if (cell == goal)
            {
                end = goal;
                return true;
            }

            var cost = node.Cost;
            for (var k = 0; k < Steps.Length; k++)
            {
                var (dx, dz) = Steps[k];
                var next = cell + (dz * width) + dx;

                // The outer ring is never walkable, so a walkable cell's neighbours are always inside the grid.
                ref var neighbour = ref nodes[next];
                if (neighbour.Closed == search || clearance[next] < need)
                {
                    continue;
                }

                var step = 1f;
                if (k >= 4)
                {
                    if (clearance[cell + dx] < need || clearance[cell + (dz * width)] < need)
                    {
                        continue;
                    }

                    step = Diagonal;
                }

                var through = cost + step;
                if (neighbour.Seen == search && neighbour.Cost <= through)
                {
                    continue;
                }

                neighbour.Seen = search;
                neighbour.Cost = through;
                neighbour.Parent = cell;
                _open.Push(next, through + (Greed * Estimate(x + dx, z + dz, target)));
            }
        }

        return false;
    }

    private static float Estimate(int x, int z, Vector2 target)
    {
        var dx = MathF.Abs(x + 0.5f - target.X);
        var dz = MathF.Abs(z + 0.5f - target.Y);
        return dx + dz + ((Diagonal - 2f) * MathF.Min(dx, dz));
    }

    private void Reconstruct(int end)
    {
        for (var cell = end; cell >= 0; cell = _nodes[cell].Parent)
        {
            _cells.Add(cell);
        }

        _cells.Reverse();
    }

    /// <summary>The passable cell nearest <paramref name="point"/> within the clearance reach, optionally one a straight step from it reaches.</summary>
    private static int NearestPassable(NavigationGrid grid, Vector2 point, float r, bool requireLine)
    {
        var g = grid.ToGrid(point);
        var cx = (int)MathF.Floor(g.X);
        var cz = (int)MathF.Floor(g.Y);
        var reach = grid.Reach + 1;
        var found = -1;
        var best = float.PositiveInfinity;
        for (var z = cz - reach; z <= cz + reach; z++)
        {
            for (var x = cx - reach; x <= cx + reach; x++)
            {
                if (!grid.Contains(x, z))
                {
                    continue;
                }

                var cell = (z * grid.Width) + x;
                var gap = Vector2.DistanceSquared(new Vector2(x + 0.5f, z + 0.5f), g);
                if (gap >= best || !grid.IsPassable(cell, r))
                {
                    continue;
                }

                if (requireLine && !grid.IsClear(grid.CellCenter2(cell), point, 0f, openEnd: true))
                {
                    continue;
                }

                best = gap;
                found = cell;
            }
        }

        return found;
    }

    private void Prepare(int cells)
    {
        if (_nodes.Length != cells)
        {
            _nodes = new Node[cells];
            _search = 0;
        }

        if (++_search == int.MaxValue)
        {
            Array.Clear(_nodes);
            _search = 1;
        }
    }

    /// <summary>What a search knows of a cell; one record per cell keeps a step's reads in one place.</summary>
    private struct Node
    {
        public float Cost;
        public int Parent;

        // The search number that last reached and closed the cell; older numbers mean "not in this search".
        public int Seen;
        public int Closed;
    }
}
