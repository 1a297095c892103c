using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests;

/// <summary>A headless world with the game's statics reset and the log captured; stores only when asked.</summary>
public abstract class GameWorld : IDisposable
{
    private readonly bool _logToConsole = Log.ToConsole;
    private readonly TemporaryStores? _stores;

    protected GameWorld(bool withStores = false, double step = 1.0 / 60.0)
    {
        Host = new TestHost(step, typeof(PoolingSystem).Assembly);
        if (withStores)
        {
            _stores = Stores.OpenTemporary();
        }

        Log.ToConsole = false;
        Log.Written += OnLog;
    }

    protected TestHost Host { get; }

    /// <summary>Log lines so far; errors start with "ERROR ".</summary>
    protected List<string> Lines { get; } = [];

    public void Dispose()
    {
        Log.Written -= OnLog;
        Log.ToConsole = _logToConsole;
        Host.Dispose();
        _stores?.Dispose();
        GC.SuppressFinalize(this);
    }

    private void OnLog(LogLevel level, string message) => Lines.Add(level == LogLevel.Error ? "ERROR " + message : message);
}
