/*
 * Pins down when components receive `Awake`, `OnEnable`, `Start`, the updates, `OnDisable` and
 * `OnDestroy`, and in what order among several objects. Probes made by `AddProbe` write
 * "label.call" entries to the shared `_journal`, and hooks such as `AtUpdate` let a test act in
 * the middle of a call. A typical test builds objects, runs frames through `TestHost` and compares
 * the whole journal, so an extra call fails it as surely as a missing one. Clearing the journal
 * between steps limits a comparison to the latest step.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test begins with an empty
    /// journal.
    /// </summary>
    private readonly List<string> _journal = [];

    [Fact]
    public void A_scene_load_wakes_everything_and_the_first_frame_starts_before_it_updates()
    {
        using var host = new TestHost();
        SceneManager.Add("Office", () =>
        {
            var scene = new Scene("Office");
            // Objects are built detached inside the factory, so nothing wakes until the load has
            // the whole scene.
            var a = SceneObject.Detached("A");
            AddProbe(a, "A");
            AddProbe(new SceneObject("B", a), "B");
            var c = SceneObject.Detached("C");
            AddProbe(c, "C");
            scene.AddRoot(a);
            scene.AddRoot(c);
            return scene;
        });

        SceneManager.LoadScene("Office");
        // `Awake` and `OnEnable` run as a pair for one component before the next is touched,
        // parent before child and roots in the order they were added.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable"], _journal);

        _journal.Clear();
        host.Frames(1);
        // The frame works in passes: all starts, then all updates, then all late updates, so an
        // update can rely on the starts of its neighbours.
        Assert.Equal(
            ["A.Start", "B.Start", "C.Start", "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"],
            _journal);

        _journal.Clear();
        host.Frames(1);
        Assert.Equal(["A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], _journal);
    }

    [Fact]
    public void While_a_scene_wakes_every_object_of_it_already_counts_as_active()
    {
        using var host = new TestHost();
        Probe? childSeen = null;
        Probe? laterRootSeen = null;
        bool? childActive = null;
        SceneManager.Add("Office", () =>
        {
            var scene = new Scene("Office");
            var room = SceneObject.Detached("Room");
            var desk = new SceneObject("Desk", room);
            AddProbe(desk, "Desk");
            // The hook can be set after `AddComponent` only because the room is detached; on a
            // live object `Awake` would already have run.
            AddProbe(room, "Room").AtAwake = p =>
            {
                childActive = desk.ActiveInHierarchy;
                childSeen = p.Owner.Children[0].GetComponentInChildren<Probe>();
                // Manager is a later root whose own `Awake` has not run yet, but the search must
                // find it, so activation is settled for the whole scene before the first wake.
                laterRootSeen = SingleInstance.FindAllActive<Probe>().Find(x => x.Label == "Manager");
            };
            var manager = SceneObject.Detached("Manager");
            AddProbe(manager, "Manager");
            scene.AddRoot(room);
            scene.AddRoot(manager);
            return scene;
        });

        SceneManager.LoadScene(0);

        Assert.True(childActive);
        Assert.Equal("Desk", childSeen?.Label);
        Assert.Equal("Manager", laterRootSeen?.Label);
    }

    [Fact]
    public void Objects_switched_off_or_destroyed_by_an_earlier_awake_of_the_same_load_never_wake()
    {
        using var host = new TestHost();
        SceneManager.Add("Office", () =>
        {
            var scene = new Scene("Office");
            var boss = SceneObject.Detached("Boss");
            var drawer = new SceneObject("Drawer", boss);
            AddProbe(drawer, "Drawer");
            var intern = SceneObject.Detached("Intern");
            AddProbe(intern, "Intern");
            AddProbe(boss, "Boss").AtAwake = _ =>
            {
                // Boss wakes first, so both targets are still waiting for their turn; the load has
                // to check each object again just before waking it.
                drawer.SetActive(false);
                intern.Destroy();
            };
            scene.AddRoot(boss);
            scene.AddRoot(intern);
            return scene;
        });

        SceneManager.LoadScene("Office");
        host.Frames(1);

        // Drawer and Intern leave no entries at all: without a wake there is no `OnDisable` or
        // `OnDestroy` to pair with it.
        Assert.Equal(["Boss.Awake", "Boss.OnEnable", "Boss.Start", "Boss.Update", "Boss.LateUpdate"], _journal);
        Assert.Single(SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_component_added_during_an_update_wakes_at_once_and_starts_next_frame()
    {
        using var host = new TestHost();
        Probe? added = null;
        // The spawner is added without `AddProbe`, so its own calls stay out of `_journal`.
        var spawner = host.Add<Probe>("Spawner");
        spawner.AtUpdate = p =>
        {
            // Frame 2 is the last of the first batch, so the check that follows sees the new
            // component before any later frame can start it.
            if (Time.FrameCount == 2)
            {
                added = AddProbe(new SceneObject("New"), "N");
            }
        };

        host.Frames(2);
        // No "N.Update" here: a component added during the updates does not join the pass already
        // under way.
        Assert.Equal(["N.Awake", "N.OnEnable"], _journal);
        Assert.False(added!.IsDestroyed);

        _journal.Clear();
        host.Frames(1);
        Assert.Equal(["N.Start", "N.Update", "N.LateUpdate"], _journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_waits_until_the_object_is_switched_on()
    {
        using var host = new TestHost();
        var parent = host.Create("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent);
        // `Awake` depends on the whole chain of parents: the child itself is switched on, yet its
        // inactive parent holds the wake back.
        AddProbe(child, "C");

        host.Frames(3);
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], _journal);
        host.Frames(1);
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate"], _journal);
    }

    [Fact]
    public void A_disabled_component_wakes_but_neither_enables_nor_starts_until_it_is_enabled()
    {
        using var host = new TestHost();
        // The callback runs before `Awake`, so the journal is in place to record it and the
        // component is already disabled when it wakes.
        var probe = host.Create().AddComponent<Probe>(p =>
        {
            p.Journal = _journal;
            p.Enabled = false;
        });

        host.Frames(2);
        Assert.Equal(["P.Awake"], _journal);

        probe.Enabled = true;
        // Enabling brings only `OnEnable` and the delayed `Start`; "P.Awake" still appears once.
        host.Frames(1);
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate"], _journal);
    }

    [Fact]
    public void Switching_an_object_off_disables_its_whole_tree_and_stops_its_routines_and_on_again_does_not_wake_twice()
    {
        using var host = new TestHost();
        var parent = host.Create("Parent");
        var child = new SceneObject("Child", parent);
        var grandchild = new SceneObject("Grandchild", child);
        var p = AddProbe(parent, "P");
        var c = AddProbe(grandchild, "G");
        // This frame uses up the starts, so none may show when the tree is switched on again.
        host.Frames(1);
        var ticks = 0;
        var parentRoutine = p.StartRoutine(Forever(() => ticks++));
        var childRoutine = c.StartRoutine(Forever(() => ticks++));

        _journal.Clear();
        parent.SetActive(false);

        Assert.Equal(["P.OnDisable", "G.OnDisable"], _journal);
        Assert.True(parentRoutine.IsDone);
        Assert.True(childRoutine.IsDone);
        // Switching off the parent leaves the grandchild's own switch alone; only its state in the
        // hierarchy changes, which is why it returns with the parent.
        Assert.True(grandchild.ActiveSelf);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.False(c.IsActiveAndEnabled);

        // Compared with a captured value, so the test does not depend on how many steps a routine
        // takes before the switch.
        var ticksWhenOff = ticks;
        host.Frames(3);
        Assert.Equal(ticksWhenOff, ticks);
        Assert.Equal(["P.OnDisable", "G.OnDisable"], _journal);

        _journal.Clear();
        parent.SetActive(true);
        host.Frames(1);
        Assert.Equal(["P.OnEnable", "G.OnEnable", "P.Update", "G.Update", "P.LateUpdate", "G.LateUpdate"], _journal);
        // Stopped routines stay stopped: switching the tree on again does not resume them.
        Assert.Equal(ticksWhenOff, ticks);
    }

    [Fact]
    public void Destroying_during_an_update_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new TestHost();
        var victim = AddProbe(host.Create("Victim"), "V");
        var child = AddProbe(new SceneObject("Child", victim.Owner), "C");
        // Created last so that it updates last; the victim and its child have had their update by
        // the time they are destroyed.
        var killer = AddProbe(host.Create("Killer"), "K");
        host.Frames(1);
        killer.AtUpdate = _ =>
        {
            victim.Owner.Destroy();
            Assert.True(victim.Owner.IsDestroyPending);
            Assert.False(victim.Owner.IsDestroyed);
        };

        _journal.Clear();
        // Teardown also goes in passes: the whole tree gets `OnDisable` before the first
        // `OnDestroy`, parent first in both.
        host.Frames(1);

        // The victim updated before the killer; the late updates still run; the tree goes at the end.
        Assert.Equal(
            ["V.Update", "C.Update", "K.Update", "V.LateUpdate", "C.LateUpdate", "K.LateUpdate", "V.OnDisable", "C.OnDisable", "V.OnDestroy", "C.OnDestroy"],
            _journal);
        Assert.True(victim.Owner.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim.Owner, host.Scene.RootObjects);

        // Without this the hook would destroy the same object again in the next frame.
        killer.AtUpdate = null;
        _journal.Clear();
        host.Frames(1);
        Assert.Equal(["K.Update", "K.LateUpdate"], _journal);
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object_and_the_other_components()
    {
        using var host = new TestHost();
        var holder = host.Create("Holder");
        var first = AddProbe(holder, "A");
        AddProbe(holder, "B");
        host.Frames(1);
        first.AtUpdate = p => p.Destroy();

        _journal.Clear();
        // In the first frame A is destroyed but still gets its late update before it goes; the
        // second frame belongs to B alone.
        host.Frames(2);

        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnDisable", "A.OnDestroy", "B.Update", "B.LateUpdate"], _journal);
        Assert.False(holder.IsDestroyed);
        Assert.Equal("B", holder.GetComponent<Probe>()?.Label);
    }

    [Fact]
    public void A_component_destroyed_before_its_start_never_starts()
    {
        using var host = new TestHost();
        var spawner = host.Add<Probe>("Spawner");
        spawner.AtUpdate = _ =>
        {
            if (Time.FrameCount == 1)
            {
                // `Awake` and `OnEnable` run inside `AddProbe`, before `Destroy` is called, so
                // they are journalled and must be matched by `OnDisable` and `OnDestroy`. `Start`
                // would have waited for the next frame, and by then the component is gone.
                AddProbe(new SceneObject("Short-lived"), "S").Destroy();
            }
        };

        host.Frames(3);

        Assert.Equal(["S.Awake", "S.OnEnable", "S.OnDisable", "S.OnDestroy"], _journal);
    }

    [Fact]
    public void An_object_that_never_woke_is_destroyed_without_disable_or_destroy_calls()
    {
        using var host = new TestHost();
        var sleeper = host.Create("Sleeper");
        sleeper.SetActive(false);
        var probe = AddProbe(sleeper, "S");

        // Outside a frame the destruction takes effect at once: no frame is run before the checks
        // below.
        sleeper.Destroy();

        Assert.Empty(_journal);
        Assert.True(probe.IsDestroyed);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        using var host = new TestHost();
        using var errors = new ErrorLog();
        AddProbe(host.Create("Faulty"), "F").AtUpdate = _ => throw new InvalidOperationException("broken desk");
        AddProbe(host.Create("Fine"), "G");

        host.Frames(2);

        Assert.Equal(2, _journal.Count(e => e == "G.Update"));
        // One line per frame, naming both the exception's message and the owner: the faulty
        // component is not switched off after its first failure.
        Assert.Equal(2, errors.Count("broken desk", "Faulty"));
    }

    /// <summary>
    /// Ticks once per resume and never ends by itself, so only the engine can stop it.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Journal and label are set in the callback, which runs before `Awake`; set afterwards, they
    /// would miss the first two calls on a live object.
    /// </summary>
    private Probe AddProbe(SceneObject owner, string label) => owner.AddComponent<Probe>(p =>
    {
        p.Journal = _journal;
        p.Label = label;
    });
}
