using System.Diagnostics;
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>
/// The shipped office at work headless: the reception, designers and web developers staffed, the kitchen and
/// recreation room open to rest in, every project started (a project manager each), customers at the
/// reception and pedestrians on the street. The update alone once the street has filled, then a whole game
/// day played at the fixed step and at twenty times the pace.
/// </summary>
public sealed class StaffedOfficeBench : IBench
{
    private const double Step = 1.0 / 60.0;

    /// <summary>Game seconds of a game day: one real second per game minute.</summary>
    private const double GameDay = 24 * 60;

    public string Name => "staffed-office";

    public string Description => "the staffed office with every project started, customers and pedestrians: the update alone, and a game day headless";

    public void Run()
    {
        Office(host =>
        {
            var people = SingleInstance.FindAllActive<AIMovement>().Count;
            var walkers = Navigation.Agents.Count;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"staffed office: {people} agents ({walkers} navigation agents), {RenderWorld.Renderers.Count} renderers"));
            RenderWorld.PrepareFrames = false;
            Measure.Time("staffed office: the update alone", 600, 6000, () => EngineLoop.Tick(host.Step));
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
