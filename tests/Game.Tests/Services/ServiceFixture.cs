using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests.Services;

/// <summary>A headless world with fresh stores in a temporary folder and the log captured.</summary>
public abstract class ServiceFixture : GameWorld
{
    protected ServiceFixture(double step = 1.0 / 60.0)
        : base(withStores: true, step)
    {
    }

    protected static Outbox Outbox => Stores.Database.OpenOutbox(AnalyticsOutbox.TableName);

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
}
