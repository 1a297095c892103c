/*
 * Checks what `Instantiate.Clone` copies, what it redirects and what it shares, using a small
 * furniture tree built by `Template`. That tree is detached, so its components have not woken and
 * the counters in `Desk` start at zero. References to objects inside the tree must lead to their
 * counterparts in the copy, while references to the office outside it stay as they are. Other
 * tests cover waking, cloning by component and placing the copy at a world pose.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void A_clone_points_into_its_own_tree_and_shares_only_what_lies_outside_it()
    {
        using var host = new TestHost();
        var office = host.Create("Office");
        var (template, desk, lamp) = Template(office);

        var copy = Instantiate.Clone(template);

        var copyDesk = copy.GetComponent<Desk>()!;
        var copyLamp = copy.GetComponentInChildren<Lamp>()!;
        Assert.NotSame(desk, copyDesk);
        Assert.NotSame(lamp, copyLamp);
        Assert.Same(copy.Find("Chair"), copyDesk.Chair);
        Assert.Same(copy.Find("Monitor")!.Transform, copyDesk.Monitor);
        // Desk and lamp refer to each other, so the copier has to resolve a cycle: each copy must
        // point at the other copy, whichever is made first.
        Assert.Same(copyLamp, copyDesk.Lamp);
        Assert.Same(copyDesk, copyLamp.Desk);
        // The drawer sits in a private field, so this fails if only public fields are redirected.
        Assert.Same(copy.Find("Drawer"), copyDesk.Drawer);
        Assert.Same(office, copyDesk.Office);
        Assert.Same(office, copyLamp.Room);

        Assert.NotSame(desk.Mixed, copyDesk.Mixed);
        // One list holds both cases: the chair inside the tree is swapped for its copy, the office
        // outside it is kept, and their order stays.
        Assert.Equal([copy.Find("Chair")!, office], copyDesk.Mixed);
        Assert.NotSame(desk.LampArray, copyDesk.LampArray);
        Assert.Equal([copyLamp], copyDesk.LampArray);
        Assert.NotSame(desk.Numbers, copyDesk.Numbers);
        Assert.Equal([1, 2, 3], copyDesk.Numbers);
        // Changing the copy's lists and then reading the template's proves that the containers
        // themselves are separate, beyond holding equal items.
        copyDesk.Numbers.Add(4);
        copyDesk.Mixed.Clear();
        Assert.Equal([1, 2, 3], desk.Numbers);
        Assert.Equal(2, desk.Mixed.Count);

        Assert.Equal("Oak", copyDesk.Label);
        Assert.Equal(new Vector3(1, 2, 3), copyDesk.Offset);
        Assert.Equal(0.75f, copyLamp.Brightness);
    }

    [Fact]
    public void A_clone_copies_names_transforms_and_switches_and_wakes_on_its_own()
    {
        using var host = new TestHost();
        var (template, desk, _) = Template(host.Create("Office"));

        var copy = Instantiate.Clone(template);

        Assert.Equal(["Chair", "Monitor", "Drawer"], copy.Children.Select(c => c.Name));
        Assert.Equal("Furniture", copy.Tag);
        Assert.Equal(new Vector3(4, 0, 4), copy.Transform.LocalPosition);
        Near.Equal(Rotation3.Euler(0, 90, 0), copy.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.5f), copy.Find("Chair")!.Transform.LocalScale);
        Assert.False(copy.Find("Drawer")!.ActiveSelf);
        Assert.False(copy.Find("Drawer")!.GetComponent<Lamp>()!.IsActiveAndEnabled);
        // Index 1 is the second lamp added to the monitor, the one switched off, so this also
        // relies on components keeping their order.
        Assert.False(copy.Find("Monitor")!.GetComponents<Lamp>()[1].Enabled);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(host.Scene, copy.Scene);
        // The template's count of 0 is copied and the copy's own wake makes it 1; the template
        // remains asleep and outside any scene.
        Assert.Equal(1, copy.GetComponent<Desk>()!.Awakes);
        Assert.Equal(0, desk.Awakes);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Cloning_a_live_object_wakes_only_the_copy()
    {
        using var host = new TestHost();
        var (template, desk, _) = Template(host.Create("Office"));
        // Adding the root to the scene wakes the template, unlike in the other tests, so its
        // counters are no longer zero when it is cloned.
        host.Scene.AddRoot(template);
        host.Frames(1);

        var copyDesk = Instantiate.Clone(desk);
        var copiedUpdates = copyDesk.Updates;
        host.Frames(1);

        // Fields are copied by value, counters too; then the copy wakes and updates on its own.
        Assert.Equal(1, desk.Awakes);
        // The copy starts from the copied count of 1 and adds its own wake, giving 2.
        Assert.Equal(2, copyDesk.Awakes);
        Assert.Equal(2, desk.Updates);
        Assert.Equal(copiedUpdates + 1, copyDesk.Updates);
    }

    [Fact]
    public void A_component_clone_returns_the_matching_component_of_the_copy()
    {
        using var host = new TestHost();
        var (_, _, lamp) = Template(host.Create("Office"));
        var parent = host.Create("Room");

        // Only the lamp's owner and what lies below it are cloned: the copied monitor hangs
        // directly under the room, with no copied desk between them.
        var copyLamp = Instantiate.Clone(lamp, parent);

        Assert.NotSame(lamp, copyLamp);
        Assert.Equal("Monitor", copyLamp.Owner.Name);
        Assert.Same(parent, copyLamp.Owner.Parent);
    }

    [Fact]
    public void A_clone_placed_at_a_world_pose_under_a_parent_lands_there()
    {
        using var host = new TestHost();
        var (template, _, _) = Template(host.Create("Office"));
        var parent = host.Create("Room");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotation3.Euler(0, 180, 0);

        // The pose is in world space, so the parent's must be undone. With the parent at x = 10
        // and turned 180 degrees about Y, the copy's local position has to be (9, 2, -3) to land
        // at (1, 2, 3).
        var copy = Instantiate.Clone(template, new Vector3(1, 2, 3), Rotation3.Euler(0, 45, 0), parent);

        Near.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Near.Equal(Rotation3.Euler(0, 45, 0), copy.Transform.Rotation);
        Assert.Same(parent, copy.Parent);
    }

    /// <summary>A detached desk with a chair, a monitor with a lamp (and a switched-off second lamp) and a closed drawer.</summary>
    private static (SceneObject Template, Desk Desk, Lamp Lamp) Template(SceneObject office)
    {
        // Being detached keeps the whole tree asleep while it is built, so fields can be set after
        // the components are added without `Awake` running first.
        var root = SceneObject.Detached("Desk");
        root.Tag = "Furniture";
        root.Transform.LocalPosition = new Vector3(4, 0, 4);
        root.Transform.LocalRotation = Rotation3.Euler(0, 90, 0);
        var chair = new SceneObject("Chair", root);
        chair.Transform.LocalScale = new Vector3(0.5f);
        var monitor = new SceneObject("Monitor", root);
        var drawer = new SceneObject("Drawer", root);
        drawer.SetActive(false);
        drawer.AddComponent<Lamp>();
        var lamp = monitor.AddComponent<Lamp>();
        monitor.AddComponent<Lamp>().Enabled = false;
        var desk = root.AddComponent<Desk>();
        desk.Chair = chair;
        desk.Monitor = monitor.Transform;
        desk.Lamp = lamp;
        desk.Office = office;
        desk.Mixed = [chair, office];
        desk.LampArray = [lamp];
        desk.Numbers = [1, 2, 3];
        desk.Label = "Oak";
        desk.Offset = new Vector3(1, 2, 3);
        // Set through a method because the field behind it is private.
        desk.SetDrawer(drawer);
        lamp.Desk = desk;
        lamp.Room = office;
        lamp.Brightness = 0.75f;
        return (root, desk, lamp);
    }

    /// <summary>
    /// Holds one reference or value of each kind the copier has to treat differently: object,
    /// transform, component, list, array, plain values and a private field.
    /// </summary>
    private sealed class Desk : Component
    {
        public SceneObject? Chair;
        public Transform? Monitor;
        public Lamp? Lamp;
        public SceneObject? Office;
        public List<SceneObject> Mixed = [];
        public Lamp[] LampArray = [];
        public List<int> Numbers = [];
        public string Label = string.Empty;
        public Vector3 Offset;
        private SceneObject? _drawer;

        public SceneObject? Drawer => _drawer;

        /// <summary>
        /// The counters live in ordinary instance state, so a clone inherits their values; compare
        /// against the inherited value, not zero.
        /// </summary>
        public int Awakes { get; private set; }

        public int Updates { get; private set; }

        public void SetDrawer(SceneObject drawer) => _drawer = drawer;

        protected internal override void Awake() => Awakes++;

        protected internal override void Update() => Updates++;
    }

    private sealed class Lamp : Component
    {
        public Desk? Desk;
        public SceneObject? Room;
        public float Brightness;
    }
}
