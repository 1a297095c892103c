/// <summary>
/// How many orders and products each project brings per game hour, and the money they pay, from the office as it
/// stands: the customers the street and the chairs allow, the reception's and the line's hired staff, and each
/// project's difficulty at its level. It prices a project's next level by the income the whole office gains.
/// </summary>
/// <remarks>
/// A worker's cycle on a task of difficulty D is D × speed + overhead seconds. A stage serving a mix of projects
/// (shares m) does Σ over its workers of 1 / Σ m × cycle tasks per second: each worker on its own, busy all the
/// time, the slowest stage bounding what passes.
/// <list type="number">
/// <item>Customers order the started projects by their chances (shares s; with no weight at all, the last one).</item>
/// <item>Orders per second R = min(customers the chairs and the spawner allow, the receptionists' rate on the mix).</item>
/// <item>A project's products pass its own managers (none when its line has a closed room), then each shared
/// stage, which scales the flows through it down alike when their sum is more than it can do.</item>
/// <item>Income per second = Σ R × s × the investment reward at the level; a game hour is sixty of them. A start
/// adds the income of the reception's item it gives, and the receptionist it hires when none is. Finished
/// products are counted but earn nothing by themselves: the customers' investments are what a level pays.</item>
/// </list>
/// Left out, so the estimate leans high: queues (a worker waiting for work), a full board dropping stickers, a
/// second receptionist's walk crossing the first's, and the walk to a rest.
/// </remarks>
public sealed partial class ProjectIncomeEstimate
{
    /// <summary>Game hours are real minutes: a game hour has this many seconds of work.</summary>
    public const double SecondsPerGameHour = 60;

    private readonly CustomerFlow _customers;
    private readonly IReadOnlyList<LineWorker> _reception;
    private readonly IReadOnlyList<LineProject> _projects;
    private readonly IReadOnlyList<IReadOnlyList<LineWorker>> _stages;

    public ProjectIncomeEstimate(CustomerFlow customers, IReadOnlyList<LineWorker> reception, IReadOnlyList<LineProject> projects, IReadOnlyList<IReadOnlyList<LineWorker>> stages)
    {
        ArgumentNullException.ThrowIfNull(reception);
        ArgumentNullException.ThrowIfNull(projects);
        ArgumentNullException.ThrowIfNull(stages);
        _customers = customers;
        _reception = reception;
        _projects = projects;
        _stages = stages;
    }

    public IReadOnlyList<LineProject> projects => _projects;

    /// <summary>Each project's flow at its current level.</summary>
    public ProjectRate[] Rates() => Rates(-1);

    /// <summary>Each project's flow with project <paramref name="raised"/> one level up (none for −1).</summary>
    public ProjectRate[] Rates(int raised)
    {
        var count = _projects.Count;
        var levels = new int[count];
        var difficulty = new double[count];
        for (var p = 0; p < count; p++)
        {
            var project = _projects[p];
            levels[p] = p == raised ? Math.Min(project.Level + 1, project.Settings.upgradeCount) : project.Level;
            difficulty[p] = project.Settings.GetDifficulty(levels[p]);
        }

        var shares = Shares(levels);
        var reception = Starts(raised) ? [.. _reception, .. _projects[raised].HiredOnStart] : _reception;
        var orders = OrdersPerSecond(reception, shares, difficulty);
        var products = new double[count];
        for (var p = 0; p < count; p++)
        {
            products[p] = _projects[p].LineOpen ? Math.Min(orders * shares[p], StageRate(_projects[p].Managers, difficulty[p])) : 0;
        }

        for (var stage = 0; stage < _stages.Count; stage++)
        {
            PassStage(stage, products, difficulty);
        }

        var rates = new ProjectRate[count];
        for (var p = 0; p < count; p++)
        {
            var perHour = orders * shares[p] * SecondsPerGameHour;
            rates[p] = new ProjectRate(perHour, products[p] * SecondsPerGameHour, perHour * _projects[p].Settings.GetInvestmentReward(levels[p]));
        }

        return rates;
    }

    /// <summary>What the office's hourly income gains when project <paramref name="project"/> rises a level; 0 at its highest.</summary>
    public double AddedIncome(int project)
    {
        if (project < 0 || project >= _projects.Count || _projects[project].Level >= _projects[project].Settings.upgradeCount)
        {
            return 0;
        }

        var gift = Starts(project) ? _projects[project].IncomeOnStart : 0;
        return Rates(project).Sum(r => r.IncomePerHour) - Rates().Sum(r => r.IncomePerHour) + gift;
    }

    /// <summary>No receptionist is hired and the next level of project <paramref name="project"/> brings none, so no customer is served.</summary>
    public bool NeedsStaff(int project) =>
        _reception.Count == 0 && !(Starts(project) && _projects[project].HiredOnStart.Count > 0);

    private bool Starts(int project) => project >= 0 && project < _projects.Count && _projects[project].Level <= 0;

    // The share of the orders each project gets: its chance over those of the started ones.
    private double[] Shares(int[] levels)
    {
        var shares = new double[levels.Length];
        var sum = 0.0;
        var last = -1;
        for (var p = 0; p < levels.Length; p++)
        {
            if (levels[p] > 0)
            {
                sum += Math.Max(0f, _projects[p].Chance);
                last = p;
            }
        }

        for (var p = 0; p < levels.Length; p++)
        {
            if (levels[p] > 0)
            {
                shares[p] = sum > 0 ? Math.Max(0f, _projects[p].Chance) / sum : 0;
            }
        }

        // A draw over weights that are all 0 falls through to the last candidate.
        if (sum <= 0 && last >= 0)
        {
            shares[last] = 1;
        }

        return shares;
    }

    private double OrdersPerSecond(IReadOnlyList<LineWorker> reception, double[] shares, double[] difficulty)
    {
        if (reception.Count == 0 || shares.All(s => s == 0))
        {
            return 0;
        }

        var mixed = 0.0;
        for (var p = 0; p < shares.Length; p++)
        {
            mixed += shares[p] * difficulty[p];
        }

        // The customer stands at the counter while its receptionist takes the order.
        var counter = mixed * reception.Average(w => w.Speed);
        return Math.Min(_customers.PerSecond(counter), StageRate(reception, mixed));
    }

    // Scales the flows through a shared stage down alike when it cannot do their sum.
    private void PassStage(int stage, double[] products, double[] difficulty)
    {
        var load = 0.0;
        var work = 0.0;
        for (var p = 0; p < products.Length; p++)
        {
            if (_projects[p].Stages.Contains(stage))
            {
                load += products[p];
                work += products[p] * difficulty[p];
            }
        }

        if (load <= 0)
        {
            return;
        }

        var capacity = StageRate(_stages[stage], work / load);
        if (capacity >= load)
        {
            return;
        }

        for (var p = 0; p < products.Length; p++)
        {
            if (_projects[p].Stages.Contains(stage))
            {
                products[p] *= capacity / load;
            }
        }
    }

    /// <summary>Tasks per second the workers do together on tasks of <paramref name="difficulty"/>.</summary>
    private static double StageRate(IReadOnlyList<LineWorker> workers, double difficulty)
    {
        var rate = 0.0;
        foreach (var worker in workers)
        {
            var cycle = worker.CycleSeconds(difficulty);
            rate += cycle > 0 ? 1 / cycle : 0;
        }

        return rate;
    }
}
