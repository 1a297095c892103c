using System.Numerics;
using Deskwork.Engine;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Office;

/// <summary>The shipped office as a whole: everything it names is there, and people can walk to every place in it.</summary>
public sealed class OfficeContentTests : GameWorld
{
    // The body of a person as the navigation agents have it by default.
    private const float Body = 0.25f;

    public OfficeContentTests()
        : base(withStores: true)
    {
    }

    public static TheoryData<string> TemplateNames() => MeshBudgetTests.TemplateNames();

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Each_template_instances_on_its_own_and_runs_two_frames_without_an_error(string template)
    {
        Host.LoadDocumentText($$"""{ "name": "Alone", "objects": [ { "template": "{{template}}", "name": "Instance" } ] }""", template);
        Host.Frames(2);

        Assert.Empty(Errors);
    }

    [Fact]
    public void The_office_opens_with_every_text_key_in_the_table_and_every_room_point_in_its_group()
    {
        var scene = OpenOffice();
        Assert.True(Assets.TryReadText(LocalizationTable.PathOf(LocalizationHandler.TableName), out var table, out var file), file);
        var sheet = LocalizationSheet.Parse(table, file);
        var keys = scene.AllObjects().SelectMany(o => o.GetComponents<LocalizedText>()).Select(t => t.LocalizationKey).Where(k => k.Length > 0).ToList();
        Assert.NotEmpty(keys);

        // The room menu names and describes every item through the table too.
        var items = GameManager.Instance!.roomsHandlers.SelectMany(r => r.upgradableItems).ToList();
        Assert.NotEmpty(items);
        keys.AddRange(items.SelectMany(i => new[] { RoomUpgradeMenu.ItemKey(i), RoomUpgradeMenu.ItemKey(i) + ".Description" }));
        Assert.All(keys, k => Assert.True(sheet.HasKey(k), $"no text for the key '{k}'"));

        foreach (var room in GameManager.Instance!.roomsHandlers)
        {
            var points = room.Owner.Find("Points");
            Assert.True(points != null, $"{room.Owner.Path} has no Points group");
            var names = points.Children.Select(p => p.Name).ToList();
            Assert.All(points.Children, p => Assert.NotNull(p.GetComponent<AIActionPoint>()));

            // One seat per worker slot, and the board's take and pin places are the room's own points.
            Assert.Equal(room.GetWorkPlaceNum(), names.Count(n => n.StartsWith("Work ", StringComparison.Ordinal)));
            if (room.desk is { } desk)
            {
                Assert.Same(points.Find("Board (Take)")!.GetComponent<AIActionPoint>(), desk.getWorkPoint);
                Assert.Same(points.Find("Board (Pin)")!.GetComponent<AIActionPoint>(), desk.setWorkPoint);
            }
        }

        var reception = GameManager.Instance!.roomsHandlers[0].Owner.Find("Points")!;
        Assert.NotNull(reception.Find("Counter"));
        Assert.True(reception.Children.Count(p => p.Name.StartsWith("Reception Chair", StringComparison.Ordinal)) >= 2);
        Assert.NotNull(reception.Find("Door (Entrance)"));
        Assert.True(scene.AllObjects().Single(o => o.Path == "Systems/Office Points/Idle Points").Children.Count >= 4);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_open_room_point_can_be_walked_to_from_the_entrance_in_a_new_office_and_every_point_once_all_is_open_and_furnished()
    {
        var scene = OpenOffice();
        var entrance = Entrance(scene);
        Assert.Empty(Unreachable(entrance, Points(scene).Where(ManagerBrain.IsOpenPlace)));

        // The grey masks block the closed rooms: a kitchen seat cannot be walked to before the kitchen is bought.
        // A doorway's point stands on the wall line, at the edge of the open side; nobody is sent there either.
        var closed = Points(scene).Where(p => RoomHandler.RoomAt(p.Transform.Position, Body) is { } room && !room.IsOpen()).ToList();
        Assert.True(closed.Count > 20, $"only {closed.Count} points in the closed rooms of a new office");
        var unreachable = Unreachable(entrance, closed);
        Assert.Empty(closed.Select(p => $"{p.Owner.Path} at {p.Transform.Position}").Except(unreachable));

        // Every room open and every stage of every item shown at once: the most furniture the floor will ever carry.
        OfficeUnlock.UnlockAll(GameManager.Instance!, SaveManager.Instance!);
        foreach (var item in GameManager.Instance!.roomsHandlers.SelectMany(r => r.upgradableItems))
        {
            foreach (var level in item.levels)
            {
                level.parrent!.SetActive(true);
            }
        }

        Host.Frames(1);
        Assert.Empty(Unreachable(entrance, Points(scene)));

        // A seat at a desk, a table or a counter, and a place at a board, faces what it is used at: it lies
        // within a metre straight ahead (+Z of the point).
        var facing = scene.AllObjects()
            .Where(o => o.Parent?.Name == "Points" && o.Name.Split(' ')[0] is "Work" or "Board" or "Counter" or "Eat")
            .ToList();
        Assert.True(facing.Count >= 20, $"only {facing.Count} seats and board places");
        var grid = Navigation.Grid;
        var away = facing.Where(o => !Enumerable.Range(1, 8).Any(step => !grid.IsWalkable(o.Transform.Position + (o.Transform.Forward * step / 8f))))
            .Select(o => o.Path).ToList();
        Assert.Empty(away);
    }

    /// <summary>
    /// The rooms in the order their prices let a new player buy them, the reception first and open from the start;
    /// then rooms bought out of that order, which any room may be: one whose every door leads into a closed room
    /// is cut off until a neighbour opens (second list), and nobody reaches it through the closed ones.
    /// </summary>
    public static TheoryData<string[], string[]> PurchaseOrder() => new()
    {
        { ["Reception"], [] },
        { ["Reception", "Designers"], [] },
        { ["Reception", "Designers", "Web Developers"], [] },
        { ["Reception", "Designers", "Web Developers", "Storage"], [] },
        { ["Reception", "Designers", "Web Developers", "Storage", "Kitchen"], [] },
        { ["Reception", "Designers", "Web Developers", "Storage", "Kitchen", "Recreation"], [] },
        { ["Reception", "Kitchen", "Recreation"], [] },
        { ["Reception", "Web Developers"], ["Web Developers"] },
        { ["Reception", "Designers", "Storage"], ["Storage"] },
    };

    [Theory]
    [MemberData(nameof(PurchaseOrder))]
    public void As_the_rooms_are_bought_each_open_room_point_is_walked_to_from_the_entrance_without_setting_foot_in_a_closed_room(string[] open, string[] cutOff)
    {
        var scene = OpenOffice();
        OpenRooms(open);
        var rooms = GameManager.Instance!.roomsHandlers;
        Assert.Equal(open.Order(), rooms.Where(r => r.IsOpen()).Select(r => r.roomSettings.name).Order());

        var entrance = Entrance(scene);
        var points = Points(scene).Where(ManagerBrain.IsOpenPlace).ToList();
        bool InCutOff(AIActionPoint p) => RoomHandler.RoomAt(p.Transform.Position) is { } room && cutOff.Contains(room.roomSettings.name);
        Assert.Empty(Unreachable(entrance, points.Where(p => !InCutOff(p))));
        var isolated = points.Where(InCutOff).ToList();
        Assert.Equal(cutOff.Length > 0, isolated.Count > 0);
        Assert.Equal(isolated.Count, Unreachable(entrance, isolated).Count);

        // The walks themselves, sampled every 10 cm, stay off the floors still closed.
        var corners = new List<Vector3>();
        var crossing = new List<string>();
        foreach (var point in points)
        {
            Navigation.FindPath(entrance, point.Transform.Position, Body, corners);
            var at = entrance;
            foreach (var corner in corners)
            {
                var steps = (int)MathF.Ceiling(Vector3.Distance(at, corner) / 0.1f);
                var inside = Enumerable.Range(1, steps).Select(i => Vector3.Lerp(at, corner, i / (float)steps)).Where(RoomHandler.InClosedRoom).Take(1).ToList();
                if (inside.Count > 0)
                {
                    crossing.Add($"{point.Owner.Path} through {inside[0]}");
                    break;
                }

                at = corner;
            }
        }

        Assert.Empty(crossing);
        Assert.Empty(Errors);
    }
    [Fact]
    public void A_person_walking_in_from_the_street_to_the_kitchen_opens_the_entrance_and_the_kitchen_door_on_the_way()
    {
        var scene = OpenOffice();
        OpenRooms("Kitchen");
        var doors = new[] { "Door (Entrance)", "Door (Kitchen)" }
            .Select(d => scene.AllObjects().Single(o => o.Path == $"Systems/Rooms/Room (Reception)/Doors/{d}/Leaf (left)").GetComponent<DoorController>()!)
            .ToList();
        var walker = new SceneObject("Walker") { Tag = "Human" }.AddComponent<NavigationAgent>();
        walker.Transform.Position = new Vector3(4f, 0f, 18f);
        var goal = scene.AllObjects().Single(o => o.Path == "Systems/Office Points/Idle Points/Idle 4").Transform.Position;
        Assert.True(walker.SetDestination(goal));

        var opened = new bool[doors.Count];
        for (var frame = 0; frame < 60 * 30 && !walker.HasArrived; frame++)
        {
            Host.Frames(1);
            for (var i = 0; i < doors.Count; i++)
            {
                opened[i] |= doors[i].IsOpen();
            }
        }

        Assert.True(walker.HasArrived, $"the walker stopped at {walker.Transform.Position}");
        Assert.Equal([true, true], opened);

        // Nobody is left in the doorways, so both swing shut at their next check.
        Host.Advance(DoorController.CheckInterval + 1);
        Assert.All(doors, d => Assert.False(d.IsOpen(), d.Owner.Path));
    }

    [Fact]
    public void Unlocking_all_opens_every_room_and_shows_every_item_at_its_highest_stage_in_the_save()
    {
        OpenOffice();
        var manager = GameManager.Instance!;
        var saves = SaveManager.Instance!;
        var before = manager.income;

        var raised = OfficeUnlock.UnlockAll(manager, saves);
        Host.Frames(1);

        Assert.Equal(manager.roomsHandlers.Sum(r => r.upgradableItems.Count), raised);
        foreach (var room in manager.roomsHandlers)
        {
            Assert.True(room.IsOpen(), room.Owner.Path);
            Assert.False(room.Owner.Find("Mask")!.ActiveSelf, room.Owner.Path);
            foreach (var item in room.upgradableItems)
            {
                Assert.Equal(item.GetMaxLevelOfItem(), saves.GetRoomData(room.id)!.items[room.upgradableItems.IndexOf(item)].level);
                Assert.True(item.levels[^1].parrent!.ActiveInHierarchy, $"{item.Owner.Path} does not show its last stage");
                Assert.True(item.levels[^1].aiActionPoints.TrueForAll(p => p.availble), $"{item.Owner.Path} keeps a place closed");
            }
        }

        Assert.True(manager.income > 100 * before);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_desk_worker_seat_lights_the_monitors_of_its_own_desk_and_a_bare_desk_has_none_to_light()
    {
        OpenOffice();
        var manager = GameManager.Instance!;
        var seats = manager.roomsHandlers.Where(r => r.roomSettings.name is "Designers" or "Web Developers")
            .SelectMany(r => Enumerable.Range(1, 2).Select(i => r.Owner.Find($"Points/Work {i}")!.GetComponent<AIActionPoint>()!))
            .ToList();
        Assert.Equal(4, seats.Count);
        Assert.All(seats, s => Assert.NotNull(s.screenAnimatedHandler));

        // At the first stage the desk is bare: switching its monitors on shows nothing.
        seats[0].screenAnimatedHandler!.EnableMonitors(0);
        Assert.DoesNotContain(seats[0].screenAnimatedHandler!.screens, s => s.Owner.ActiveInHierarchy);
        seats[0].screenAnimatedHandler!.DisableMonitors();

        OfficeUnlock.UnlockAll(manager, SaveManager.Instance!);
        Host.Frames(1);
        foreach (var seat in seats)
        {
            var desk = seat.screenAnimatedHandler!;
            Assert.DoesNotContain(desk.screens, s => s.Owner.ActiveInHierarchy);
            desk.EnableMonitors(0);
            Assert.Equal(2, desk.screens.Count(s => s.Owner.ActiveInHierarchy));

            // The screens stand in front of the seat, at the desk it faces.
            Assert.All(desk.screens, s => Assert.InRange(Vector3.Distance(s.Owner.Transform.Position, seat.Owner.Transform.Position), 0.5f, 1.6f));
            desk.DisableMonitors();
            Assert.DoesNotContain(desk.screens, s => s.Owner.ActiveInHierarchy);
        }

        Assert.Empty(Errors);
    }

    private Scene OpenOffice()
    {
        SceneManager.LoadScene(0);
        Host.Frames(2);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
        return SceneManager.ActiveScene;
    }

    private void OpenRooms(params string[] names)
    {
        foreach (var room in GameManager.Instance!.roomsHandlers.Where(r => names.Contains(r.roomSettings.name)))
        {
            SaveManager.Instance!.GetRoomData(room.id)!.enable = true;
            room.CheckRoomState();
        }

        Host.Frames(1);
    }

    private static Vector3 Entrance(Scene scene) =>
        scene.AllObjects().Single(o => o.Path == "Systems/Rooms/Room (Reception)/Points/Door (Entrance)").Transform.Position;

    private static List<AIActionPoint> Points(Scene scene)
    {
        var points = scene.AllObjects().Select(o => o.GetComponent<AIActionPoint>()).OfType<AIActionPoint>().ToList();
        Assert.True(points.Count > 40, $"only {points.Count} action points in the office");
        return points;
    }

    private static List<string> Unreachable(Vector3 from, IEnumerable<AIActionPoint> points)
    {
        var corners = new List<Vector3>();
        return [.. points
            .Where(p => Navigation.FindPath(from, p.Transform.Position, Body, corners) != NavigationPathStatus.Complete)
            .Select(p => $"{p.Owner.Path} at {p.Transform.Position}")];
    }
}
