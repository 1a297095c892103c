using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// A* over the walkable grid for a body of a given radius: eight neighbours, no diagonal step past a corner,
/// an octile estimate, then string pulling. Its buffers are sized to the grid once and reused, each search
/// telling its entries apart by a search number, so planning allocates nothing once warm.
/// </summary>
internal sealed partial class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A hair above one, so that among equal costs the cell nearer the goal is taken first.
    private const float Greed = 1.001f;

    private static readonly (int Dx, int Dz)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly CellHeap _open = new();
    private readonly List<int> _cells = [];
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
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
        _open.Clear();
        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _search;
        _open.Push(start, Estimate(start % width, start / width, target));
        end = start;
        var best = float.PositiveInfinity;
        while (_open.Count > 0)
        {
            var cell = _open.Pop();
            if (_closed[cell] == _search)
            {
                continue;
            }

            _closed[cell] = _search;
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

            var cost = _cost[cell];
            for (var k = 0; k < Steps.Length; k++)
            {
                var (dx, dz) = Steps[k];
                var next = cell + (dz * width) + dx;

                // The outer ring is never walkable, so a walkable cell's neighbours are always inside the grid.
                if (_closed[next] == _search || !grid.IsPassable(next, r))
                {
                    continue;
                }

                float step = 1f;
                if (k >= 4)
                {
                    if (!grid.IsPassable(cell + dx, r) || !grid.IsPassable(cell + (dz * width), r))
                    {
                        continue;
                    }

                    step = Diagonal;
                }

                var through = cost + step;
                if (_seen[next] == _search && _cost[next] <= through)
                {
                    continue;
                }

                _seen[next] = _search;
                _cost[next] = through;
                _parent[next] = cell;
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
        for (var cell = end; cell >= 0; cell = _parent[cell])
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
        if (_cost.Length != cells)
        {
            _cost = new float[cells];
            _parent = new int[cells];
            _seen = new int[cells];
            _closed = new int[cells];
            _search = 0;
        }

        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
    }
}
