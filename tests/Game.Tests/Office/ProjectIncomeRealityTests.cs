using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Office;

/// <summary>
/// The income estimate beside what the shipped staffed office really does, headless, customers from the street
/// and all: the orders the receptionist takes and the products the line finishes over game hours.
/// </summary>
public sealed class ProjectIncomeRealityTests : GameWorld
{
    private const double Step = 1.0 / 30.0;

    /// <summary>The line fills before products are counted.</summary>
    private const double WarmUpHours = 1;

    private const double GameHours = 8;

    public ProjectIncomeRealityTests()
        : base(withStores: true, step: Step)
    {
        StaffedOffice.Write(Prefs);
        SceneManager.LoadScene(0);
        Host.Frames(3);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_estimated_orders_and_products_per_hour_hold_within_what_the_estimate_leaves_out()
    {
        var rates = ProjectIncomeEstimate.FromOffice(GameManager.Instance!).Rates();
        var ordersPerHour = rates.Sum(r => r.OrdersPerHour);
        var productsPerHour = rates.Sum(r => r.ProductsPerHour);
        Assert.True(ordersPerHour > 0 && productsPerHour > 0, $"the staffed office is estimated at {ordersPerHour} orders and {productsPerHour} products an hour");

        var receptionist = Assert.Single(SingleInstance.FindAllActive<ReceptionistBrain>());
        var staff = SingleInstance.FindAllActive<DeskWorkerBrain>();
        var save = SaveManager.Instance!.save;
        Run(WarmUpHours, receptionist, out _);
        var productsBefore = save.storageProjects.Sum();
        var heldBefore = InFlight(staff, receptionist);
        Run(GameHours, receptionist, out var orders);
        var products = save.storageProjects.Sum() - productsBefore;

        // The estimate has the one receptionist always busy, resting for the middle length every few orders,
        // and never walking to the rest. So a cycle may be longer by that walk there and back and by the
        // longest rest's extra, shared over the orders between two rests; it is shorter by the shortest rest's
        // at most. One order either way is the count's edge.
        var cycle = ProjectIncomeEstimate.SecondsPerGameHour / ordersPerHour;
        var stamina = receptionist.maxStaminaCount;
        var restSpread = (AIActionPoint.MaxStayTime - AIActionPoint.MinStayTime) / 2;
        var restWalk = 2 * LongestWalkToRest(staff.Cast<AIMovement>().Append(receptionist)) / receptionist.agent!.Speed;
        var least = (GameHours * ProjectIncomeEstimate.SecondsPerGameHour / (cycle + ((restWalk + restSpread) / stamina))) - 1;
        var most = (GameHours * ProjectIncomeEstimate.SecondsPerGameHour / (cycle - (restSpread / stamina))) + 1;
        Assert.True(orders >= least && orders <= most, $"{orders} orders in {GameHours} game hours; the estimate of {ordersPerHour:0.00} an hour allows {least:0.0} to {most:0.0}");

        // The line keeps up with the reception here, so it finishes what was ordered, bar the stickers on the
        // boards and in hands when counting began and ended.
        Assert.True(productsPerHour <= ordersPerHour + 1e-9, "the estimate makes more products than orders");
        var heldAfter = InFlight(staff, receptionist);
        Assert.True(
            products >= orders - heldAfter && products <= orders + heldBefore,
            $"{products} products of {orders} orders, with {heldBefore} stickers under way at the start and {heldAfter} at the end");
    }

    private void Run(double hours, ReceptionistBrain receptionist, out int orders)
    {
        orders = 0;
        var last = receptionist.projectId;
        var frames = (int)Math.Ceiling(hours * ProjectIncomeEstimate.SecondsPerGameHour / Step);
        for (var f = 0; f < frames; f++)
        {
            Host.Frames(1);
            if (last == -1 && receptionist.projectId >= 0)
            {
                orders++;
            }

            last = receptionist.projectId;
        }
    }

    /// <summary>Stickers on the boards and held by the staff: orders taken that are not products yet.</summary>
    private static int InFlight(List<DeskWorkerBrain> staff, ReceptionistBrain receptionist) =>
        SceneManager.ActiveScene.AllObjects().Select(o => o.GetComponent<Desk>()).OfType<Desk>().Sum(d => d.stickers.Count)
        + staff.Count(b => b.currentSticker != null || b.currentAgentState is AIAgentState.Work or AIAgentState.SetWork)
        + (receptionist.projectId >= 0 ? 1 : 0);

    /// <summary>Metres along the office's paths from the farthest work place to the farthest rest place.</summary>
    private static float LongestWalkToRest(IEnumerable<AIMovement> staff)
    {
        var ai = AIManager.Instance!;
        var rests = ai.eatingPoints.Concat(ai.chillingPoints).Where(p => p.availble).ToList();
        var corners = new List<Vector3>();
        var longest = 0f;
        foreach (var from in staff.Select(b => b.GetWorkPoint()).OfType<AIActionPoint>())
        {
            foreach (var rest in rests)
            {
                var a = from.target.Position;
                Navigation.FindPath(a, rest.target.Position, 0.25f, corners);
                var length = 0f;
                foreach (var corner in corners)
                {
                    length += Vector3.Distance(a, corner);
                    a = corner;
                }

                longest = Math.Max(longest, length);
            }
        }

        return longest;
    }
}
