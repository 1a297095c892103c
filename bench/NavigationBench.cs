using System.Globalization;
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>
/// Sixty people walking an office of 40 × 40 m (160 × 160 cells of 0.25 m): four rooms with doorways, rows of
/// desks, each person sent on to a new random place when it arrives. Figures: the whole headless frame, one
/// plan across the office, the full bake and the re-bake under a desk that appears.
/// </summary>
public sealed class NavigationBench : IBench
{
    private const int People = 60;

    public string Name => "navigation";

    public string Description => "60 agents walking a 40 × 40 m office (160 × 160 cells): frame, plan, bake and re-bake, headless";

    public void Run()
    {
        using var host = new TestHost();
        var random = new Random(12);
        BuildOffice();
        var places = WalkablePlaces(random, 400);
        var plans = 0;
        for (var i = 0; i < People; i++)
        {
            var start = places[random.Next(places.Count)];
            var person = host.Create($"Person {i}");
            person.Transform.Position = start;
            person.AddComponent<NavigationAgent>().Speed = 1.2f + (i % 5 * 0.1f);
            var seed = i;
            person.AddComponent<Wanderer>(w =>
            {
                w.Places = places;
                w.Random = new Random(seed);
                w.Planned = () => plans++;
            });
        }

        // Let everyone get going, so the figures are of the steady state and not of sixty first plans.
        host.Frames(600);
        plans = 0;
        var frame = Measure.Time("navigation: frame, 60 people walking", warmup: 0, iterations: 6000, () => EngineLoop.Tick(host.Step));
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"navigation: new destinations in 6,600 frames",-44} {plans,9}   ({plans / 110.0:0.0} a second; {allocated / 600.0:0} bytes allocated a frame)"));

        var corners = new List<Vector3>(64);
        var from = new Vector3(2f, 0f, 2f);
        var to = new Vector3(38f, 0f, 38f);
        Measure.Time("navigation: one plan corner to corner", warmup: 200, iterations: 2000, () => Navigation.FindPath(from, to, 0.25f, corners));
        before = GC.GetAllocatedBytesForCurrentThread();
        Navigation.FindPath(from, to, 0.25f, corners);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"navigation: that plan",-44} {Navigation.Planner.Expanded,9} cells closed, {corners.Count} corners from {Navigation.Planner.RawCorners} raw turns, {GC.GetAllocatedBytesForCurrentThread() - before} bytes allocated"));

        // A cell size a hair off makes a fresh grid of the same size each time.
        var size = 0.25f;
        Measure.Time("navigation: full bake of 162 × 162 cells", warmup: 3, iterations: 40, () =>
        {
            size = size == 0.25f ? 0.2501f : 0.25f;
            Navigation.CellSize = size;
            _ = Navigation.Grid;
        });

        var crate = host.Create("Crate").AddComponent<NavigationObstacle>();
        crate.Size = new Vector3(1.2f, 1f, 0.8f);
        crate.Transform.Position = new Vector3(20f, 0.5f, 3f);
        Measure.Time("navigation: re-bake under a desk switched", warmup: 20, iterations: 2000, () =>
        {
            crate.Enabled = !crate.Enabled;
            _ = Navigation.Grid;
        });

        var target = 0.5;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"navigation: frame median against 0.5 ms",-44} {frame.Median / target:0.000}×"));
    }

    private static void BuildOffice()
    {
        Floor(0f, 0f, 40f, 40f);

        // Outer walls, and two walls across the middle that cut four rooms, each wall with doorways.
        Obstacle(0f, -0.2f, 40f, 0f);
        Obstacle(0f, 40f, 40f, 40.2f);
        Obstacle(-0.2f, 0f, 0f, 40f);
        Obstacle(40f, 0f, 40.2f, 40f);
        foreach (var (from, to) in new[] { (0f, 9f), (10.2f, 29f), (30.2f, 40f) })
        {
            Obstacle(from, 19.9f, to, 20.1f);
            Obstacle(19.9f, from, 20.1f, to);
        }

        // Rows of desks in every room, with aisles between them.
        foreach (var (rx, rz) in new[] { (0f, 0f), (20f, 0f), (0f, 20f), (20f, 20f) })
        {
            for (var row = 0; row < 4; row++)
            {
                for (var desk = 0; desk < 8; desk++)
                {
                    var x = rx + 2.5f + (desk * 1.6f);
                    var z = rz + 3f + (row * 3.5f);
                    Obstacle(x, z, x + 1.5f, z + 0.8f);
                }
            }
        }
    }

    private static List<Vector3> WalkablePlaces(Random random, int count)
    {
        var grid = Navigation.Grid;
        var places = new List<Vector3>(count);
        while (places.Count < count)
        {
            var p = new Vector3((float)random.NextDouble() * 40f, 0f, (float)random.NextDouble() * 40f);
            if (grid.TryGetCell(p, out var x, out var z) && grid.IsPassable(x, z, 0.3f))
            {
                places.Add(p);
            }
        }

        return places;
    }

    private static void Floor(float x0, float z0, float x1, float z1) => Place<NavigationFloor>(x0, z0, x1, z1);

    private static void Obstacle(float x0, float z0, float x1, float z1) => Place<NavigationObstacle>(x0, z0, x1, z1);

    private static void Place<T>(float x0, float z0, float x1, float z1)
        where T : NavigationShape, new()
    {
        var shape = new SceneObject(typeof(T).Name).AddComponent<T>();
        shape.Transform.Position = new Vector3((x0 + x1) * 0.5f, 0f, (z0 + z1) * 0.5f);
        shape.Size = new Vector3(x1 - x0, 1f, z1 - z0);
    }

    /// <summary>A brain in its simplest form: on arrival, go somewhere else.</summary>
    private sealed class Wanderer : Component
    {
        public List<Vector3> Places = [];
        public Random Random = new(0);
        public Action Planned = static () => { };
        private NavigationAgent? _agent;

        protected internal override void Start() => _agent = GetComponent<NavigationAgent>();

        protected internal override void Update()
        {
            if (_agent is { PathPending: false, IsMoving: false })
            {
                _agent.SetDestination(Places[Random.Next(Places.Count)]);
                Planned();
            }
        }
    }
}
