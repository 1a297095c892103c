/*
 * Checks how SceneManager swaps scenes: at once when asked outside a frame, at the frame's end
 * when asked inside one, and in stages for a background load. BuildScene gives each scene one root
 * with a Probe, and these probes all write into _journal, so the calls of the old and the new
 * scene can be read as one sequence. Tests make their TestHost first, whose own scene stays active
 * until a load succeeds, and then register scenes. Logged failures are counted through _errors.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Core;

public sealed class SceneManagerTests : IDisposable
{
    private readonly List<string> _journal = [];
    private readonly ErrorLog _errors = new();

    public void Dispose() => _errors.Dispose();

    [Fact]
    public void The_scene_list_numbers_scenes_in_order_and_finds_them_by_name_or_index()
    {
        using var host = new TestHost();
        AddScenes("Start", "Office", "Warehouse");

        Assert.Equal(["Start", "Office", "Warehouse"], SceneManager.SceneList.Select(e => e.Name));
        Assert.Equal([0, 1, 2], SceneManager.SceneList.Select(e => e.BuildIndex));
        Assert.Equal(3, SceneManager.SceneCount);
        Assert.Equal(2, SceneManager.GetEntry("Warehouse").BuildIndex);
        Assert.Equal("Office", SceneManager.GetEntry(1).Name);
        // Names must be unique, so a second "Office" is refused.
        Assert.Throws<InvalidOperationException>(() => SceneManager.Add("Office", () => new Scene("Office")));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Cellar"));
        // With three scenes the valid indexes are 0 to 2, so 3 and -1 lie just outside either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(-1));
        // The refused loads left the host's own scene active; it is not in the list, which is why
        // SceneCount is 3.
        Assert.Equal("Test", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Loading_a_scene_replaces_the_loaded_one_and_numbers_it_from_the_list()
    {
        using var host = new TestHost();
        AddScenes("Start", "Office");
        AddProbe(host.Create("Old"), "Old");
        Scene? announced = null;
        var awakeWhenAnnounced = false;
        SceneManager.SceneLoaded += s =>
        {
            announced = s;
            // Has to be read inside the handler: after LoadScene returns the journal holds this
            // entry in any case, and the order would no longer show.
            awakeWhenAnnounced = _journal.Contains("Office.Awake");
        };

        SceneManager.LoadScene("Office");

        var office = SceneManager.ActiveScene;
        Assert.Equal("Office", office.Name);
        Assert.Equal(1, office.BuildIndex);
        Assert.True(office.IsLoaded);
        Assert.Same(office, announced);
        Assert.True(awakeWhenAnnounced);
        // The old scene is taken down completely before the new one wakes. Start is missing
        // because no frame has run yet.
        Assert.Equal(["Old.Awake", "Old.OnEnable", "Old.OnDisable", "Old.OnDestroy", "Office.Awake", "Office.OnEnable"], _journal);
        Assert.True(office.RootObjects[0].ActiveInHierarchy);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        using var host = new TestHost();
        AddScenes("Start", "Office");
        var old = host.Scene;
        var loader = AddProbe(host.Create("Loader"), "Loader");
        // Gets the loader's Start and first Update out of the way, so the cleared journal holds
        // just the frame with the load.
        host.Frames(1);
        loader.AtUpdate = _ =>
        {
            SceneManager.LoadScene(1);
            Assert.Same(old, SceneManager.ActiveScene);
        };

        _journal.Clear();
        host.Frames(1);

        Assert.Equal("Office", SceneManager.ActiveScene.Name);
        // The old scene finishes its frame, LateUpdate included, before it goes. The new one only
        // wakes in this frame; its Start and first Update come in the next.
        Assert.Equal(["Loader.Update", "Loader.LateUpdate", "Loader.OnDisable", "Loader.OnDestroy", "Office.Awake", "Office.OnEnable"], _journal);

        _journal.Clear();
        host.Frames(1);
        Assert.Equal(["Office.Start", "Office.Update", "Office.LateUpdate"], _journal);
    }

    [Fact]
    public void A_background_load_reports_progress_and_holds_at_nine_tenths_until_activation_is_allowed()
    {
        using var host = new TestHost();
        using var gate = new ManualResetEventSlim();
        // The last delegate prepares and the one before it builds: the string returned by the
        // first step arrives as the argument of the second and ends up as the root's name, which
        // the test reads back.
        SceneManager.Add(new SceneEntry(
            "Office",
            prepared => BuildScene("Office", (string)prepared!),
            progress =>
            {
                progress!.Report(0.5f);
                // Holds the preparation at half way until the test opens the gate. The time limit
                // keeps a failing test from blocking the load for good.
                gate.Wait(TimeSpan.FromSeconds(10));
                progress.Report(1f);
                return "Prepared desk";
            }));
        var old = host.Scene;
        var op = SceneManager.LoadSceneAsync("Office");
        // Cleared while the gate still holds the preparation, so the scene cannot be activated
        // before this takes effect.
        op.AllowSceneActivation = false;
        var waiter = host.Add<Probe>("Waiter");
        var resumed = false;
        // Without this the waiter would be destroyed with the old scene, its routine would end,
        // and resumed would stay false.
        waiter.Owner.DontDestroyOnLoad();
        waiter.StartRoutine(WaitFor(op, () => resumed = true));

        Until(host, () => op.Progress >= 0.45f, framesToo: false);
        // Preparation fills the first nine tenths of Progress: a report of 0.5 shows as 0.45 and a
        // report of 1 as 0.9.
        Assert.Equal(0.45f, op.Progress, 3);
        host.Frames(3);
        Assert.Same(old, SceneManager.ActiveScene);

        gate.Set();
        Until(host, () => op.Progress >= 0.9f, framesToo: true);
        // Many more frames than needed, to show that the load is really held and not merely slow.
        host.Frames(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.False(resumed);
        Assert.Same(old, SceneManager.ActiveScene);

        op.AllowSceneActivation = true;
        host.Frames(1);
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(1f, op.Progress);
        Assert.Same(op.Scene, SceneManager.ActiveScene);
        Assert.Equal("Prepared desk", SceneManager.ActiveScene.RootObjects[0].Name);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);

        // Gives the waiting routine a frame in which to see that the load is done.
        host.Frames(1);
        Assert.True(resumed);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_them_untouched()
    {
        using var host = new TestHost();
        AddScenes("Start", "Office");
        var parent = host.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        var kept = new SceneObject("Kept", parent);
        kept.Transform.LocalPosition = new Vector3(1, 2, 3);
        var probe = AddProbe(kept, "Kept");
        host.Frames(1);

        kept.DontDestroyOnLoad();
        SceneManager.LoadScene("Office");
        SceneManager.LoadScene("Start");
        host.Frames(2);
        _journal.RemoveAll(e => !e.StartsWith("Kept.", StringComparison.Ordinal));

        Assert.True(parent.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Null(kept.Parent);
        // The parent's (3, 0, 0) plus the local (1, 2, 3): being kept detaches the object from its
        // parent but leaves it where it was in the world.
        Assert.Equal(new Vector3(4, 2, 3), kept.Transform.Position);
        Assert.True(probe.IsActiveAndEnabled);
        // One Awake and one Start, then three Updates: one frame before the loads and two after
        // them. A second OnEnable, or an OnDisable, would mean that a load had disturbed it.
        Assert.Equal(["Kept.Awake", "Kept.OnEnable", "Kept.Start", "Kept.Update", "Kept.LateUpdate", "Kept.Update", "Kept.LateUpdate", "Kept.Update", "Kept.LateUpdate"], _journal);
        Assert.Contains(kept.Scene, SceneManager.LoadedScenes);
        Assert.Equal("Start", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Reloading_the_first_scene_builds_it_afresh()
    {
        using var host = new TestHost();
        AddScenes("Start", "Office");
        SceneManager.LoadScene("Start");
        var first = SceneManager.ActiveScene;
        SceneManager.LoadScene("Office");

        SceneManager.ReloadFirstScene();

        var again = SceneManager.ActiveScene;
        Assert.NotSame(first, again);
        Assert.Equal("Start", again.Name);
        Assert.Equal(0, again.BuildIndex);
        Assert.False(first.IsLoaded);
        // Two builds woke and one was destroyed, so the first instance is gone and the second
        // still lives.
        Assert.Equal(2, _journal.Count(e => e == "Start.Awake"));
        Assert.Single(_journal, e => e == "Start.OnDestroy");
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_loaded_one_in_place_and_at_the_end_of_a_frame_stops_the_world()
    {
        using var host = new TestHost();
        SceneManager.Add("Broken", () => throw new InvalidDataException("Office.json: unknown type 'Sofa'"));
        var old = host.Scene;
        var keeper = AddProbe(host.Create("Keeper"), "Keeper");

        // Outside a frame the exception goes straight to the caller, who can deal with it, so no
        // content fault is reported.
        var error = Assert.Throws<InvalidDataException>(() => SceneManager.LoadScene("Broken"));
        Assert.Contains("Sofa", error.Message, StringComparison.Ordinal);
        Assert.Same(old, SceneManager.ActiveScene);

        Assert.False(ContentFault.IsReported);

        // Asked for in a frame, nobody can catch it: the game cannot go on without that scene, so it says so once and stands still.
        keeper.AtUpdate = _ => SceneManager.LoadScene("Broken");
        host.Frames(3);

        Assert.Same(old, SceneManager.ActiveScene);
        Assert.True(keeper.IsActiveAndEnabled);
        // Frame 1 asks for the load, which fails at its end; frames 2 and 3 no longer update
        // anything, or this would be 3.
        Assert.Equal(1, keeper.Updates);
        Assert.Equal("Loading scene 'Broken' failed: Office.json: unknown type 'Sofa'", ContentFault.Message);
        Assert.Equal(1, _errors.Count("Broken", "Sofa"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_background_load_that_fails_reports_the_error_and_leaves_the_loaded_scene(bool failInPrepare)
    {
        using var host = new TestHost();
        // With failInPrepare the last delegate throws and the build is never to blame; otherwise
        // preparing returns null and the build throws. Both must end the same way.
        SceneManager.Add(new SceneEntry(
            "Broken",
            _ => failInPrepare ? new Scene("Broken") : throw new InvalidDataException("bad build"),
            _ => failInPrepare ? throw new InvalidDataException("bad document") : null));
        var old = host.Scene;

        var op = SceneManager.LoadSceneAsync("Broken");
        Until(host, () => op.IsDone, framesToo: true);

        // The failure is kept on the operation instead of being thrown, so code that starts a
        // background load has to look at Error.
        Assert.IsType<InvalidDataException>(op.Error);
        Assert.Null(op.Scene);
        Assert.Same(old, SceneManager.ActiveScene);
        Assert.Equal(1, _errors.Count("Broken"));
    }

    private static IEnumerator WaitFor(IPending pending, Action then)
    {
        yield return pending;
        then();
    }

    /// <summary>Waits (running frames when asked) until a background load gets somewhere; gives up after ten seconds.</summary>
    private static void Until(TestHost host, Func<bool> condition, bool framesToo)
    {
        // Measures real time, because the background work does not follow the host's stepped
        // clock.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "The background load did not get there in ten seconds.");
            if (framesToo)
            {
                host.Frames(1);
            }

            Thread.Sleep(1);
        }
    }

    private void AddScenes(params string[] names)
    {
        foreach (var name in names)
        {
            // The loop variable is new in each pass, so each delegate keeps its own name even
            // though it runs much later.
            SceneManager.Add(name, () => BuildScene(name, name));
        }
    }

    private Scene BuildScene(string name, string rootName)
    {
        var scene = new Scene(name);
        // The root is made outside any scene, so its probe does not wake during the build but only
        // when the finished scene is loaded.
        var root = SceneObject.Detached(rootName);
        AddProbe(root, name);
        scene.AddRoot(root);
        return scene;
    }

    /// <summary>
    /// The callback runs before Awake; set afterwards, the first entry would be "P.Awake" in the
    /// probe's own list and missing from _journal.
    /// </summary>
    private Probe AddProbe(SceneObject owner, string label) => owner.AddComponent<Probe>(p =>
    {
        p.Journal = _journal;
        p.Label = label;
    });
}
