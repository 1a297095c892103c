using System.Numerics;

namespace Deskwork.Engine;

public sealed partial class NavigationGrid
{
    private const float Slack = 1e-4f;

    /// <summary>
    /// Whether a body of <paramref name="radiusCells"/> (in cells) can move straight from <paramref name="from"/>
    /// to <paramref name="to"/> (world X, Z) without touching a blocked cell. Walks every cell the segment
    /// crosses. Far from walls the cell's clearance settles it: no point of the segment in the cell is farther
    /// from the centre than the ends of its piece there. Near walls the blocked cells around are measured
    /// against the segment itself, so a line that passes a wall by exactly the radius is still clear. With a
    /// radius of zero only walkability counts, and a segment through a cell corner must not slip between two
    /// blocked cells. <paramref name="openEnd"/> lets the cell of <paramref name="to"/> itself be blocked: a
    /// cell is blocked when an obstacle covers any part of it, so a free point can lie in a blocked cell.
    /// </summary>
    internal bool IsClear(Vector2 from, Vector2 to, float radiusCells, bool openEnd = false)
    {
        var a = ToGrid(from);
        var b = ToGrid(to);
        var d = b - a;
        var x = (int)MathF.Floor(a.X);
        var z = (int)MathF.Floor(a.Y);
        var endX = (int)MathF.Floor(b.X);
        var endZ = (int)MathF.Floor(b.Y);
        var stepX = Math.Sign(d.X);
        var stepZ = Math.Sign(d.Y);
        var deltaX = stepX != 0 ? 1f / MathF.Abs(d.X) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? 1f / MathF.Abs(d.Y) : float.PositiveInfinity;
        var nextX = stepX > 0 ? (x + 1 - a.X) * deltaX : stepX < 0 ? (a.X - x) * deltaX : float.PositiveInfinity;
        var nextZ = stepZ > 0 ? (z + 1 - a.Y) * deltaZ : stepZ < 0 ? (a.Y - z) * deltaZ : float.PositiveInfinity;
        var enter = 0f;
        var steps = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        for (var n = 0; n < steps; n++)
        {
            if (openEnd && x == endX && z == endZ)
            {
                return true;
            }

            var leave = MathF.Min(MathF.Min(nextX, nextZ), 1f);
            if (!CellAllows(x, z, a + (d * enter), a + (d * leave), radiusCells, a, b))
            {
                return false;
            }

            if (leave >= 1f || (x == endX && z == endZ))
            {
                return true;
            }

            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (radiusCells <= 0f && !(openEnd && x + stepX == endX && z + stepZ == endZ) && (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                enter = nextX;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                enter = nextX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                enter = nextZ;
                nextZ += deltaZ;
            }
        }

        return true;
    }

    private bool CellAllows(int x, int z, Vector2 entry, Vector2 exit, float radiusCells, Vector2 a, Vector2 b)
    {
        if (!Contains(x, z))
        {
            return false;
        }

        var i = (z * Width) + x;
        if (!_walkable[i])
        {
            return false;
        }

        if (radiusCells <= 0f)
        {
            return true;
        }

        // The farthest point of the piece from the centre is one of its ends (distance along a line is convex).
        var center = new Vector2(x + 0.5f, z + 0.5f);
        var off = MathF.Max(Vector2.Distance(entry, center), Vector2.Distance(exit, center));
        return _clearance[i] + Slack >= radiusCells + off || !BlockedWithin(x, z, a, b, radiusCells);
    }

    /// <summary>Whether a blocked cell (or the world beyond the grid) near cell (x, z) lies nearer the segment than the radius.</summary>
    private bool BlockedWithin(int x, int z, Vector2 a, Vector2 b, float radiusCells)
    {
        var reach = (int)MathF.Ceiling(radiusCells) + 1;
        var limit = (radiusCells - Slack) * (radiusCells - Slack);
        for (var nz = z - reach; nz <= z + reach; nz++)
        {
            for (var nx = x - reach; nx <= x + reach; nx++)
            {
                if ((!Contains(nx, nz) || !_walkable[(nz * Width) + nx]) && SegmentToSquare(a, b, nx, nz) < limit)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Squared distance from segment a–b to the unit square of cell (x, z), in cells.</summary>
    private static float SegmentToSquare(Vector2 a, Vector2 b, int x, int z)
    {
        var lo = new Vector2(x, z);
        var hi = lo + Vector2.One;
        if (Crosses(a, b, lo, hi))
        {
            return 0f;
        }

        // Apart, a segment and a convex shape are nearest at an end of the one or a corner of the other.
        var best = MathF.Min(PointToSquare(a, lo, hi), PointToSquare(b, lo, hi));
        best = MathF.Min(best, PointToSegment(lo, a, b));
        best = MathF.Min(best, PointToSegment(hi, a, b));
        best = MathF.Min(best, PointToSegment(new Vector2(lo.X, hi.Y), a, b));
        return MathF.Min(best, PointToSegment(new Vector2(hi.X, lo.Y), a, b));
    }

    private static bool Crosses(Vector2 a, Vector2 b, Vector2 lo, Vector2 hi)
    {
        var d = b - a;
        var t0 = 0f;
        var t1 = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? a.X : a.Y;
            var v = axis == 0 ? d.X : d.Y;
            var min = axis == 0 ? lo.X : lo.Y;
            var max = axis == 0 ? hi.X : hi.Y;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < min || o > max)
                {
                    return false;
                }

                continue;
            }

            var near = (min - o) / v;
            var far = (max - o) / v;
            if (near > far)
            {
                (near, far) = (far, near);
            }

            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }

    private static float PointToSquare(Vector2 p, Vector2 lo, Vector2 hi)
    {
        var dx = MathF.Max(MathF.Max(lo.X - p.X, p.X - hi.X), 0f);
        var dz = MathF.Max(MathF.Max(lo.Y - p.Y, p.Y - hi.Y), 0f);
        return (dx * dx) + (dz * dz);
    }

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var length = d.LengthSquared();
        var t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, d) / length, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + (d * t));
    }
}
