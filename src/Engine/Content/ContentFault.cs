namespace Deskwork.Engine;

/// <summary>
/// Authored content the game cannot run with: a settings record, a scene document or a text table that is
/// missing or malformed. The first fault reported stops the world (<see cref="EngineLoop.Tick"/> runs no more
/// frames), so nothing runs half-configured and nothing saves over progress with half a configuration; the
/// host shows <see cref="Message"/> in its window. Each distinct fault is logged once however often it is hit.
/// </summary>
public static class ContentFault
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Logged = new(StringComparer.Ordinal);
    private static string? _message;

    static ContentFault() => StaticReset.Register(Reset);

    /// <summary>The first fault reported, as the player is to read it; null while the content is sound.</summary>
    // Read every frame by the loop: a reference is read whole, so a volatile read serves without the lock.
    public static string? Message => Volatile.Read(ref _message);

    public static bool IsReported => Message != null;

    /// <summary>Whether <paramref name="exception"/> is a fault of authored content rather than of the code.</summary>
    public static bool IsContentError(Exception exception) => exception is DataAssetException or SceneLoadException;

    /// <summary>Records a fault of authored content; the first one becomes <see cref="Message"/>.</summary>
    public static void Report(string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        lock (Gate)
        {
            if (!Logged.Add(message))
            {
                return;
            }

            Volatile.Write(ref _message, _message ?? message);
        }

        Log.Error($"The game cannot run with its content: {message}");
    }

    /// <summary>Reports a content fault, or logs any other failure as an error of <paramref name="where"/>.</summary>
    public static void ReportOrLog(Exception exception, string where)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (IsContentError(exception))
        {
            Report(exception.Message);
        }
        else
        {
            Log.Fault(where, exception);
        }
    }

    private static void Reset()
    {
        lock (Gate)
        {
            Logged.Clear();
            Volatile.Write(ref _message, null);
        }
    }
}
