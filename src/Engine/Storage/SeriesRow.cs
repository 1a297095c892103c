namespace Deskwork.Engine;

/// <summary>One row of a <see cref="SeriesTable"/>: its place in the series and one value per column.</summary>
public sealed record SeriesRow(long Slot, IReadOnlyList<double> Values);
