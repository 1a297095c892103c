using System.Diagnostics;
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>
/// The shipped office at work headless: the reception, designers and web developers staffed, the kitchen and
/// recreation room open to rest in, every project started (a project manager each), customers at the
/// reception, the managers on their rounds and pedestrians on the street. The update alone once the street has
/// filled, the same with the street crowded to about forty people, then a whole game day played at the fixed
/// step and at several times the pace.
/// </summary>
public sealed class StaffedOfficeBench : IBench
{
    private const double Step = 1.0 / 60.0;

    /// <summary>Game seconds of a game day: one real second per game minute.</summary>
    private const double GameDay = 24 * 60;

    public string Name => "staffed-office";

    public string Description => "the staffed office with every project started, customers and pedestrians: the update alone, crowded to about forty people, and a game day headless";

    public void Run()
    {
        Office(host =>
        {
            Report("staffed office");
            RenderWorld.PrepareFrames = false;
            Measure.Time("staffed office: the update alone", 600, 6000, () => EngineLoop.Tick(host.Step));
        });

        // The street's limit raised at run time until about forty people walk the office and the street.
        Office(host =>
        {
            var spawner = PedestriansAISpawner.Instance!;
            spawner.pedestrianMaxCount += CrowdedAgents - People();
            for (var second = 0; second < 120 && People() < CrowdedAgents; second++)
            {
                spawner.SpawnPedestrian();
                host.Advance(1);
            }

            Report("crowded");
            RenderWorld.PrepareFrames = false;

            // The spawner's own pace keeps fewer out than the raised limit: one more a second, between the timed
            // updates, holds the crowd. The update after it carries the newcomer's first steps, as in the game.
            for (var i = 0; i < 600; i++)
            {
                EngineLoop.Tick(host.Step);
            }

            var samples = new double[6000];
            var (fewest, most) = (int.MaxValue, 0);
            for (var i = 0; i < samples.Length; i++)
            {
                if (i % 60 == 0)
                {
                    spawner.SpawnPedestrian();
                    var people = People();
                    (fewest, most) = (Math.Min(fewest, people), Math.Max(most, people));
                }

                var start = Stopwatch.GetTimestamp();
                EngineLoop.Tick(host.Step);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            var stats = Stats.Of(samples);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"crowded: the update alone",-44} median {stats.Median,9:F4} ms   p99 {stats.P99,9:F4} ms   (n={samples.Length})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowded: {fewest} to {most} agents while measured"));
        });

        foreach (var scale in new[] { 1f, 4f, 8f })
        {
            Office(host =>
            {
                RenderWorld.PrepareFrames = false;
                Time.TimeScale = scale;
                var frames = (int)Math.Ceiling(GameDay / (Step * scale));
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < frames; i++)
                {
                    EngineLoop.Tick(Step);
                }

                var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var products = SaveManager.Instance!.save.storageProjects.Sum();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{$"staffed office: a game day at {scale}x ({frames} frames)",-44} {wall,9:F0} ms wall time, {products} products"));
            });
        }
    }

    /// <summary>People with navigation and animation the crowded measurement aims at.</summary>
    private const int CrowdedAgents = 40;

    private static int People() => SingleInstance.FindAllActive<AIMovement>().Count;

    private static void Report(string what)
    {
        var spawner = PedestriansAISpawner.Instance!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {People()} agents ({Navigation.Agents.Count} navigation agents; {spawner.pedestriansCount} pedestrians of at most {spawner.pedestrianMaxCount}, {spawner.customersCount} customers, {SingleInstance.FindAllActive<ManagerBrain>().Count} managers), {RenderWorld.Renderers.Count} renderers"));
    }

    private static void Office(Action<TestHost> measure)
    {
        var folder = Path.Combine(Path.GetTempPath(), "deskwork-bench-" + Guid.NewGuid().ToString("N"));
        var logToConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            using var host = new TestHost(Step, typeof(GameManager).Assembly);
            using (GameStart.Start(new GameStartOptions
            {
                DataFolder = folder,
                LogToFile = false,
                LoadFirstScene = false,
                Platform = new FakePlatform().Set,
                Environment = static _ => null,
            }))
            {
                StaffedOffice.Write(Stores.Preferences, projects: [0, 1, 2, 3, 4]);
                SceneManager.LoadScene(0);
                host.Frames(2);

                // Long enough for the street to fill and the reception's chairs to take their customers.
                host.Advance(150);
                measure(host);
            }

            Stores.Close();
        }
        finally
        {
            Log.ToConsole = logToConsole;
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
