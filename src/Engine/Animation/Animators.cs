namespace Deskwork.Engine;

/// <summary>
/// Steps every enabled <see cref="Animator"/> once a frame as the engine system "animation" (see
/// <see cref="FrameSystems"/>), after the updates
/// and routines (so parameters set there count this frame) and before the late updates (so cameras and held
/// objects see this frame's pose). One system rather than an update per animator keeps the order fixed and the
/// walk cheap; an animator enabled during the walk first steps in the next frame. While no frame is prepared
/// (headless) the steps run in full (states, transitions, events) but leave the joints unposed until asked.
/// </summary>
internal static class Animators
{
    private static readonly List<Animator?> All = [];
    private static int _holes;

    static Animators() => StaticReset.Register(Reset);

    public static void Add(Animator animator)
    {
        animator.Slot = All.Count;
        All.Add(animator);
    }

    public static void Remove(Animator animator)
    {
        var slot = animator.Slot;
        if (slot >= 0 && slot < All.Count && ReferenceEquals(All[slot], animator))
        {
            All[slot] = null;
            _holes++;
        }

        animator.Slot = -1;
    }

    /// <summary>One frame of every animator.</summary>
    internal static void Step()
    {
        var dt = Time.DeltaTime;
        var count = All.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = All[i];
            if (animator == null)
            {
                continue;
            }

            try
            {
                animator.Step(dt);
            }
            catch (Exception e)
            {
                animator.LogFault(e);
            }
        }

        if (_holes > 0)
        {
            Compact();
        }
    }

    /// <summary>Poses every rig the steps left unposed (they pose only while frames are prepared).</summary>
    internal static void PoseAll()
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i] is { } animator)
            {
                try
                {
                    animator.EnsurePosed();
                }
                catch (Exception e)
                {
                    animator.LogFault(e);
                }
            }
        }
    }

    private static void Compact()
    {
        var kept = 0;
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i] is { } animator)
            {
                animator.Slot = kept;
                All[kept++] = animator;
            }
        }

        All.RemoveRange(kept, All.Count - kept);
        _holes = 0;
    }

    private static void Reset()
    {
        foreach (var animator in All)
        {
            if (animator != null)
            {
                animator.Slot = -1;
            }
        }

        All.Clear();
        _holes = 0;
    }
}
