using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>
/// The shipped office with the reception, the designers and the web developers open and staffed, customers
/// coming in to the reception's chairs and fifteen pedestrians on the street: the engine frame headless, the
/// update alone (no render frame) and with the render frame prepared.
/// </summary>
public sealed class ReceptionFrameBench : IBench
{
    /// <summary>A save with the first three rooms open, every item bought and every worker hired, and the first two projects started.</summary>
    public const string StaffedSave = """
        { "money1": 1000000, "time": 600,
          "rooms": [
            { "id": 0, "enable": true, "items": [ { "level": 3 }, { "level": 3 }, { "level": 1 }, { "level": 1 } ], "itemsBoughtOrder": [0], "workers": [true] },
            { "id": 1, "enable": true, "items": [ { "level": 2 }, { "level": 2 }, { "level": 1 }, { "level": 1 } ], "itemsBoughtOrder": [0, 1], "workers": [true, true] },
            { "id": 2, "enable": true, "items": [ { "level": 2 }, { "level": 2 }, { "level": 1 }, { "level": 1 } ], "itemsBoughtOrder": [0, 1], "workers": [true, true] } ],
          "projectsNew": [ { "id": 0, "level": 2 }, { "id": 1, "level": 1 } ] }
        """;

    public string Name => "reception-frame";

    public string Description => "the staffed office with customers at the reception and 15 pedestrians: the engine frame's update and with the render frame, headless";

    public void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deskwork-bench-" + Guid.NewGuid().ToString("N"));
        var logToConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            using var host = new TestHost(1.0 / 60.0, typeof(GameManager).Assembly);
            using (GameStart.Start(new GameStartOptions
            {
                DataFolder = folder,
                LogToFile = false,
                LoadFirstScene = false,
                Platform = new FakePlatform().Set,
                Environment = static _ => null,
            }))
            {
                Stores.Preferences.SetString(SaveManager.saveName, StaffedSave);
                SceneManager.LoadScene(0);
                host.Frames(2);
                TutorialController.Instance?.EndAllTutorials();

                // Long enough for the street to fill and the reception's chairs to take their customers.
                host.Advance(150);
                var spawner = PedestriansAISpawner.Instance;
                var people = host.Scene.AllObjects().Count(o => o.ActiveInHierarchy && o.GetComponent<AIMovement>() != null);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"reception: {people} people walking or working, {spawner?.pedestriansCount} pedestrians, {spawner?.customersCount} customers, {RenderWorld.Renderers.Count} renderers"));

                RenderWorld.PrepareFrames = false;
                Measure.Time("reception: engine frame, the update alone", 600, 6000, () => EngineLoop.Tick(host.Step));
                RenderWorld.PrepareFrames = true;
                Measure.Time("reception: engine frame with the render frame", 600, 6000, () => EngineLoop.Tick(host.Step));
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
