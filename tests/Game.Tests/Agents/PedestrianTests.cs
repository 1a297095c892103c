/*
 * Drives the reception fixture's spawner and checks where pedestrians appear, where they are sent
 * and how their objects are reused. One test spawns many without running a frame, so each still
 * stands where it appeared and its start and target can be paired. The other runs time forward and
 * uses the active flag to tell a pedestrian who is out from one taken back. Both read the
 * spawner's own count alongside what they gather themselves.
 */
namespace Deskwork.Game.Tests.Agents;

/// <summary>Pedestrians: from one street end to another, counted while out, back to the pool at the end.</summary>
public sealed class PedestrianTests : ReceptionFixture
{
    [Fact]
    public void A_pedestrian_is_never_sent_to_the_end_it_appeared_at_and_each_other_end_is_drawn()
    {
        // Three ends give 3 × 2 = 6 ordered start and target pairs; the limit of 1000 stays clear
        // of the 600 spawns below.
        Open([], receptionists: 0, levels: [1], customerRate: 1000f, pedestrianMax: 1000, ends: 3);
        var ends = Enumerable.Range(0, 3).Select(i => Point($"End {i}")).ToList();
        var pairs = new Dictionary<(int From, int To), int>();

        for (var i = 0; i < 600; i++)
        {
            Spawner.SpawnPedestrian();
        }

        foreach (var p in PedestriansOut())
        {
            var from = ends.FindIndex(e => System.Numerics.Vector3.Distance(e.Transform.Position, p.Transform.Position) < 0.01f);
            var to = ends.IndexOf(p.GetWorkPoint()!);
            pairs[(from, to)] = pairs.GetValueOrDefault((from, to)) + 1;
        }

        Assert.Equal(600, Spawner.pedestriansCount);
        Assert.DoesNotContain(pairs.Keys, k => k.From == k.To || k.From < 0);
        Assert.Equal(6, pairs.Count);
        // An even draw puts 600 / 6 = 100 in each pair; the range leaves room for chance.
        Assert.All(pairs.Values, n => Assert.InRange(n, 50, 150));
    }

    [Fact]
    public void Pedestrians_stay_within_their_limit_walk_to_the_other_end_and_go_back_to_a_pool_that_stops_growing()
    {
        Open([], receptionists: 0, levels: [1], customerRate: 1000f, pedestrianRate: 0.5f, pedestrianMax: 3);
        var most = 0;
        var arrived = 0;
        var start = new Dictionary<PedestrianBrain, float>();

        Run(90, () =>
        {
            var outNow = PedestriansOut();
            most = Math.Max(most, Spawner.pedestriansCount);
            foreach (var p in outNow)
            {
                // TryAdd keeps the X of the first sighting, so later frames of the same walk do
                // not overwrite it.
                start.TryAdd(p, p.Transform.Position.X);
            }

            foreach (var (p, x) in start.Where(kv => !kv.Key.Owner.ActiveSelf).ToList())
            {
                // It left from one end and was taken back at the other.
                Assert.True(Math.Abs(p.Transform.Position.X - x) > 15f, $"a pedestrian went back at x {p.Transform.Position.X} having started at {x}");
                arrived++;
                // Forgetting the entry lets the same pooled object be timed afresh on its next
                // walk.
                start.Remove(p);
            }
        });

        Assert.Equal(3, most);
        Assert.True(arrived >= 6, $"only {arrived} pedestrians arrived");
        Assert.InRange(PoolingSystem.Instance!.Owner.Children.Count(o => o.GetComponent<PedestrianBrain>() != null), 3, 5);
        Assert.Empty(Errors);
    }
}
