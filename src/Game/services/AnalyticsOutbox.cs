using System.Text.Json.Nodes;
using Deskwork.Engine;

/// <summary>
/// Where every analytics, attribution and app event goes first: one row in the outbox table of the game's
/// database, stamped with the UTC time it happened. The uploader takes the rows from there.
/// </summary>
internal static class AnalyticsOutbox
{
    public const string TableName = "analytics_outbox";

    public const string DesignKind = "design";
    public const string ResourceKind = "resource";
    public const string SessionKind = "session_start";
    public const string AttributionKind = "attribution";
    public const string AttributionSessionKind = "attribution_session";
    public const string AppActivationKind = "app_activation";

    /// <summary>The outbox of the open stores, or null while none are open.</summary>
    public static Outbox? Table => Stores.IsOpen ? Stores.Database.OpenOutbox(TableName) : null;

    /// <summary>Appends one event; a store that cannot take it costs the event and a log line, never the game.</summary>
    public static void Record(string kind, JsonObject payload)
    {
        try
        {
            var table = Table;
            if (table == null)
            {
                Log.Error($"Analytics event '{kind}' is lost: the stores are not open.");
                return;
            }

            table.Append(WallClock.UtcNow, kind, payload.ToJsonString());
        }
        catch (StoreException e)
        {
            Log.Error($"Analytics event '{kind}' is lost: {e.Message}");
        }
    }
}
