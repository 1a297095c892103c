namespace Deskwork.Engine.UI;

/// <summary>One line of a <see cref="LineChart"/>: its values from left to right, its colour, and whether the area between it and zero is filled.</summary>
public sealed record ChartSeries(IReadOnlyList<double> Values, Color Color, bool Filled = false);
