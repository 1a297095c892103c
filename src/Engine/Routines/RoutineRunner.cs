namespace Deskwork.Engine;

/// <summary>Resumes routines once a frame, after the components' updates.</summary>
internal static class RoutineRunner
{
    private static readonly List<Routine> Running = [];
    private static readonly List<Routine> Started = [];

    public static int Count => Running.Count + Started.Count;

    public static void Start(Routine routine)
    {
        // The first stretch runs at once, as part of the call that started it.
        routine.LastFrame = Time.FrameCount;
        routine.Step();
        if (!routine.Finished)
        {
            Started.Add(routine);
        }
    }

    public static void Step()
    {
        if (Started.Count > 0)
        {
            Running.AddRange(Started);
            Started.Clear();
        }

        var frame = Time.FrameCount;
        var count = Running.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            if (r.Finished)
            {
                finished = true;
                continue;
            }

            if (r.LastFrame == frame || r.IsWaiting())
            {
                continue;
            }

            r.LastFrame = frame;
            r.Step();
            finished |= r.Finished;
        }

        // Most frames end no routine; one stopped from outside after the walk passed it goes in the next frame.
        if (finished)
        {
            Running.RemoveAll(static r => r.Finished);
        }
    }

    [ResetStatics] // called by EngineLoop.ResetWorld
    public static void Reset()
    {
        Running.Clear();
        Started.Clear();
    }
}
