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
/// systems → end of frame (delayed and asked-for destructions, scene loads). The engine's own systems and their
/// order are the list in <see cref="FrameSystems"/>; a test may add systems of its own, which run after the
/// engine's of the same phase.
/// </summary>
public static class EngineLoop
{
    [ProcessWide("systems a test adds stay until that test removes them")]
    private static readonly List<(FramePhase Phase, int Order, string Name, Action Run)> Systems = [];

    // What the frame walks; replaced, never changed, so a system may register another while systems run.
    [ProcessWide("the snapshot of the systems a test added")]
    private static (FramePhase Phase, int Order, string Name, Action Run)[] _systemsToRun = [];

    /// <summary>True while a frame is running; structural changes then wait for the end of the frame.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>The names of the engine's systems in the order a frame runs them.</summary>
    public static IReadOnlyList<string> SystemNames { get; } = [.. FrameSystems.All.Select(s => s.Name)];

    /// <summary>
    /// Adds a system of a test's own that runs every frame in <paramref name="phase"/>, after the engine's, ordered
    /// by <paramref name="order"/>; it stays until removed. Adding the same name twice keeps one.
    /// </summary>
    public static void AddSystem(FramePhase phase, int order, string name, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        lock (Systems)
        {
            foreach (var s in Systems)
            {
                if (s.Name == name)
                {
                    return;
                }
            }

            // Stable: systems of the same phase and order run in the order they were added.
            var at = Systems.FindLastIndex(s => s.Phase < phase || (s.Phase == phase && s.Order <= order)) + 1;
            Systems.Insert(at, (phase, order, name, run));
            _systemsToRun = [.. Systems];
        }
    }

    /// <summary>Removes the system called <paramref name="name"/> (tests that add their own take them out again).</summary>
    public static bool RemoveSystem(string name)
    {
        lock (Systems)
        {
            var removed = Systems.RemoveAll(s => s.Name == name) > 0;
            _systemsToRun = [.. Systems];
            return removed;
        }
    }

    /// <summary>
    /// Advances the world by one frame of <paramref name="deltaSeconds"/> real seconds; once broken content
    /// was reported (<see cref="ContentFault"/>) the world stands still.
    /// </summary>
    public static void Tick(double deltaSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }

        if (ContentFault.IsReported)
        {
            return;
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
        foreach (var s in FrameSystems.All)
        {
            if (s.Phase == phase)
            {
                RunSystem(s.Name, s.Run);
            }
        }

        foreach (var s in _systemsToRun)
        {
            if (s.Phase == phase)
            {
                RunSystem(s.Name, s.Run);
            }
        }
    }

    private static void RunSystem(string name, Action run)
    {
        try
        {
            run();
        }
        catch (Exception e)
        {
            ContentFault.ReportOrLog(e, $"Engine system '{name}' failed");
        }
    }
}
