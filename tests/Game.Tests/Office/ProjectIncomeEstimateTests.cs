namespace Deskwork.Game.Tests.Office;

/// <summary>
/// The income estimate of a project's level against figures worked out by hand. The base line: two chairs, a
/// 20 s walk for each customer, one every 4 s at most; one receptionist, one manager and two designers of
/// speed 1, one web developer of speed 2, every worker 10 s beside the work; tasks of difficulty 10.
/// A cycle is then 20 s at the reception, the manager and each designer, and 30 s at the web developer.
/// </summary>
public sealed class ProjectIncomeEstimateTests
{
    private static readonly LineWorker Plain = new(1f, 10f);

    /// <summary>A project of difficulty 10 whose investment grows 1.5 times a level: 20, 30, 45, 70 (rounded up to fives).</summary>
    private static ProjectSettings Settings(float rewardGrowth = 1.5f, int reward = 20) => new()
    {
        name = "P",
        cost = 100,
        costUpgradeMultiplier = 1f,
        upgradeCount = 3,
        upgradeTimes = [10],
        upgradePremiumCost = [1],
        taskCount = 3,
        taskDifficulty = 10,
        taskDifficultyUpgradeMultiplier = 1f,
        investmentReward = reward,
        investmentRewardUpgradeMultiplier = rewardGrowth,
    };

    private static LineProject Project(int level = 1, bool open = true, float rewardGrowth = 1.5f, int reward = 20, float chance = 1f) =>
        new(Settings(rewardGrowth, reward), level, chance, open, [Plain], [0, 1]);

    private static ProjectIncomeEstimate Line(LineProject[] projects, LineWorker[]? reception = null, CustomerFlow? customers = null) =>
        new(customers ?? new CustomerFlow(2, 20f, 4f), reception ?? [Plain], projects, [[Plain, Plain], [new LineWorker(2f, 10f)]]);

    public static TheoryData<string, ProjectIncomeEstimate, double, double, double, double> Cases => new()
    {
        // The reception takes one order per 20 s (the chairs would allow one per 15 s): 3 an hour at 30, and
        // at the next level 3 at 45. The web developer's 30 s cycle holds the products to 2 an hour.
        { "one slow stage", Line([Project()]), 3, 2, 90, 45 },

        // One chair: a customer's 20 s walk and 10 s at the counter let one in per 30 s.
        { "customers bound the orders", Line([Project()], customers: new CustomerFlow(1, 20f, 4f)), 2, 2, 60, 30 },

        // Nobody at the reception: no customer is served, so no level earns anything.
        { "no staff", Line([Project()], reception: []), 0, 0, 0, 0 },

        // A closed room holds the products back, but the customers still pay for their orders.
        { "a closed room", Line([Project(open: false)]), 3, 0, 90, 45 },

        // An investment that does not grow: the level adds nothing.
        { "a level that adds nothing", Line([Project(rewardGrowth: 1f)]), 3, 2, 60, 0 },

        // At its highest level there is no next one.
        { "the highest level", Line([Project(level: 3)]), 3, 2, 210, 0 },

        // Starting a second project (chance 3 to 1, investment 40) takes three orders in four from the first:
        // 0.75 × 30 + 2.25 × 40 = 112.5 an hour instead of 90.
        { "a start shares the orders", Line([Project(), Project(level: 0, rewardGrowth: 1f, reward: 40, chance: 3f)]), 3, 2, 90, 22.5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_estimate_matches_the_figures_worked_out_by_hand(string line, ProjectIncomeEstimate estimate, double orders, double products, double income, double added)
    {
        var rate = estimate.Rates()[0];
        var got = (rate.OrdersPerHour, rate.ProductsPerHour, estimate.Rates().Sum(r => r.IncomePerHour), estimate.AddedIncome(estimate.projects.Count - 1));
        Assert.True(
            Near(got.OrdersPerHour, orders) && Near(got.ProductsPerHour, products) && Near(got.Item3, income) && Near(got.Item4, added),
            $"{line}: got {got}, worked out ({orders}, {products}, {income}, {added})");
    }

    [Fact]
    public void A_start_that_hires_the_first_receptionist_and_gives_an_item_counts_both_and_needs_nobody()
    {
        var start = Project(level: 0) with { HiredOnStart = [Plain], IncomeOnStart = 7 };
        var estimate = Line([start], reception: []);

        // Started, the project gets the reception's 3 orders an hour at 30, and the item's 7.
        Assert.False(estimate.NeedsStaff(0));
        Assert.Equal(97, estimate.AddedIncome(0), 6);

        // Once started, with the receptionist dismissed again, its next level needs one.
        Assert.True(Line([Project()], reception: []).NeedsStaff(0));
    }

    private static bool Near(double a, double b) => Math.Abs(a - b) < 1e-6;
}
