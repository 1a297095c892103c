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

    private static bool _damageLogged;
    private static int _lostInARow;

    static AnalyticsOutbox() => StaticReset.Register(() =>
    {
        _damageLogged = false;
        _lostInARow = 0;
    });

    /// <summary>
    /// The outbox of the open stores, or null while none are open or their file is damaged: what waits in a
    /// damaged file stays there untouched, neither sent nor removed.
    /// </summary>
    public static Outbox? Table => Stores.IsOpen && !IsDamaged ? Stores.Database.OpenOutbox(TableName) : null;

    private static bool IsDamaged => Stores.IsOpen && Stores.Database.Saving == StoreSaving.Damaged;

    /// <summary>Appends one event; a store that cannot take it costs the event and a log line, never the game.</summary>
    public static void Record(string kind, JsonObject payload)
    {
        if (IsDamaged)
        {
            if (!_damageLogged)
            {
                _damageLogged = true;
                Log.Line("Analytics events are not recorded this run: the store is damaged and kept as it is.");
            }

            return;
        }

        try
        {
            var table = Table;
            if (table == null)
            {
                Log.Error($"Analytics event '{kind}' is lost: the stores are not open.");
                return;
            }

            table.Append(WallClock.UtcNow, kind, payload.ToJsonString());
            if (_lostInARow > 0)
            {
                Log.Line($"Analytics events are recorded again; {_lostInARow} were lost.");
                _lostInARow = 0;
            }
        }
        catch (StoreException e)
        {
            // One line for a run of losses: a full disk would otherwise add one every game hour.
            if (_lostInARow++ == 0)
            {
                Log.Error($"Analytics event '{kind}' is lost, and so are those after it until the store takes them again: {e.Message}");
            }
        }
    }
}
