namespace Marrowdale.Assets.Localization;

/// <summary>A text table that cannot be read; the message names the file and the line.</summary>
public sealed class LocalizationTableException : Exception
{
    public LocalizationTableException(string file, int line, string problem)
        : base(line > 0 ? $"{file}, line {line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
    }

    /// <summary>Where the table was read from.</summary>
    public string File { get; }

    /// <summary>The line the fault is on (1 is the first), or 0 for the file as a whole.</summary>
    public int Line { get; }
}
