namespace Deskwork.Engine.Tests.Core;

/// <summary>Collects the error lines logged while it is open.</summary>
internal sealed class ErrorLog : IDisposable
{
    private readonly List<string> _lines = [];

    public ErrorLog() => Log.Written += Note;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>How many lines mention every one of <paramref name="words"/>.</summary>
    public int Count(params string[] words) => _lines.Count(l => words.All(w => l.Contains(w, StringComparison.Ordinal)));

    public void Dispose() => Log.Written -= Note;

    private void Note(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            _lines.Add(line);
        }
    }
}
