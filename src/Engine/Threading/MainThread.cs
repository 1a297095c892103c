using System.Collections.Concurrent;

namespace Deskwork.Engine;

/// <summary>
/// Hands work from other threads to the main thread. Everything queued runs at the start of the next frame,
/// in the order it was queued.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call; work queued while draining waits for the next frame.</summary>
    internal static void Drain()
    {
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Makes the calling thread the main thread (the host calls this once at start-up).</summary>
    public static void Claim() => _mainThreadId = Environment.CurrentManagedThreadId;

    [ResetStatics] // called by EngineLoop.ResetWorld
    internal static void Reset()
    {
        Queue.Clear();
        Claim();
    }
}
