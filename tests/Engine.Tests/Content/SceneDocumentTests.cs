/*
 * Checks what a valid scene document turns into: objects, transforms, component values, references
 * and template instances. Some tests parse and build a scene without loading it, which shows the
 * bound values before any lifecycle has run; others load it through the host or the scene list.
 * References are resolved after the objects exist, so a component may name one that is written
 * later in the document. DocRoom.Awakes counts wake-ups across the process and is set to zero
 * before each test, which lets the tests tell building from activating.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Content;

public sealed class SceneDocumentTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TempAssets _assets = new();

    public SceneDocumentTests()
    {
        // Static, so it must be reset or the exact counts below would depend on which tests ran
        // before.
        DocRoom.Awakes = 0;
        // Tint is a type of the tests, so its reader has to be registered before a document can
        // hold one. The colour's X, Y, Z and W become red, green, blue and alpha.
        DocumentValues.Register(e =>
        {
            var c = DocumentValues.ReadColor(e);
            return new Tint(c.X, c.Y, c.Z, c.W);
        });
        _assets.Write("data/rooms/Designers.json", """{ "title": "Designers", "capacity": 4 }""");
    }

    public void Dispose()
    {
        // Removes the files before the host, the reverse of the order in which they were created.
        _assets.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_document_builds_nested_objects_with_their_transforms_and_component_values()
    {
        // Values differ from the fields' defaults wherever a default could hide a member that was
        // not bound; maybe, for instance, starts at 7 and is written as null.
        var scene = SceneDocument.Parse("""
            { "name": "Office", "buildIndex": 1,
              "objects": [
                { "name": "Room", "position": [12, 0, 4], "rotation": [0, 90, 0], "scale": 2, "tag": "room",
                  "components": [ { "type": "DocRoom", "id": 2, "speed": 0.1, "budget": 1e12, "note": "hi",
                                    "kind": "Lab", "otherKind": 1, "offset": [1, 2, 3], "size": [4, 5],
                                    "facing": [40, 135, 0], "numbers": [3, 1, 2], "words": ["a", "b"],
                                    "Level": 7, "maybe": null, "Enabled": false,
                                    "_roomSettings": "@data/rooms/Designers",
                                    "main": { "label": "front" } } ],
                  "children": [
                    { "name": "Lamp", "active": false, "scale": [1, 2, 3],
                      "components": [ { "type": "DocDesk", "tint": "#FF800040", "parts": [] } ],
                      "children": [ { "name": "Bulb" } ] } ] } ] }
            """, "office.json").Build();

        var room = Assert.Single(scene.RootObjects);
        // Build only makes the scene, so it is not loaded yet.
        Assert.Equal(("Office", 1, false), (scene.Name, scene.BuildIndex, scene.IsLoaded));
        Assert.Equal(new Vector3(12, 0, 4), room.Transform.LocalPosition);
        AssertClose(Rotation3.Euler(0, 90, 0), room.Transform.LocalRotation);
        // A single number scales the three axes alike, while Lamp below gives one number per axis.
        Assert.Equal(new Vector3(2), room.Transform.LocalScale);
        Assert.Equal("room", room.Tag);

        var handler = room.GetComponent<DocRoom>()!;
        Assert.Equal((2, 0.1f, 1e12, "hi"), (handler.id, handler.speed, handler.budget, handler.note));
        // An enum may be written by name or by number; 1 is Kitchen because RoomKind counts from
        // 0.
        Assert.Equal((RoomKind.Lab, RoomKind.Kitchen), (handler.kind, handler.otherKind));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (handler.offset, handler.size));
        // A quaternion member is written as three Euler angles in degrees, in the same order that
        // Rotation3.Euler takes them.
        AssertClose(Rotation3.Euler(40, 135, 0), handler.facing);
        Assert.Equal([3, 1, 2], handler.numbers);
        Assert.Equal(["a", "b"], handler.words);
        Assert.Equal((7, (int?)null, false), (handler.Level, handler.maybe, handler.Enabled));
        // The document receives the shared cached record and not a copy of its own.
        Assert.Same(DataAssets.Load<RoomSettings>("rooms/Designers"), handler.Settings);
        Assert.Equal("front", handler.main!.label);

        var lamp = room.Find("Lamp")!;
        // An object that starts inactive is still built with its components and children.
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), lamp.Transform.LocalScale);
        // The digits are read as red, green, blue, alpha: FF is 255 / 255 = 1, 80 is 128 / 255, 00
        // is 0 and 40 is 64 / 255.
        Assert.Equal(new Tint(1f, 128 / 255f, 0f, 64 / 255f), lamp.GetComponent<DocDesk>()!.tint);
        Assert.Equal("Room/Lamp/Bulb", room.Find("Lamp/Bulb")!.Path);
    }

    [Fact]
    public void Binding_runs_no_lifecycle_and_activation_does()
    {
        var scene = SceneDocument.Parse("""
            { "name": "S", "objects": [ { "name": "A", "components": [ { "type": "DocRoom" } ] } ] }
            """, "s.json").Build();

        // Building must not wake the component, nor make it findable as an active instance.
        Assert.Equal(0, DocRoom.Awakes);
        Assert.Null(SingleInstance.FindFirstActive<DocRoom>());

        // Loading the built scene is the step that activates it.
        _host.Load(scene);

        Assert.Equal(1, DocRoom.Awakes);
        Assert.Same(scene.RootObjects[0].GetComponent<DocRoom>(), SingleInstance.FindFirstActive<DocRoom>());
    }

    [Fact]
    public void References_resolve_by_unique_name_or_path_forward_and_backward()
    {
        // Spot occurs twice and so needs a path, while Desk A is unique and can be named alone.
        // Room refers back to Hall and ahead to Yard, which covers both directions.
        var scene = _host.LoadDocumentText("""
            { "name": "S", "objects": [
                { "name": "Hall", "children": [ { "name": "Spot" } ] },
                { "name": "Room", "components": [ { "type": "DocRoom",
                    "_desk": "Desk A", "target": "Hall", "anchor": "Yard/Spot", "other": null,
                    "desks": ["Desk A", "Yard/Desk B"],
                    "slots": [ { "label": "one", "point": "Hall/Spot" }, { "label": "two", "point": "Desk A" } ] } ] },
                { "name": "Yard", "children": [
                    { "name": "Spot" },
                    { "name": "Desk A", "components": [ { "type": "DocDesk", "seats": 2, "partner": "Desk B" } ] },
                    { "name": "Desk B", "components": [ { "type": "DocDesk", "seats": 3 } ] } ] } ] }
            """);

        var room = scene.Find("Room")!.GetComponent<DocRoom>()!;
        var deskA = scene.Find("Yard/Desk A")!.GetComponent<DocDesk>()!;
        var deskB = scene.Find("Yard/Desk B")!.GetComponent<DocDesk>()!;
        Assert.Same(deskA, room.Desk);
        Assert.Same(scene.Find("Hall"), room.target);
        // The member's type decides what a reference yields: the object itself, its Transform, or
        // the component of that type on it.
        Assert.Same(scene.Find("Yard/Spot")!.Transform, room.anchor);
        Assert.Null(room.other);
        Assert.Equal([deskA, deskB], room.desks);
        // References inside list elements are resolved in the same way as direct members.
        Assert.Same(scene.Find("Hall/Spot")!.Transform, room.slots[0].point);
        Assert.Same(deskA.Transform, room.slots[1].point);
        Assert.Same(deskB, deskA.partner);
    }

    [Fact]
    public void Template_instances_are_independent_and_take_their_overrides()
    {
        // The template refers to its own parts by name, and to itself by its root name in
        // "Workplace/Chair". Desk names itself as partner, and Chair is an instance of another
        // template.
        _assets.Write("scenes/templates/Workplace.template.json", """
            { "name": "Workplace", "components": [ { "type": "DocRoom", "id": 1, "numbers": [1], "_desk": "Desk", "target": "Workplace/Chair" } ],
              "children": [
                { "name": "Desk", "position": [0, 0, 1], "components": [ { "type": "DocDesk", "seats": 1, "partner": "Desk" } ] },
                { "name": "Chair", "template": "Chair" } ] }
            """);
        _assets.Write("scenes/templates/Chair.template.json", """
            { "components": [ { "type": "DocDesk", "seats": 9 } ], "children": [ { "name": "Seat" } ] }
            """);

        // Override keys take three forms: a type alone for the instance's root, a path and type
        // for a component further down, and a path ending in a colon for the object itself.
        // Components and children beside the overrides are added to what the template brings.
        var scene = _host.LoadDocumentText("""
            { "name": "S", "objects": [
                { "name": "Lobby" },
                { "template": "Workplace", "name": "Workplace 1", "position": [1, 0, 1] },
                { "template": "Workplace", "name": "Workplace 2", "position": [5, 0, 1], "rotation": [0, 180, 0], "active": false,
                  "overrides": {
                    "DocRoom": { "id": 2, "numbers": [4, 5], "target": "Lobby" },
                    "Desk:DocDesk": { "seats": 6 },
                    "Chair/Seat:": { "name": "Stool", "active": false, "position": [0, 2, 0] } },
                  "components": [ { "type": "DocDesk", "seats": 8 } ],
                  "children": [ { "name": "Plant" } ] } ] }
            """);

        var one = scene.Find("Workplace 1")!;
        var two = scene.Find("Workplace 2")!;
        var roomOne = one.GetComponent<DocRoom>()!;
        var roomTwo = two.GetComponent<DocRoom>()!;
        Assert.Equal((1, 2), (roomOne.id, roomTwo.id));
        Assert.Equal(new Vector3(1, 0, 1), one.Transform.LocalPosition);
        Assert.Equal((true, false), (one.ActiveSelf, two.ActiveSelf));

        // Each instance's own references point into its own tree, though both name "Desk".
        Assert.Same(one.Find("Desk")!.GetComponent<DocDesk>(), roomOne.Desk);
        // Two objects called Desk exist in the scene, yet neither name is ambiguous, because a
        // template's references are looked up within its own instance.
        Assert.Same(two.Find("Desk")!.GetComponent<DocDesk>(), roomTwo.Desk);
        Assert.Same(two.Find("Desk")!.GetComponent<DocDesk>(), roomTwo.Desk!.partner);
        // The path written as "Workplace/Chair" still resolves although this instance is named
        // Workplace 1.
        Assert.Same(one.Find("Chair"), roomOne.target);
        // An override belongs to the document that writes it, so its reference finds Lobby outside
        // the instance.
        Assert.Same(scene.Find("Lobby"), roomTwo.target);

        // The override reaches the desk of the second instance only; the first keeps the
        // template's 1.
        Assert.Equal((1, 6), (roomOne.Desk!.seats, roomTwo.Desk!.seats));
        // Neither instance overrides the nested Chair, so both keep the 9 from its template.
        Assert.Equal((9, 9), (one.Find("Chair")!.GetComponent<DocDesk>()!.seats, two.Find("Chair")!.GetComponent<DocDesk>()!.seats));
        Assert.NotNull(one.Find("Chair/Seat"));
        // The override finds the object by its template name Seat, and the new name applies
        // afterwards.
        var stool = two.Find("Chair/Stool")!;
        Assert.Equal((false, new Vector3(0, 2, 0)), (stool.ActiveSelf, stool.Transform.LocalPosition));
        // The added DocDesk sits on the instance's root. Single also shows that the desks on child
        // objects are not counted.
        Assert.Equal(8, two.GetComponents<DocDesk>().Single().seats);
        Assert.Empty(one.GetComponents<DocDesk>());
        Assert.NotNull(two.Find("Plant"));

        // Changes one instance's list to make sure the other does not see it.
        roomOne.numbers.Add(99);
        Assert.Equal([1, 99], roomOne.numbers);
        Assert.Equal([4, 5], roomTwo.numbers);
        // No document writes parts, so these are the lists from the field initialisers, one per
        // component.
        Assert.NotSame(one.Find("Desk")!.GetComponent<DocDesk>()!.parts, two.Find("Desk")!.GetComponent<DocDesk>()!.parts);
    }

    [Fact]
    public void A_component_type_may_be_named_in_full_where_its_short_name_is_shared()
    {
        // The short name Twin belongs to two types and would be refused as ambiguous. FullName of
        // a nested type joins the outer and inner names with a plus sign, so that form must be
        // accepted.
        var scene = SceneDocument.Parse($$"""
            { "name": "S", "objects": [ { "name": "A", "components": [ { "type": "{{typeof(TwinA.Twin).FullName}}" } ] } ] }
            """, "s.json").Build();

        Assert.NotNull(scene.RootObjects[0].GetComponent<TwinA.Twin>());
    }

    [Fact]
    public void A_scene_list_entry_loads_its_document_at_once_and_in_the_background()
    {
        // The instance of this template gives no name, so it is called Desk, which is what the
        // "_desk" reference looks for.
        _assets.Write("scenes/templates/Desk.template.json", """{ "components": [ { "type": "DocDesk", "seats": 4 } ] }""");
        _assets.Write("scenes/Office.scene.json", """
            { "name": "Office", "objects": [ { "name": "Room", "components": [ { "type": "DocRoom", "_desk": "Desk" } ],
              "children": [ { "template": "Desk" } ] } ] }
            """);
        // Start takes index 0, so Office, added second, gets build index 1 although its document
        // gives none.
        SceneManager.Add(new SceneEntry("Start", _ => new Scene("Start")));
        SceneManager.Add(SceneDocument.Entry("Office", "scenes/Office.scene.json"));

        SceneManager.LoadScene("Office");
        Assert.Equal(("Office", 1), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.BuildIndex));
        Assert.Equal(1, DocRoom.Awakes);

        // Leaves Office first, so that the active scene below can only come from the background
        // load.
        SceneManager.LoadScene("Start");
        var op = SceneManager.LoadSceneAsync("Office");
        // Frames must run for the operation to complete, and the limit of 600 rounds keeps a stuck
        // load from hanging the test.
        for (var i = 0; i < 600 && !op.IsDone; i++)
        {
            Thread.Sleep(1);
            _host.Frames();
        }

        Assert.Null(op.Error);
        Assert.Equal(4, SceneManager.ActiveScene.Find("Room")!.GetComponent<DocRoom>()!.Desk!.seats);
        // One wake-up from the direct load and one from the background load, so the document was
        // built anew and woken once each time.
        Assert.Equal(2, DocRoom.Awakes);
    }

    [Fact]
    public void A_scene_list_entry_refuses_a_document_that_names_another_scene()
    {
        // The file is valid in itself; only its name disagrees with the entry's.
        _assets.Write("scenes/Office.scene.json", """{ "name": "Shop", "objects": [] }""");
        SceneManager.Add(SceneDocument.Entry("Office", "scenes/Office.scene.json"));

        // The mismatch appears when the scene is loaded, as the entry was added without complaint.
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Office"));

        Assert.Contains("'Shop'", e.Message, StringComparison.Ordinal);
        Assert.Same(_host.Scene, SceneManager.ActiveScene);
    }

    /// <summary>
    /// Compares rotations, not components: q and -q describe the same rotation, so the absolute
    /// value of the dot product is used, and it is close to 1 for unit quaternions that agree.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
