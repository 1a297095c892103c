/*
 * Takes components from registration to destruction through static lists that the frame calls pass
 * entries between. Register puts a component in PendingStart and Joining; RunStarts drains the
 * first as components become enabled, and MergeJoining sorts the second into the lists that
 * RunUpdates, RunLateUpdates and BroadcastApplication walk. Destructions asked for during a frame
 * wait in DestroyQueue, or in DelayedDestroys until their time comes, and EndOfFrame carries them
 * out and then sweeps the lists. RunLateUpdates merges nothing itself, so it has to follow
 * RunUpdates to see that frame's newcomers.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Deskwork.Engine;

/// <summary>
/// The live components in update order, the components waiting for their Start, and the destructions asked
/// for this frame. Lists are never changed while they are walked: newcomers are appended after the walk and
/// removed entries are dropped at the end of the frame.
/// </summary>
internal static class World
{
    private static readonly List<Component> Updating = [];
    private static readonly List<Component> LateUpdating = [];
    private static readonly List<Component> AppListening = [];
    private static readonly List<Component> PendingStart = [];
    /// <summary>
    /// Registered since the last merge. Keeping them apart lets an Update enable components without
    /// changing the list being walked.
    /// </summary>
    private static readonly List<Component> Joining = [];
    private static readonly List<object> DestroyQueue = [];
    /// <summary>
    /// At is on the clock of Time.TimeSinceStartPrecise; entries are in order of request, not of
    /// expiry, so EndOfFrame checks the whole list.
    /// </summary>
    private static readonly List<(double At, object Target)> DelayedDestroys = [];
    [ProcessWide("which calls a component type overrides does not change")]
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate, bool App)> Overrides = new();
    /// <summary>
    /// True while a component list is walked; destroy requests then only queue, even outside a
    /// frame.
    /// </summary>
    private static bool _walking;
    private static bool _destroyedSinceCompact;

    public static int ComponentCount => Updating.Count + Joining.Count;

    public static void Register(Component component)
    {
        // Tested before Registered, so a component enabled again before its Start may be queued
        // twice. RunStarts skips the second entry because Started is set by then.
        if (!component.Started)
        {
            PendingStart.Add(component);
        }

        if (component.Registered)
        {
            return;
        }

        // Keeps the component from entering the walked lists twice, which would update it twice a
        // frame. Compact clears it once the component is destroyed.
        component.Registered = true;
        Joining.Add(component);
    }

    public static void RequestDestroy(SceneObject target)
    {
        if (target.IsDestroyPending)
        {
            return;
        }

        // The flag makes repeated requests harmless without searching the queue. DestroyNow sets
        // it on descendants too, so a request for a child of a dying tree is also dropped.
        target.IsDestroyPending = true;
        DestroyQueue.Add(target);
        if (!_walking && !EngineLoop.InFrame)
        {
            FlushDestroys();
        }
    }

    public static void RequestDestroy(Component target)
    {
        // Components carry no pending flag, so the queue itself is searched for a duplicate.
        if (target.IsDestroyed || DestroyQueue.Contains(target))
        {
            return;
        }

        DestroyQueue.Add(target);
        if (!_walking && !EngineLoop.InFrame)
        {
            FlushDestroys();
        }
    }

    public static void RequestDestroy(object target, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(target);
            return;
        }

        // A 2 second delay asked for at 10.0 is stored as 12.0 and acted on by the first
        // EndOfFrame whose clock reads 12.0 or more.
        DelayedDestroys.Add((Time.TimeSinceStartPrecise + delaySeconds, target));
    }

    public static void RunStarts()
    {
        // Starts may enable more components; those start in this same pass.
        for (var i = 0; i < PendingStart.Count; i++)
        {
            var c = PendingStart[i];
            // A disabled component is passed over but stays in the list, so its Start runs in the
            // first pass that finds it enabled.
            if (c.Started || !c.EnabledInWorld || c.IsDestroyed)
            {
                continue;
            }

            // Set before the call, so a component that registers again from within its own Start
            // is not queued for another.
            c.Started = true;
            c.SafeCall(c.Start);
        }

        PendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    public static void RunUpdates()
    {
        // Merged before the count is taken: a component registered during this walk waits in
        // Joining and gets its first Update in a later one.
        MergeJoining();
        _walking = true;
        try
        {
            var count = Updating.Count;
            for (var i = 0; i < count; i++)
            {
                var c = Updating[i];
                if (c.EnabledInWorld && c.Started)
                {
                    // Called directly, not through a delegate: this runs for every component every frame.
                    try
                    {
                        c.Update();
                    }
                    catch (Exception e)
                    {
                        // Caught per component, so one failing Update does not cost the rest of
                        // the list theirs.
                        c.LogFault(e);
                    }
                }
            }
        }
        finally
        {
            _walking = false;
        }
    }

    public static void RunLateUpdates()
    {
        _walking = true;
        try
        {
            var count = LateUpdating.Count;
            for (var i = 0; i < count; i++)
            {
                var c = LateUpdating[i];
                if (c.EnabledInWorld && c.Started)
                {
                    try
                    {
                        c.LateUpdate();
                    }
                    catch (Exception e)
                    {
                        c.LogFault(e);
                    }
                }
            }
        }
        finally
        {
            _walking = false;
        }
    }

    public static void EndOfFrame()
    {
        if (DelayedDestroys.Count > 0)
        {
            var now = Time.TimeSinceStartPrecise;
            // Walked backwards because RemoveAt shifts only the entries after i, which have
            // already been checked.
            for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
            {
                if (DelayedDestroys[i].At <= now)
                {
                    var target = DelayedDestroys[i].Target;
                    DelayedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }

        // Follows the delayed requests so that those just expired go in this frame, and precedes
        // Compact so that their list entries are swept at once.
        FlushDestroys();
        Compact();
    }

    /// <summary>Destroys everything queued, including what the OnDestroy calls queue.</summary>
    public static void FlushDestroys()
    {
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyNow(c);
                    break;
            }
        }

        DestroyQueue.Clear();
    }

    /// <summary>Destroys an object tree at once: disable calls first (while the tree is intact), then destroy calls.</summary>
    public static void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // A copy taken before detaching, so callbacks that change the hierarchy cannot disturb the
        // loops below.
        var all = target.SelfAndDescendants().ToList();
        foreach (var o in all)
        {
            o.IsDestroyPending = true;
        }

        target.DetachForDestroy();
        foreach (var o in all)
        {
            // The whole tree is marked before RefreshActive runs, so an OnDisable called from
            // there sees every object of the tree as destroyed.
            o.MarkDestroyed();
        }

        foreach (var o in all)
        {
            // The tree left its scene, so this runs OnDisable where it was enabled.
            o.RefreshActive();
        }

        foreach (var o in all)
        {
            // Copied because an OnDestroy may change the component list while it is being walked.
            foreach (var c in o.ComponentList.ToArray())
            {
                FinishComponent(c);
            }
        }
    }

    /// <summary>
    /// Drops all entries without calling OnDestroy. Overrides is kept, since it depends on the
    /// types alone.
    /// </summary>
    [ResetStatics] // called by EngineLoop.ResetWorld
    public static void Reset()
    {
        Updating.Clear();
        LateUpdating.Clear();
        AppListening.Clear();
        PendingStart.Clear();
        Joining.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        _walking = false;
        _destroyedSinceCompact = false;
    }

    private static void Destroy(object target)
    {
        switch (target)
        {
            case SceneObject o:
                RequestDestroy(o);
                break;
            case Component c:
                RequestDestroy(c);
                break;
        }
    }

    private static void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // Deactivated while not yet marked destroyed, then taken off its owner. The tree version
        // skips the removal because the owner goes too.
        c.DeactivateInWorld();
        c.OwnerOrNull?.RemoveComponentEntry(c);
        FinishComponent(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.StopAllRoutines();
        // Marked before OnDestroy, so a component that asks for its own destruction there is
        // ignored by RequestDestroy.
        c.MarkDestroyed();
        _destroyedSinceCompact = true;
        // A component that never awoke gets no OnDestroy, so the two calls stay paired.
        if (c.Awoken)
        {
            c.SafeCall(c.OnDestroy);
        }
    }

    private static void MergeJoining()
    {
        if (Joining.Count == 0)
        {
            return;
        }

        foreach (var c in Joining)
        {
            // Reflection runs once per type and is then answered from the cache. Entries are
            // appended in registration order, which becomes the update order; a type that
            // overrides none of the calls joins no list.
            var (update, late, app) = Overrides.GetOrAdd(c.GetType(), FindOverrides);
            if (update)
            {
                Updating.Add(c);
            }

            if (late)
            {
                LateUpdating.Add(c);
            }

            if (app)
            {
                AppListening.Add(c);
            }
        }

        Joining.Clear();
    }

    private static void Compact()
    {
        // The lists hold every updating component: walked only when something was destroyed since the last sweep.
        if (!_destroyedSinceCompact)
        {
            return;
        }

        _destroyedSinceCompact = false;
        // Also clears Registered as it filters. A component in several lists is still removed from
        // each, because the test is on IsDestroyed.
        static bool Gone(Component c)
        {
            if (c.IsDestroyed)
            {
                c.Registered = false;
                return true;
            }

            return false;
        }

        Updating.RemoveAll(Gone);
        LateUpdating.RemoveAll(Gone);
        AppListening.RemoveAll(Gone);
        Joining.RemoveAll(Gone);
    }

    /// <summary>Tells every enabled component that listens about a focus, pause or quit change.</summary>
    public static void BroadcastApplication(Action<Component> call)
    {
        MergeJoining();
        _walking = true;
        try
        {
            var count = AppListening.Count;
            for (var i = 0; i < count; i++)
            {
                var c = AppListening[i];
                // Started is not required here, unlike in the update walks: an enabled component
                // hears the change even before its Start.
                if (c.EnabledInWorld)
                {
                    c.SafeCall(() => call(c));
                }
            }
        }
        finally
        {
            _walking = false;
        }
    }

    /// <summary>Only components that override Update, LateUpdate or an application call are walked for them.</summary>
    private static (bool, bool, bool) FindOverrides(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // GetMethod returns the most derived version, so an override inherited from a middle class
        // counts as well. A type overriding only OnApplicationPause yields (false, false, true).
        bool Overridden(string name, params Type[] args) => type.GetMethod(name, Flags, args)!.DeclaringType != typeof(Component);
        return (
            Overridden(nameof(Component.Update)),
            Overridden(nameof(Component.LateUpdate)),
            Overridden(nameof(Component.OnApplicationFocus), typeof(bool))
                || Overridden(nameof(Component.OnApplicationPause), typeof(bool))
                || Overridden(nameof(Component.OnApplicationQuit)));
    }
}
