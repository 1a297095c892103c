using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Deskwork.Engine;

/// <summary>
/// The game's analytics: design events (a name and a value) and resource events (a currency earned or spent),
/// recorded in the outbox and uploaded from there when an endpoint is configured and the player allowed it.
/// An event with a bad name, currency or amount is logged and left out, so one bad call cannot spoil a batch.
/// </summary>
public static class Analytics
{
    public const string CommonCurrency = "Common";
    public const string PremiumCurrency = "Premium";

    private static bool _initialized;

    public static bool IsInitialized => _initialized;

    /// <summary>Starts the analytics session of this run (once; later calls do nothing).</summary>
    public static void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        AnalyticsOutbox.Record(AnalyticsOutbox.SessionKind, new JsonObject
        {
            ["version"] = Application.Version,
            ["platform"] = RuntimeInformation.RuntimeIdentifier,
        });
    }

    public static void NewDesignEvent(string eventName, float value = 1)
    {
        if (string.IsNullOrWhiteSpace(eventName) || !float.IsFinite(value))
        {
            Log.Error($"Analytics design event '{eventName}' with value {value} is left out: it needs a name and a finite value.");
            return;
        }

        AnalyticsOutbox.Record(AnalyticsOutbox.DesignKind, new JsonObject { ["eventName"] = eventName, ["value"] = value });
    }

    /// <summary>A currency ("Common" or "Premium") earned or spent; not recorded while developer mode is on.</summary>
    public static void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        if (DeveloperMode.IsOn)
        {
            return;
        }

        if (!Enum.IsDefined(flow) || currency is not (CommonCurrency or PremiumCurrency) || !float.IsFinite(amount) || amount < 0
            || string.IsNullOrWhiteSpace(itemType) || string.IsNullOrWhiteSpace(itemId))
        {
            Log.Error($"Analytics resource event ({flow}, '{currency}', {amount}, '{itemType}', '{itemId}') is left out: it needs Source or Sink, " +
                $"{CommonCurrency} or {PremiumCurrency}, an amount of zero or more, an item type and an item id.");
            return;
        }

        AnalyticsOutbox.Record(AnalyticsOutbox.ResourceKind, new JsonObject
        {
            ["flow"] = flow.ToString(),
            ["currency"] = currency,
            ["amount"] = amount,
            ["itemType"] = itemType,
            ["itemId"] = itemId,
        });
    }

    /// <summary>The oldest <paramref name="max"/> events still waiting in the outbox, oldest first (none while the stores are closed).</summary>
    public static IReadOnlyList<AnalyticsEvent> Pending(int max = 10_000)
    {
        var table = AnalyticsOutbox.Table;
        if (table == null)
        {
            return [];
        }

        var events = new List<AnalyticsEvent>();
        foreach (var entry in table.Peek(max))
        {
            var payload = JsonNode.Parse(entry.Payload) as JsonObject;
            var name = (string?)payload?["eventName"] ?? (string?)payload?["itemId"] ?? string.Empty;
            var amount = (double?)payload?["value"] ?? (double?)payload?["amount"] ?? 0;
            if ((string?)payload?["flow"] == nameof(ResourceFlow.Sink))
            {
                amount = -amount;
            }

            events.Add(new AnalyticsEvent(entry.Kind, name, amount, entry.Time));
        }

        return events;
    }

    [ResetStatics]
    internal static void Reset() => _initialized = false;
}
