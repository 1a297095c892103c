using System.Text.Json.Nodes;
using Deskwork.Engine;

/// <summary>
/// Install attribution and custom milestone events. Events are recorded whether or not the service is
/// connected yet (they wait in the outbox either way); each connection is recorded as a session.
/// </summary>
public static class AttributionService
{
    /// <summary>Length of the service's API key, all capital letters and digits.</summary>
    public const int ApiKeyLength = 32;

    private static bool _connected;

    public static bool IsConnected => _connected;

    /// <summary>Connects with <paramref name="apiKey"/>; a malformed key is logged (never shown) and nothing connects.</summary>
    public static bool Connect(string apiKey)
    {
        if (!IsApiKey(apiKey))
        {
            Log.Error($"The attribution service cannot connect: its API key is not {ApiKeyLength} capital letters and digits.");
            return false;
        }

        _connected = true;
        AnalyticsOutbox.Record(AnalyticsOutbox.AttributionSessionKind, []);
        return true;
    }

    public static void TrackEvent(string eventName)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Log.Error("An attribution event without a name is left out.");
            return;
        }

        AnalyticsOutbox.Record(AnalyticsOutbox.AttributionKind, new JsonObject { ["eventName"] = eventName });
    }

    internal static bool IsApiKey(string? key) =>
        key is { Length: ApiKeyLength } && key.All(static c => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9'));

    [ResetStatics]
    internal static void Reset() => _connected = false;
}
