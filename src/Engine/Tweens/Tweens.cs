namespace Deskwork.Engine;

/// <summary>
/// Makes and runs tweens, on the main thread. Every live tween steps once a frame after the updates and
/// routines; a tween made during a frame (in a callback of another tween too) first moves in the next one.
/// </summary>
public static partial class Tweens
{
    private static readonly List<Tween> Running = [];
    private static readonly List<Tween> Joining = [];
    private static int _alive;

    static Tweens()
    {
        StaticReset.Register(Reset);
    }

    /// <summary>How many tweens are playing or waiting out their delay.</summary>
    public static int Count => _alive;

    /// <summary>
    /// Stops every tween on <paramref name="target"/> (an object and its transform are one target), completing
    /// them when asked; returns how many were stopped.
    /// </summary>
    public static int StopAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var on = FindAll(Normalise(target));
        foreach (var tween in on)
        {
            tween.Stop(complete);
        }

        return on.Count;
    }

    /// <summary>True while a tween on <paramref name="target"/> is playing or waiting out its delay.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return FindAll(Normalise(target)).Count > 0;
    }

    internal static object? Normalise(object? target) => target is Transform transform ? transform.Owner : target;

    internal static void Add(Tween tween)
    {
        Joining.Add(tween);
        _alive++;
    }

    internal static void Ended() => _alive--;

    internal static void Step()
    {
        if (Joining.Count > 0)
        {
            Running.AddRange(Joining);
            Joining.Clear();
        }

        // Callbacks may make or stop tweens: new ones join after this walk, stopped ones are dropped after it.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            Running[i].Advance();
        }

        Running.RemoveAll(static t => !t.IsPlaying);
    }

    private static List<Tween> FindAll(object? target)
    {
        var found = new List<Tween>();
        Collect(Running, target, found);
        Collect(Joining, target, found);
        return found;
    }

    private static void Collect(List<Tween> from, object? target, List<Tween> into)
    {
        foreach (var tween in from)
        {
            if (tween.IsPlaying && ReferenceEquals(tween.Target, target))
            {
                into.Add(tween);
            }
        }
    }

    private static void Reset()
    {
        foreach (var tween in Running)
        {
            tween.Abandon();
        }

        foreach (var tween in Joining)
        {
            tween.Abandon();
        }

        Running.Clear();
        Joining.Clear();
        _alive = 0;
    }
}
