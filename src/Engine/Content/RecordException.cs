namespace Deskwork.Engine;

/// <summary>A fault found while reading a settings record: its line (from 1), the member's path and what is wrong.</summary>
internal sealed class RecordException(int line, string member, string problem) : Exception(problem)
{
    public int Line { get; } = line;

    /// <summary>The member's path in the record, as in <c>GameData.startCurrency</c>; empty for the whole document.</summary>
    public string Member { get; } = member;
}
