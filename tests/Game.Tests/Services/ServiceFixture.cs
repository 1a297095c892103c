using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests.Services;

/// <summary>A headless world with fresh stores in a temporary folder and the log captured.</summary>
public abstract class ServiceFixture : IDisposable
{
    private readonly bool _logToConsole = Log.ToConsole;
    private readonly TemporaryStores _stores;

    protected ServiceFixture(double step = 1.0 / 60.0)
    {
        Host = new TestHost(step, typeof(AnalyticsHandler).Assembly);
        _stores = Stores.OpenTemporary();
        Log.ToConsole = false;
        Log.Written += OnLog;
    }

    protected TestHost Host { get; }

    protected List<string> Lines { get; } = [];

    protected static PreferenceStore Prefs => Stores.Preferences;

    protected static Outbox Outbox => Stores.Database.OpenOutbox(AnalyticsOutbox.TableName);

    public void Dispose()
    {
        Log.Written -= OnLog;
        Log.ToConsole = _logToConsole;
        Host.Dispose();
        _stores.Dispose();
        Cleanup();
        GC.SuppressFinalize(this);
    }

    /// <summary>Removes what a test class made besides the stores.</summary>
    protected virtual void Cleanup()
    {
    }

    /// <summary>The shipped defaults with <paramref name="values"/> given as DESKWORK_ environment variables.</summary>
    protected static void UseSettings(params (string Name, string Value)[] values)
    {
        var environment = values.ToDictionary(v => ServiceSettings.EnvironmentPrefix + v.Name.ToUpperInvariant(), v => v.Value);
        ServiceSettings.Current = ServiceSettings.Load(null, ServiceSettings.DefaultAssetsFolder, name => environment.GetValueOrDefault(name));
    }

    /// <summary>Kinds and payloads of the recorded events, oldest first.</summary>
    protected static List<(string Kind, string Payload)> Events() => [.. Outbox.Peek(10_000).Select(e => (e.Kind, e.Payload))];

    /// <summary>The event names of the recorded attribution events, oldest first.</summary>
    protected static List<string> AttributionEvents() =>
        [.. Events().Where(e => e.Kind == AnalyticsOutbox.AttributionKind)
            .Select(e => System.Text.Json.JsonDocument.Parse(e.Payload).RootElement.GetProperty("eventName").GetString()!)];

    /// <summary>Runs frames, letting other threads work between them, until <paramref name="done"/> or the bound.</summary>
    protected bool PumpUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Host.Frames(1);
            Thread.Sleep(5);
        }

        return done();
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (Lines)
        {
            Lines.Add(level == LogLevel.Error ? "ERROR " + message : message);
        }
    }
}
