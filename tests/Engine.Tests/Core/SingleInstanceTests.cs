/*
 * Covers two ways to reach a lone component: SingleInstance.Find, which remembers its result in a
 * static field of the caller, and SceneSingleton, which makes an instance when there is none and
 * keeps it across loads. The static fields outlive a test, so each test starts with a fresh host
 * from NewHost and counts on finding no live instance from an earlier one.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Core;

public class SingleInstanceTests
{
    [Fact]
    public void Find_keeps_what_it_found_until_that_is_destroyed_then_searches_again()
    {
        using var host = NewHost();
        var first = host.Add<Controller>("First");
        Assert.Same(first, Controller.Instance);

        var earlier = host.Add<Controller>("Earlier");
        // Puts this object ahead of First, where a new search would meet it sooner; getting First
        // all the same shows that the remembered one is used.
        earlier.Owner.SetAsFirstSibling();
        Assert.Same(first, Controller.Instance);

        first.Owner.Destroy();
        Assert.Same(earlier, Controller.Instance);

        // Destroys the component alone and leaves its object, which is enough for Find to drop it.
        earlier.Destroy();
        Assert.Null(Controller.Instance);
    }

    [Fact]
    public void Find_sees_a_destruction_asked_for_in_a_frame_once_that_frame_has_ended()
    {
        using var host = NewHost();
        var first = host.Add<Controller>("First");
        var second = host.Add<Controller>("Second");
        Controller? duringFrame = null;
        host.Add<Probe>().AtUpdate = _ =>
        {
            if (Time.FrameCount == 1)
            {
                first.Owner.Destroy();
                // Destroy inside a frame takes effect at its end, so Find still returns the first
                // controller here and the second one after the frame.
                duringFrame = Controller.Instance;
            }
        };

        host.Frames(1);

        Assert.Same(first, duringFrame);
        Assert.Same(second, Controller.Instance);
    }

    [Fact]
    public void Find_returns_nothing_while_there_is_none_and_looks_again_on_the_next_call()
    {
        using var host = NewHost();
        // An empty result must not be remembered, or the controller added next would never be
        // found.
        Assert.Null(Controller.Instance);

        var late = host.Add<Controller>("Late");

        Assert.Same(late, Controller.Instance);
    }

    [Fact]
    public void Find_passes_over_objects_that_are_switched_off_themselves_or_through_a_parent()
    {
        using var host = NewHost();
        var off = host.Add<Controller>("Off");
        off.Owner.SetActive(false);
        var parent = host.Create("Closed room");
        // The child itself stays switched on, so only a check that includes its parents passes
        // over it. Both inactive controllers are created before the active one.
        new SceneObject("Child", parent).AddComponent<Controller>();
        parent.SetActive(false);
        var on = host.Add<Controller>("On");

        Assert.Same(on, Controller.Instance);
        Assert.Equal([on], SingleInstance.FindAllActive<Controller>());
    }

    [Fact]
    public void A_scene_singleton_is_made_when_missing_and_kept_across_loads()
    {
        using var host = NewHost();
        SceneManager.Add("Start", () => new Scene("Start"));
        SceneManager.Add("Office", () => new Scene("Office"));
        Assert.False(Registry.HasInstance);
        // Asked twice to show that HasInstance only looks and, unlike Instance, does not make one.
        Assert.False(Registry.HasInstance);

        var made = Registry.Instance;
        Assert.True(Registry.HasInstance);
        Assert.Same(made, Registry.Instance);
        Assert.Equal("Registry", made.Owner.Name);

        SceneManager.LoadScene("Office");
        SceneManager.ReloadFirstScene();
        host.Frames(2);

        Assert.Same(made, Registry.Instance);
        Assert.False(made.IsDestroyed);
        Assert.True(made.IsActiveAndEnabled);
        // A single Awake shows that the same component lived through both loads instead of being
        // made again.
        Assert.Equal(1, made.Awakes);
        Assert.Single(SingleInstance.FindAllActive<Registry>());
    }

    [Fact]
    public void A_scene_singleton_placed_in_a_scene_is_the_one_used_even_when_asked_for_while_that_scene_wakes()
    {
        using var host = NewHost();
        Registry? seenFromAwake = null;
        SceneManager.Add("Office", () =>
        {
            var scene = new Scene("Office");
            var user = SceneObject.Detached("User");
            // User joins the scene ahead of the registry, so its Awake can ask for the instance
            // before the registry's own Awake has run. Instance then has to find the placed one
            // and not make a second.
            user.AddComponent<Probe>(p => p.AtAwake = _ => seenFromAwake = Registry.Instance);
            var placed = SceneObject.Detached("Placed registry");
            placed.AddComponent<Registry>();
            scene.AddRoot(user);
            scene.AddRoot(placed);
            return scene;
        });
        SceneManager.Add("Street", () => new Scene("Street"));

        SceneManager.LoadScene("Office");
        var placedRegistry = Registry.Instance;
        // Leaving Office would destroy its objects; the placed registry stays although the test
        // never asks for it to be kept.
        SceneManager.LoadScene("Street");

        Assert.Equal("Placed registry", placedRegistry.Owner.Name);
        Assert.Same(placedRegistry, seenFromAwake);
        Assert.Same(placedRegistry, Registry.Instance);
        Assert.False(placedRegistry.IsDestroyed);
        Assert.Single(SingleInstance.FindAllActive<Registry>());
    }

    private static TestHost NewHost() => new(1.0 / 60.0, typeof(SingleInstanceTests).Assembly);

    private sealed class Controller : Component
    {
        private static Controller? _instance;

        /// <summary>
        /// Passed by reference, so Find can both check the remembered controller and store a new
        /// one in the field.
        /// </summary>
        public static Controller? Instance => SingleInstance.Find(ref _instance);
    }

    private sealed class Registry : SceneSingleton<Registry>
    {
        public int Awakes { get; private set; }

        protected internal override void Awake()
        {
            // The base class has an Awake of its own, which an override has to call to keep its
            // behaviour.
            base.Awake();
            Awakes++;
        }
    }
}
