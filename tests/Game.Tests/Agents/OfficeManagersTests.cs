using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

/// <summary>
/// The shipped office's two managers: the reception's, on from the start, and the one touring the designers' and
/// web developers' rooms, on once the designers' room is open. Each goes round the places it can reach now,
/// rests after five work actions, and never sets foot in a closed room.
/// </summary>
public sealed class OfficeManagersTests : GameWorld
{
    private const double Step = 1.0 / 30.0;

    // A person's body: one brushing a wall stands that far over its room's edge.
    private const float Body = 0.25f;

    public OfficeManagersTests()
        : base(withStores: true, step: Step)
    {
    }

    [Fact]
    public void The_reception_manager_works_from_the_start_the_tour_manager_comes_with_the_designers_room_and_places_open_as_their_items_are_bought()
    {
        StaffedOffice.Write(Prefs, rooms: [0], projects: [0]);
        OpenOffice();
        var reception = ManagerIn("Reception");
        var tour = ManagerIn("Designers");
        Assert.True(reception.Owner.ActiveInHierarchy);
        Assert.False(tour.Owner.ActiveSelf);

        // The lobby screen and the water cooler are not bought: the counter and the board are all there is.
        // With the kitchen and the recreation room closed, a rest is spent at an idle place in an open room.
        var actions = Run(600, true, reception, tour);
        AssertRound(actions[reception], "Manager (Counter)", "Manager (Board)");
        Assert.Empty(actions[tour]);
        var rests = actions[reception].Where(a => a.State != AIAgentState.Work).ToList();
        Assert.True(rests.Count >= 3, $"only {rests.Count} rests");
        Assert.All(rests, r => Assert.Contains(r.State, new[] { AIAgentState.Idle, AIAgentState.WaitWork }));

        var designers = GameManager.Instance!.GetRoomHandler(1)!;
        GameManager.Instance.UpdateMoney(designers.roomSettings.cost);
        designers.BuyRoom(false);
        Host.Advance(designers.roomSettings.unlockTime - 1);
        Assert.False(tour.Owner.ActiveSelf);
        Host.Advance(2);
        Assert.True(tour.Owner.ActiveInHierarchy);

        // A bare room: only the place in its middle; the web developers' places are behind a closed door.
        actions = Run(300, true, reception, tour);
        AssertRound(actions[tour], "Manager (Designers)");

        designers.upgradableItems[2].UpgradeLevel(false, false, false);
        actions = Run(300, true, reception, tour);
        AssertRound(actions[tour], "Manager (Designers)", "Manager (Tablet Rack)");
        Assert.Empty(Errors);
    }

    [Fact]
    public void In_the_staffed_office_each_manager_goes_round_its_open_places_in_order_and_rests_after_every_fifth_work_action()
    {
        StaffedOffice.Write(Prefs);
        OpenOffice();
        var reception = ManagerIn("Reception");
        var tour = ManagerIn("Designers");
        Assert.Contains(reception, AIManager.Instance!.staffAIs);
        Assert.Contains(tour, AIManager.Instance.staffAIs);

        // The storage room is closed between the web developers' room and the recreation room, and the floor
        // does not know it: on the way to a rest the tour may cross it, as the web developers do. It never stops there.
        var actions = Run(1200, false, reception, tour);

        AssertRound(actions[reception], "Manager (Counter)", "Manager (Board)");
        AssertRound(actions[tour], "Manager (Designers)", "Manager (Tablet Rack)", "Manager (Server Rack)");
        foreach (var manager in new[] { reception, tour })
        {
            var runs = new List<int> { 0 };
            foreach (var (state, _) in actions[manager])
            {
                if (state == AIAgentState.Work)
                {
                    runs[^1]++;
                }
                else
                {
                    runs.Add(0);
                }
            }

            Assert.True(runs.Count >= 5, $"{manager.Owner.Path}: {string.Join(", ", runs)}");
            Assert.All(runs[..^1], r => Assert.Equal(5, r));
        }

        // The kitchen and the recreation room are open: the managers rest there, unless every seat is taken.
        Assert.Contains(actions.Values.SelectMany(a => a), a => a.State is AIAgentState.Eat or AIAgentState.Chill);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_manager_without_work_places_says_so_once_and_stands_where_it_is()
    {
        Host.LoadDocumentText("""
            { "name": "Alone", "objects": [ { "name": "Manager", "position": [1, 0, 2],
                "components": [ { "type": "NavigationAgent" }, { "type": "ManagerBrain" } ] } ] }
            """);
        Host.Advance(5);

        Assert.Single(Errors, e => e.Contains("has no work places", StringComparison.Ordinal));
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), Host.Scene.Find("Manager")!.Transform.Position);
    }

    private void OpenOffice()
    {
        SceneManager.LoadScene(0);
        Host.Frames(3);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
    }

    private static ManagerBrain ManagerIn(string room) =>
        SceneManager.ActiveScene.AllObjects().Single(o => o.Path == $"Systems/Rooms/Room ({room})/Staff/Managers/Manager AI").GetComponent<ManagerBrain>()!;

    /// <summary>
    /// Plays <paramref name="seconds"/> of game time and lists each manager's actions as they begin, by state and
    /// place; fails as soon as a manager acts on the floor of a closed room or, <paramref name="onTheWay"/>, sets
    /// foot on it at all.
    /// </summary>
    private Dictionary<ManagerBrain, List<(AIAgentState State, string Place)>> Run(double seconds, bool onTheWay, params ManagerBrain[] managers)
    {
        var actions = managers.ToDictionary(m => m, _ => new List<(AIAgentState, string)>());
        var acting = managers.ToDictionary(m => m, m => m.aiAgentActionState == AIAgentActionState.Process);
        for (var frame = 0; frame < (int)Math.Ceiling(seconds / Step); frame++)
        {
            Host.Frames(1);
            foreach (var manager in managers.Where(m => m.Owner.ActiveInHierarchy))
            {
                var position = manager.Transform.Position;
                var now = manager.aiAgentActionState == AIAgentActionState.Process;
                var room = RoomHandler.RoomAt(position, Body);
                Assert.True(room == null || room.IsOpen() || !(now || onTheWay), $"{manager.Owner.Path} is at {position}, in the closed {room?.Owner.Name}, for {manager.currentAgentState} at {manager.currentActionPoint?.Owner.Path}.");
                if (now && !acting[manager])
                {
                    actions[manager].Add((manager.currentAgentState, manager.currentActionPoint!.Owner.Name));
                }

                acting[manager] = now;
            }
        }

        return actions;
    }

    /// <summary>The work actions went round <paramref name="places"/> in this order, from wherever the round stood, every place visited.</summary>
    private static void AssertRound(List<(AIAgentState State, string Place)> actions, params string[] places)
    {
        var work = actions.Where(a => a.State == AIAgentState.Work).Select(a => a.Place).ToList();
        Assert.True(work.Count >= places.Length * 2, $"only {work.Count} work actions: {string.Join(", ", work)}");
        var first = Array.IndexOf(places, work[0]);
        Assert.Equal(work.Select((_, i) => places[(first + i) % places.Length]), work);
    }
}
