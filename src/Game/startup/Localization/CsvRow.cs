namespace Marrowdale.Assets.Localization;

/// <summary>One row of comma-separated text: the line it starts on and its cells as written.</summary>
internal readonly record struct CsvRow(int Line, string[] Cells);
