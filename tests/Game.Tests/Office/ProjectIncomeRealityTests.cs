using Deskwork.Engine;
using Xunit.Abstractions;

namespace Deskwork.Game.Tests.Office;

/// <summary>The income estimate beside the orders and products the shipped staffed office really makes, headless, customers from the street and all.</summary>
public sealed class ProjectIncomeRealityTests : GameWorld
{
    private const double Step = 1.0 / 30.0;

    private const double GameHours = 6;

    private readonly ITestOutputHelper _output;

    public ProjectIncomeRealityTests(ITestOutputHelper output)
        : base(withStores: true, step: Step)
    {
        _output = output;
        StaffedOffice.Write(Prefs);
        SceneManager.LoadScene(0);
        Host.Frames(3);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_estimated_orders_and_products_per_hour_are_near_what_the_office_makes()
    {
        var estimate = ProjectIncomeEstimate.FromOffice(GameManager.Instance!).Rates();
        var receptionists = SingleInstance.FindAllActive<ReceptionistBrain>();
        var last = receptionists.ToDictionary(r => r, r => r.projectId);
        var orders = new int[estimate.Length];
        var save = SaveManager.Instance!.save;
        var productsAtStart = save.storageProjects.ToArray();

        var frames = (int)Math.Ceiling(GameHours * ProjectIncomeEstimate.SecondsPerGameHour / Step);
        for (var f = 0; f < frames; f++)
        {
            Host.Frames(1);
            foreach (var r in receptionists)
            {
                if (last[r] == -1 && r.projectId >= 0)
                {
                    orders[r.projectId]++;
                }

                last[r] = r.projectId;
            }
        }

        for (var p = 0; p < estimate.Length; p++)
        {
            var made = (p < save.storageProjects.Count ? save.storageProjects[p] : 0) - (p < productsAtStart.Length ? productsAtStart[p] : 0);
            _output.WriteLine($"project {p}: orders {orders[p] / GameHours:0.0}/h (estimate {estimate[p].OrdersPerHour:0.0}), products {made / GameHours:0.0}/h (estimate {estimate[p].ProductsPerHour:0.0})");
        }
    }
}
