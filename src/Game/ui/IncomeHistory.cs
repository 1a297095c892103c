using Deskwork.Engine;

/// <summary>
/// The income, staff costs and balance of every game hour paid, for the statistics chart: the newest
/// <see cref="Hours"/> are kept in their own table of the store database, so they outlast the run. When the table
/// cannot be written (a damaged store) the hours are still kept for this run, and that is logged once.
/// </summary>
public sealed class IncomeHistory
{
    public const string TableName = "income_history";

    /// <summary>Raised with the version of the table; raise it with a change of its columns.</summary>
    public const int TableVersion = 1;

    /// <summary>Game hours the chart shows.</summary>
    public const int Hours = 48;

    private static readonly string[] Columns = ["income", "costs", "balance"];
    private static IncomeHistory? _instance;

    private readonly List<IncomeHour> _hours = [];
    private readonly StoreDatabase _database;
    private readonly SeriesTable? _table;
    private bool _writeFailureLogged;

    private IncomeHistory(StoreDatabase database, SeriesTable? table)
    {
        _database = database;
        _table = table;
        if (table == null)
        {
            return;
        }

        try
        {
            foreach (var row in table.Read())
            {
                _hours.Add(new IncomeHour(row.Values[0], row.Values[1], row.Values[2]));
            }
        }
        catch (StoreException e)
        {
            Log.Error($"The income history could not be read; the chart starts empty. {e.Message}");
        }
    }

    /// <summary>Raised after each recorded hour.</summary>
    public event Action? Changed;

    /// <summary>The history of the open stores (opened on first use); null while no stores are open.</summary>
    public static IncomeHistory? Instance
    {
        get
        {
            if (!Stores.IsOpen)
            {
                return null;
            }

            // Stores closed and opened again (a new game in the same process) get their own history.
            if (_instance != null && _instance._database == Stores.Database)
            {
                return _instance;
            }

            SeriesTable? table = null;
            try
            {
                table = Stores.Database.OpenSeries(TableName, TableVersion, Columns, Hours);
            }
            catch (StoreException e) when (Stores.Database.Saving == StoreSaving.Damaged)
            {
                // The damage was told to the player already; this is only what it means for the chart.
                Log.Line($"The income history has no table this run; the chart shows only this run's hours. {e.Message}");
            }
            catch (StoreException e)
            {
                Log.Error($"The income history has no table this run; the chart shows only this run's hours. {e.Message}");
            }

            return _instance = new IncomeHistory(Stores.Database, table);
        }
    }

    /// <summary>The kept hours, oldest first.</summary>
    public IReadOnlyList<IncomeHour> hours => _hours;

    /// <summary>Keeps one paid hour: the income before staff pay, the pay, and what was paid out.</summary>
    public void Record(double income, double costs, double balance)
    {
        var hour = new IncomeHour(Finite(income), Finite(costs), Finite(balance));
        _hours.Add(hour);
        if (_hours.Count > Hours)
        {
            _hours.RemoveRange(0, _hours.Count - Hours);
        }

        try
        {
            _table?.Append([hour.income, hour.costs, hour.balance]);
        }
        catch (StoreException e)
        {
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                Log.Error($"The income history is kept for this run only: {e.Message}");
            }
        }

        Changed?.Invoke();
    }

    [ResetStatics]
    internal static void ResetInstance() => _instance = null;

    private static double Finite(double value) => double.IsFinite(value) ? value : 0;
}
