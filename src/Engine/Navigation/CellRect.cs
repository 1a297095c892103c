/*
 * Does inclusive integer arithmetic on grid blocks, with emptiness encoded in the corners
 * themselves.
 */
namespace Deskwork.Engine;

/// <summary>A block of grid cells, both corners included; empty when a maximum is below its minimum.</summary>
public readonly record struct CellRect(int MinX, int MinZ, int MaxX, int MaxZ)
{
    public static CellRect Empty => new(0, 0, -1, -1);

    public bool IsEmpty => MaxX < MinX || MaxZ < MinZ;

    public int Width => IsEmpty ? 0 : MaxX - MinX + 1;

    public int Depth => IsEmpty ? 0 : MaxZ - MinZ + 1;

    public int Count => Width * Depth;

    /// <summary>
    /// Without the guard, Empty expanded by 1 would become a 2 by 2 block.
    /// </summary>
    public CellRect Expand(int cells) => IsEmpty ? this : new(MinX - cells, MinZ - cells, MaxX + cells, MaxZ + cells);

    /// <summary>
    /// Disjoint blocks come out empty: X ranges 0..2 and 5..7 give 5..2.
    /// </summary>
    public CellRect Intersect(CellRect other) => new(Math.Max(MinX, other.MinX), Math.Max(MinZ, other.MinZ), Math.Min(MaxX, other.MaxX), Math.Min(MaxZ, other.MaxZ));

    /// <summary>
    /// Empty sides are skipped, since their corners would stretch the result.
    /// </summary>
    public CellRect Union(CellRect other) => IsEmpty ? other : other.IsEmpty ? this
        : new(Math.Min(MinX, other.MinX), Math.Min(MinZ, other.MinZ), Math.Max(MaxX, other.MaxX), Math.Max(MaxZ, other.MaxZ));
}
