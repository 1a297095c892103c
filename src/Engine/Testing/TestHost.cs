using System.Reflection;

namespace Deskwork.Engine.Testing;

/// <summary>
/// Runs the engine headless at a fixed step for tests and headless runs. Creating one resets every static of
/// the engine (and of the given game assemblies) and loads an empty scene named "Test"; disposing resets again.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly Assembly[] _resetAssemblies;

    public TestHost(double step = 1.0 / 60.0, params Assembly[] resetAssemblies)
    {
        if (!(step > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "The step must be above zero.");
        }

        Step = step;
        _resetAssemblies = resetAssemblies;
        ResetAll();
        Clock = new ManualClock();
        WallClock.Provider = Clock;
        MainThread.Claim();

        // Tests look at what would be drawn, so the host prepares frames as a window would.
        RenderWorld.PrepareFrames = true;
        Scene = new Scene("Test", 0);
        SceneManager.Activate(Scene);
    }

    /// <summary>The wall clock of this host: device time and the monotonic counter move only when a test moves them.</summary>
    public ManualClock Clock { get; }

    /// <summary>Real seconds per frame.</summary>
    public double Step { get; }

    /// <summary>The scene the host loaded at start (replaced when a test loads another).</summary>
    public Scene Scene { get; private set; }

    /// <summary>A new root object in the loaded scene.</summary>
    public SceneObject Create(string name = "Object") => new(name);

    /// <summary>A new root object carrying a fresh <typeparamref name="T"/>.</summary>
    public T Add<T>(string? name = null)
        where T : Component, new() => new SceneObject(name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>Makes <paramref name="scene"/> the loaded scene.</summary>
    public Scene Load(Scene scene)
    {
        SceneManager.Activate(scene);
        Scene = scene;
        return scene;
    }

    /// <summary>Binds a scene document (an asset path or a full file path) and makes it the loaded scene.</summary>
    public Scene LoadDocument(string path) => Load(SceneDocument.Load(path).Build());

    /// <summary>Binds a scene document given as text; <paramref name="label"/> is what errors call it.</summary>
    public Scene LoadDocumentText(string json, string label = "test.scene.json") => Load(SceneDocument.Parse(json, label).Build());

    /// <summary>Runs <paramref name="count"/> frames of one step each.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            EngineLoop.Tick(Step);
        }

        Scene = SceneManager.ActiveSceneOrNull ?? Scene;
    }

    /// <summary>Runs frames until at least <paramref name="gameSeconds"/> of game time have passed.</summary>
    public void Advance(double gameSeconds)
    {
        if (gameSeconds <= 0)
        {
            return;
        }

        if (Time.TimeScale <= 0f)
        {
            throw new InvalidOperationException("Game time does not move while the time scale is zero; use Frames or AdvanceReal.");
        }

        // A hair of slack so that 1 s at 1/60 s is 60 frames, not 61 from rounding.
        var target = Time.TimeSinceStartPrecise + gameSeconds - 1e-9;
        while (Time.TimeSinceStartPrecise < target)
        {
            EngineLoop.Tick(Step);
        }

        Scene = SceneManager.ActiveSceneOrNull ?? Scene;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void AdvanceReal(double seconds)
    {
        var target = Time.UnscaledTimePrecise + seconds - 1e-9;
        while (Time.UnscaledTimePrecise < target)
        {
            EngineLoop.Tick(Step);
        }

        Scene = SceneManager.ActiveSceneOrNull ?? Scene;
    }

    public void Dispose() => ResetAll();

    private void ResetAll()
    {
        EngineLoop.ResetWorld();
        foreach (var assembly in _resetAssemblies)
        {
            StaticReset.ResetAssembly(assembly);
        }
    }
}
