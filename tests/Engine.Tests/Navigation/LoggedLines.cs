namespace Deskwork.Engine.Tests.Navigation;

/// <summary>Collects every log line, plain or error, written while it is open.</summary>
internal sealed class LoggedLines : IDisposable
{
    private readonly List<string> _lines = [];

    public LoggedLines() => Log.Written += Note;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>How many lines mention every one of <paramref name="words"/>.</summary>
    public int Count(params string[] words) => _lines.Count(l => words.All(w => l.Contains(w, StringComparison.Ordinal)));

    public void Dispose() => Log.Written -= Note;

    private void Note(LogLevel level, string line) => _lines.Add(line);
}
