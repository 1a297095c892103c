using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

/// <summary>
/// The whole loop on the shipped office, headless: customers come in from the street, are served, pay, and
/// their orders go from the reception's board through the project managers, designers and web developers to
/// finished products, for several game hours; pedestrians walk the street meanwhile.
/// </summary>
public sealed class ShippedReceptionLoopTests : GameWorld
{
    /// <summary>The first three rooms open, every item bought and every worker hired, the first two projects started.</summary>
    private const string StaffedSave = """
        { "money1": 1000000, "time": 600,
          "rooms": [
            { "id": 0, "enable": true, "items": [ { "level": 3 }, { "level": 3 }, { "level": 1 }, { "level": 1 } ], "itemsBoughtOrder": [0], "workers": [true] },
            { "id": 1, "enable": true, "items": [ { "level": 2 }, { "level": 2 }, { "level": 1 }, { "level": 1 } ], "itemsBoughtOrder": [0, 1], "workers": [true, true] },
            { "id": 2, "enable": true, "items": [ { "level": 2 }, { "level": 2 }, { "level": 1 }, { "level": 1 } ], "itemsBoughtOrder": [0, 1], "workers": [true, true] } ],
          "projectsNew": [ { "id": 0, "level": 2 }, { "id": 1, "level": 1 } ] }
        """;

    /// <summary>Longer than any customer needs from the street to the counter and back, chairs full or not.</summary>
    private const double LongestVisit = 240;

    public ShippedReceptionLoopTests()
        : base(withStores: true, step: 1.0 / 30.0)
    {
        Prefs.SetString(SaveManager.saveName, StaffedSave);
        SceneManager.LoadScene(0);
        Host.Frames(2);
    }

    [Fact]
    public void For_five_game_hours_customers_come_are_served_pay_and_their_orders_become_products_and_nobody_waits_for_ever()
    {
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
        Assert.False(TutorialController.Instance!.canUseTutorial);
        var save = SaveManager.Instance!.save;
        var stickersAtStart = SceneManager.ActiveScene.AllObjects().Select(o => o.GetComponent<Desk>()).OfType<Desk>().Sum(d => d.stickers.Count);
        var productsAtStart = save.storageProjects.Sum();
        var pool = PoolingSystem.Instance!.Owner;
        var chairs = ReceptionRoomManager.Instance!.GetAllPointsCount();
        var came = new Dictionary<CustomerBrain, double>();
        var visits = new List<double>();
        var servedBy = new HashSet<CustomerBrain>();
        var mostCustomers = 0;
        var servedVisits = 0;
        var mostPedestrians = 0;

        var frames = (int)(5 * 60 / Host.Step);
        for (var i = 0; i < frames; i++)
        {
            Host.Frames(1);
            var now = i * Host.Step;
            foreach (var customer in pool.GetComponentsInChildren<CustomerBrain>(includeInactive: true))
            {
                var isOut = customer.Owner.ActiveSelf;
                if (isOut && !came.ContainsKey(customer))
                {
                    came[customer] = now;
                }
                else if (!isOut && came.Remove(customer, out var since))
                {
                    visits.Add(now - since);
                    servedVisits += servedBy.Remove(customer) ? 1 : 0;
                }

                if (customer.receptionistBrain != null)
                {
                    servedBy.Add(customer);
                }
            }

            mostCustomers = Math.Max(mostCustomers, PedestriansAISpawner.Instance!.customersCount);
            mostPedestrians = Math.Max(mostPedestrians, PedestriansAISpawner.Instance!.pedestriansCount);
        }

        var payments = Analytics.Pending().Where(e => e.Kind == "resource" && e.Name.StartsWith("Customer", StringComparison.Ordinal)).ToList();
        var products = save.storageProjects.Sum() - productsAtStart;

        Assert.True(visits.Count >= 8, $"only {visits.Count} customers came and went");
        Assert.Equal(visits.Count, servedVisits);
        Assert.True(payments.Count >= visits.Count, $"{payments.Count} payments for {visits.Count} visits");
        Assert.All(payments, p => Assert.True(p.Amount >= 20));
        // More products than stickers were waiting at the start: customers' orders went all the way through.
        Assert.True(products > stickersAtStart, $"{products} products from {stickersAtStart} stickers at the start and {payments.Count} orders");

        Assert.True(visits.Max() < LongestVisit, $"a customer stayed {visits.Max():F0} s");
        Assert.All(came.Values, since => Assert.True((frames * Host.Step) - since < LongestVisit, $"a customer out since {since:F0} s"));

        Assert.Equal(chairs, mostCustomers);
        Assert.Equal(15, mostPedestrians);
        Assert.InRange(pool.GetComponentsInChildren<CustomerBrain>(includeInactive: true).Count(), chairs, chairs + 2);
        Assert.InRange(pool.GetComponentsInChildren<PedestrianBrain>(includeInactive: true).Count(), 15, 17);
        Assert.Empty(Errors);
    }
}
