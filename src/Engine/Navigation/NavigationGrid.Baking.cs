/*
 * Bake turns floor and obstacle shapes into the grid's two per-cell arrays. Paint writes _walkable
 * from the footprints, then ComputeClearance derives _clearance from it, using the sorted
 * neighbour table that BuildOffsets makes. Painting must be finished first, because a cell's
 * clearance reads walkability up to Reach cells away, even outside the baked rectangle.
 */
using System.Numerics;

namespace Deskwork.Engine;

public sealed partial class NavigationGrid
{
    /// <summary>Neighbour offsets within the clearance reach, nearest first, with the distance to their square in cells.</summary>
    internal (int Dx, int Dz, float Distance)[] Offsets { get; }

    /// <summary>Recomputes which cells of <paramref name="rect"/> are walkable, then the clearance that can depend on them.</summary>
    internal void Bake(CellRect rect, ReadOnlySpan<NavigationShape> shapes)
    {
        rect = rect.Intersect(Bounds);
        // Nothing inside the grid to bake: Version and LastBake keep their values.
        if (rect.IsEmpty)
        {
            return;
        }

        for (var z = rect.MinZ; z <= rect.MaxZ; z++)
        {
            // Every cell in the rectangle starts blocked, so the shapes passed in must include all
            // that touch it, not only the one that changed.
            Array.Clear(_walkable, (z * Width) + rect.MinX, rect.Width);
        }

        // Floors first, then obstacles carve them, so the order of the shapes never matters.
        foreach (var shape in shapes)
        {
            if (shape is NavigationFloor)
            {
                Paint(shape.Footprint, rect, floor: true);
            }
        }

        foreach (var shape in shapes)
        {
            if (shape is NavigationObstacle)
            {
                Paint(shape.Footprint, rect, floor: false);
            }
        }

        // A cell outside the rectangle keeps its walkability, but its nearest blocked cell may
        // have changed if it lies within Reach.
        ComputeClearance(rect.Expand(Reach).Intersect(Bounds));
        LastBake = rect;
        Version++;
    }

    private void Paint(ShapeFootprint footprint, CellRect rect, bool floor)
    {
        if (footprint.IsEmpty)
        {
            return;
        }

        var area = CellsUnder(footprint.Min, footprint.Max).Intersect(rect);
        var half = CellSize * 0.5f;
        for (var z = area.MinZ; z <= area.MaxZ; z++)
        {
            for (var x = area.MinX; x <= area.MaxX; x++)
            {
                var i = (z * Width) + x;
                var center = new Vector2(Origin.X + ((x + 0.5f) * CellSize), Origin.Y + ((z + 0.5f) * CellSize));
                if (floor)
                {
                    // Floor needs only the cell's centre, and the OR keeps what an overlapping
                    // floor already marked; an obstacle blocks on any partial overlap.
                    _walkable[i] |= footprint.Contains(center);
                }
                else if (_walkable[i] && footprint.OverlapsSquare(center, half))
                {
                    _walkable[i] = false;
                }
            }
        }
    }

    private void ComputeClearance(CellRect rect)
    {
        var offsets = Offsets;
        for (var z = rect.MinZ; z <= rect.MaxZ; z++)
        {
            for (var x = rect.MinX; x <= rect.MaxX; x++)
            {
                var i = (z * Width) + x;
                if (!_walkable[i])
                {
                    _clearance[i] = 0f;
                    continue;
                }

                var clearance = ClearanceCap;
                foreach (var (dx, dz, distance) in offsets)
                {
                    var nx = x + dx;
                    var nz = z + dz;

                    // Beyond the grid counts as blocked.
                    if (!Contains(nx, nz) || !_walkable[(nz * Width) + nx])
                    {
                        // Offsets run nearest first, so the first blocked neighbour gives the
                        // smallest distance; with none found the cell keeps ClearanceCap.
                        clearance = distance;
                        break;
                    }
                }

                _clearance[i] = clearance;
            }
        }
    }

    private static (int, int, float)[] BuildOffsets(int reach)
    {
        var cap = reach + 0.5f;
        var list = new List<(int Dx, int Dz, float Distance)>();
        for (var dz = -reach; dz <= reach; dz++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                if (dx == 0 && dz == 0)
                {
                    continue;
                }

                // Measures from the cell's centre to the near edge of the neighbour's square, not
                // to its centre: offset (1, 0) gives 0.5, and (2, 1) gives the root of 1.5² +
                // 0.5², about 1.58.
                var ex = Math.Max(Math.Abs(dx) - 0.5f, 0f);
                var ez = Math.Max(Math.Abs(dz) - 0.5f, 0f);
                var distance = MathF.Sqrt((ex * ex) + (ez * ez));

                // Past the cap a nearer cell outside the window could exist, so such entries would lie.
                if (distance < cap)
                {
                    list.Add((dx, dz, distance));
                }
            }
        }

        list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. list];
    }
}
