using System.Globalization;
using System.Numerics;

namespace Deskwork.Engine;

public static partial class Navigation
{
    // 2048 × 2048 cells: beyond that the floors are an authoring slip, and the bake falls back to coarser cells.
    private const long MaxCells = 1L << 22;

    private static readonly NavigationGrid EmptyGrid = new(Vector2.Zero, 0, 0, DefaultCellSize);
    private static readonly List<(Vector2 Min, Vector2 Max)> Dirty = [];
    private static NavigationGrid _grid = EmptyGrid;
    private static bool _rebuild = true;

    internal static ComponentList<NavigationShape> Shapes { get; } = new(keepOrder: true);

    internal static void Register(NavigationShape shape)
    {
        Shapes.Add(shape);
        _shapesMoved = true;
    }

    /// <summary>A shape's object moved or its box changed: the next sync reads every shape again.</summary>
    internal static void ShapeMoved() => _shapesMoved = true;

    internal static void Unregister(NavigationShape shape)
    {
        if (Shapes.Remove(shape) && shape.IsBaked)
        {
            Dirty.Add(shape.BakedArea);
        }
    }

    /// <summary>Takes in every shape that moved, changed or was switched, re-baking only the cells under their old and new places.</summary>
    private static void Sync()
    {
        var shapes = Shapes.AsSpan();

        // A transform tells its watchers when it first moves after being read, and reading every shape below
        // leaves them all read: without a word from one since, none moved.
        var moved = _shapesMoved;
        _shapesMoved = false;
        foreach (var shape in moved ? shapes : [])
        {
            var wasBaked = shape.IsBaked;
            var before = shape.BakedArea;
            if (!shape.Refresh())
            {
                continue;
            }

            if (wasBaked)
            {
                Dirty.Add(before);
            }

            var footprint = shape.Footprint;
            if (!footprint.IsEmpty)
            {
                Dirty.Add((footprint.Min, footprint.Max));
                _rebuild |= shape is NavigationFloor && !InsideFloorArea(footprint);
            }

            shape.MarkBaked();
        }

        if (_rebuild)
        {
            Rebuild(shapes);
            Dirty.Clear();
            ReplanAll();
            return;
        }

        if (Dirty.Count == 0)
        {
            return;
        }

        var changed = CellRect.Empty;
        foreach (var (min, max) in Dirty)
        {
            var rect = _grid.CellsUnder(min, max);
            if (!rect.IsEmpty)
            {
                _grid.Bake(rect, shapes);
                changed = changed.Union(rect);
            }
        }

        Dirty.Clear();
        if (!changed.IsEmpty)
        {
            _grid.LastBake = changed;
            ReplanCrossing(changed.Expand(_grid.Reach));
        }
    }

    /// <summary>Sizes a new grid round the floors, with one ring of cells to spare, and bakes all of it.</summary>
    private static void Rebuild(ReadOnlySpan<NavigationShape> shapes)
    {
        _rebuild = false;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var shape in shapes)
        {
            if (shape is NavigationFloor && !shape.Footprint.IsEmpty)
            {
                min = Vector2.Min(min, shape.Footprint.Min);
                max = Vector2.Max(max, shape.Footprint.Max);
            }
        }

        if (!(max.X >= min.X))
        {
            _grid = EmptyGrid;
            return;
        }

        var size = _cellSize;
        var cells = CountCells(min, max, size);
        if (cells > MaxCells)
        {
            var coarse = size * MathF.Sqrt((float)cells / MaxCells) * 1.01f;
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Navigation: the floors span {max.X - min.X:0.#} × {max.Y - min.Y:0.#} m, too much for {size} m cells; baking with {coarse:0.###} m cells instead."));
            size = coarse;
        }

        var x0 = MathF.Floor(min.X / size) - 1f;
        var z0 = MathF.Floor(min.Y / size) - 1f;
        var width = (int)(MathF.Ceiling(max.X / size) - x0) + 1;
        var depth = (int)(MathF.Ceiling(max.Y / size) - z0) + 1;
        var version = _grid.Version;
        _grid = new NavigationGrid(new Vector2(x0 * size, z0 * size), width, depth, size) { Version = version };
        _grid.Bake(_grid.Bounds, shapes);
    }

    private static long CountCells(Vector2 min, Vector2 max, float size) =>
        ((long)(MathF.Ceiling(max.X / size) - MathF.Floor(min.X / size)) + 2) * ((long)(MathF.Ceiling(max.Y / size) - MathF.Floor(min.Y / size)) + 2);

    /// <summary>Floor must stay off the grid's outer ring; a floor reaching it needs a bigger grid.</summary>
    private static bool InsideFloorArea(ShapeFootprint footprint)
    {
        var g = _grid;
        if (g.CellCount == 0)
        {
            return false;
        }

        var inner = g.Origin + new Vector2(g.CellSize);
        var outer = g.Origin + new Vector2((g.Width - 1) * g.CellSize, (g.Depth - 1) * g.CellSize);
        return footprint.Min.X >= inner.X && footprint.Min.Y >= inner.Y && footprint.Max.X <= outer.X && footprint.Max.Y <= outer.Y;
    }

    private static void ReplanAll()
    {
        foreach (var agent in Agents)
        {
            agent.RequestReplan();
        }
    }

    /// <summary>Agents whose way ahead runs near changed cells plan again; the others keep their paths.</summary>
    private static void ReplanCrossing(CellRect cells)
    {
        var g = _grid;
        var min = g.Origin + (new Vector2(cells.MinX, cells.MinZ) * g.CellSize);
        var max = g.Origin + (new Vector2(cells.MaxX + 1, cells.MaxZ + 1) * g.CellSize);
        foreach (var agent in Agents)
        {
            if (agent.PathCrosses(min, max))
            {
                agent.RequestReplan();
            }
        }
    }
}
