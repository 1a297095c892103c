using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// The walkable grid baked from the scene's floors and obstacles: square cells on the floor plane (X, Z), each
/// walkable or not, and for walkable ones the clearance, the distance from the cell's centre to the nearest
/// blocked cell. An agent of radius r may stand on a cell whose clearance is at least r, so one bake serves
/// people of every size. The outermost ring of cells is never floor, so every walkable cell has neighbours.
/// </summary>
public sealed partial class NavigationGrid
{
    private readonly bool[] _walkable;

    // In cells, capped at the reach of the clearance search.
    private readonly float[] _clearance;

    internal NavigationGrid(Vector2 origin, int width, int depth, float cellSize)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        _walkable = new bool[width * depth];
        _clearance = new float[width * depth];
        Reach = (int)MathF.Ceiling(NavigationAgent.MaxRadius / cellSize) + 1;
        ClearanceCap = Reach + 0.5f;
        Offsets = BuildOffsets(Reach);
    }

    /// <summary>Side of a cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>World X and Z of the outer corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }

    public int CellCount => Width * Depth;

    public CellRect Bounds => new(0, 0, Width - 1, Depth - 1);

    /// <summary>Bumped by every bake, whole or in part.</summary>
    public int Version { get; internal set; }

    /// <summary>The cells whose walkability the last bake recomputed (clearance is recomputed a little around them).</summary>
    public CellRect LastBake { get; internal set; } = CellRect.Empty;

    /// <summary>Cells the clearance search looks out to; also how far a changed cell reaches.</summary>
    internal int Reach { get; }

    internal float ClearanceCap { get; }

    internal bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool TryGetCell(Vector3 world, out int x, out int z)
    {
        x = (int)MathF.Floor((world.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((world.Z - Origin.Y) / CellSize);
        return Contains(x, z);
    }

    public bool IsWalkable(int x, int z) => Contains(x, z) && _walkable[(z * Width) + x];

    public bool IsWalkable(Vector3 world) => TryGetCell(world, out var x, out var z) && _walkable[(z * Width) + x];

    /// <summary>Metres from the cell's centre to the nearest blocked cell (0 for a blocked cell), capped a little above the largest agent radius.</summary>
    public float Clearance(int x, int z) => Contains(x, z) ? _clearance[(z * Width) + x] * CellSize : 0f;

    /// <summary>Whether an agent of <paramref name="radius"/> metres may stand on the cell's centre.</summary>
    public bool IsPassable(int x, int z, float radius) => Contains(x, z) && IsPassable((z * Width) + x, radius / CellSize);

    internal bool IsPassable(int cell, float radiusCells) => _walkable[cell] && _clearance[cell] >= radiusCells;

    internal bool IsWalkableCell(int cell) => _walkable[cell];

    internal ReadOnlySpan<float> ClearanceSpan => _clearance;

    internal float ClearanceCells(int cell) => _clearance[cell];

    internal Vector2 ToGrid(Vector2 world) => (world - Origin) / CellSize;

    internal Vector2 CellCenter2(int cell) => new(Origin.X + (((cell % Width) + 0.5f) * CellSize), Origin.Y + (((cell / Width) + 0.5f) * CellSize));

    internal int CellOf(Vector2 world)
    {
        var x = (int)MathF.Floor((world.X - Origin.X) / CellSize);
        var z = (int)MathF.Floor((world.Y - Origin.Y) / CellSize);
        return Contains(x, z) ? (z * Width) + x : -1;
    }

    /// <summary>The cells a world rectangle touches, clipped to the grid.</summary>
    internal CellRect CellsUnder(Vector2 min, Vector2 max)
    {
        if (!(max.X >= min.X && max.Y >= min.Y))
        {
            return CellRect.Empty;
        }

        // Clamped before the cast, so a far-off box cannot overflow the cell numbers.
        var rect = new CellRect(
            CellIndex(min.X - Origin.X, Width),
            CellIndex(min.Y - Origin.Y, Depth),
            CellIndex(max.X - Origin.X, Width),
            CellIndex(max.Y - Origin.Y, Depth));
        return rect.Intersect(Bounds);
    }

    private int CellIndex(float offset, int count) => (int)Math.Clamp(MathF.Floor(offset / CellSize), -1f, count);
}
