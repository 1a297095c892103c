namespace Deskwork.Engine;

/// <summary>The moment in a frame at which an engine system runs.</summary>
public enum FramePhase
{
    /// <summary>After the clock advanced and queued main-thread work ran, before any Start or Update (input, UI events, picking).</summary>
    Early,

    /// <summary>After the updates and routines (tweens, animation, navigation).</summary>
    AfterUpdate,

    /// <summary>After the late updates (layout, cameras, what the renderer reads).</summary>
    AfterLateUpdate,
}

/// <summary>
/// One frame of the world, in this order:
/// clock → main-thread queue → <see cref="FramePhase.Early"/> systems → Start of new components → Update →
/// routines → <see cref="FramePhase.AfterUpdate"/> systems → LateUpdate → <see cref="FramePhase.AfterLateUpdate"/>
/// systems → end of frame (delayed and asked-for destructions, scene loads).
/// </summary>
public static class EngineLoop
{
    private static readonly List<(FramePhase Phase, int Order, string Name, Action Run)> Systems = [];

    // What the frame walks: a copy, so a system added during a frame (from a type's first use) cannot break the walk.
    private static (FramePhase Phase, int Order, string Name, Action Run)[] _running = [];

    /// <summary>True while a frame is running; structural changes then wait for the end of the frame.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>
    /// Adds a system that runs every frame in <paramref name="phase"/>, ordered by <paramref name="order"/>.
    /// Systems are part of the engine and stay registered across resets; adding the same name twice keeps one.
    /// </summary>
    public static void AddSystem(FramePhase phase, int order, string name, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        lock (Systems)
        {
            if (Systems.Any(s => s.Name == name))
            {
                return;
            }

            Systems.Add((phase, order, name, run));
            Systems.Sort(static (a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
            _running = [.. Systems];
        }
    }

    /// <summary>Advances the world by one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public static void Tick(double deltaSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }

        InFrame = true;
        try
        {
            Time.Advance(deltaSeconds);
            MainThread.Drain();
            RunSystems(FramePhase.Early);
            World.RunStarts();
            World.RunUpdates();
            RoutineRunner.Step();
            RunSystems(FramePhase.AfterUpdate);
            World.RunLateUpdates();
            RunSystems(FramePhase.AfterLateUpdate);
        }
        finally
        {
            InFrame = false;
        }

        World.EndOfFrame();
        SceneManager.EndOfFrame();
        World.EndOfFrame();
    }

    /// <summary>Destroys every scene and clears the clock, queues and registries: the state of a fresh process.</summary>
    public static void ResetWorld()
    {
        InFrame = false;
        SceneManager.Reset();
        World.Reset();
        RoutineRunner.Reset();
        MainThread.Reset();
        Time.Reset();
        StaticReset.ResetRegistered();
    }

    private static void RunSystems(FramePhase phase)
    {
        foreach (var s in _running)
        {
            if (s.Phase != phase)
            {
                continue;
            }

            try
            {
                s.Run();
            }
            catch (Exception e)
            {
                Log.Error($"Engine system '{s.Name}' failed: {e}");
            }
        }
    }
}
