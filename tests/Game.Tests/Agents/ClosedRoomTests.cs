/*
 * Runs the real office scene from a prepared save in which the storage is closed, and checks that
 * people keep out of it. One test watches everybody for twelve game minutes, one draws shared rest
 * places after closing the kitchen too, and one sends a hand-made walker to a point in the
 * storage. Position checks go through RoomHandler.RoomAt with a small body margin. Reports of
 * abandoned walks are found by the words "cannot reach" in the log.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

/// <summary>The staffed office with its storage still closed: nobody walks through, or is sent into, the grey box.</summary>
public sealed class ClosedRoomTests : GameWorld
{
    /// <summary>
    /// Thirty frames to a game second; the loops below divide by this to turn seconds into frames.
    /// </summary>
    private const double Step = 1.0 / 30.0;

    // A body brushing the storage's wall from an open room is not inside it.
    private const float Body = 0.25f;

    /// <summary>
    /// The save is written before the scene loads, so that the office comes up already staffed. A
    /// few frames then pass before the active scene is checked to be the office.
    /// </summary>
    public ClosedRoomTests()
        : base(withStores: true, step: Step)
    {
        StaffedOffice.Write(Prefs);
        SceneManager.LoadScene(0);
        Host.Frames(3);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Looked up afresh on each use, and Single throws unless exactly one room has this name.
    /// </summary>
    private static RoomHandler Storage => GameManager.Instance!.roomsHandlers.Single(r => r.roomSettings.name == "Storage");

    [Fact]
    public void Over_game_minutes_of_the_staffed_office_nobody_sets_foot_in_the_closed_storage()
    {
        Assert.False(Storage.IsOpen());
        var people = SceneManager.ActiveScene.AllObjects().Select(o => o.GetComponent<AIMovement>()).OfType<AIMovement>().ToList();
        // Guards against an empty office, in which the checks below would pass without testing
        // anybody.
        Assert.True(people.Count(p => p.Owner.ActiveInHierarchy) >= 8, $"only {people.Count(p => p.Owner.ActiveInHierarchy)} of {people.Count} people at work");
        var rested = new HashSet<AIMovement>();

        // The storage's doors, to the web developers and the recreation room, stay shut: nobody comes near them.
        var doors = new[] { "Room (Web Developers)/Doors/Door (Storage)", "Room (Storage)/Doors/Door (Recreation)" }
            .SelectMany(d => SceneManager.ActiveScene.AllObjects().Where(o => o.Path.StartsWith("Systems/Rooms/" + d + "/", StringComparison.Ordinal)))
            .Select(o => o.GetComponent<DoorController>()).OfType<DoorController>().ToList();
        // The paths are matched as text, so a renamed door would leave nothing to watch; the count
        // makes that fail here.
        Assert.Equal(4, doors.Count);
        // 12 × 60 s at 30 frames a second comes to about 21,600 frames, each checked for doors and
        // positions.
        for (var frame = 0; frame < (int)(12 * 60 / Step); frame++)
        {
            Host.Frames(1);
            Assert.DoesNotContain(doors, d => d.IsOpen());
            foreach (var person in people.Where(p => p.Owner.ActiveInHierarchy))
            {
                var position = person.Transform.Position;
                Assert.True(RoomHandler.RoomAt(position, Body) != Storage, $"{person.Owner.Path} is at {position} in the closed storage, for {person.currentAgentState} at {person.currentActionPoint?.Owner.Path}.");
                // The "or" parts belong to the pattern, so the Process condition applies to all
                // three rest states: someone still walking to a sofa does not count as rested.
                if (person.currentAgentState is AIAgentState.Idle or AIAgentState.Chill or AIAgentState.Eat && person.aiAgentActionState == AIAgentActionState.Process)
                {
                    rested.Add(person);
                }
            }
        }

        // The minutes were long enough for rests, drawn among the office's shared places, to happen.
        Assert.True(rested.Count >= 3, $"only {rested.Count} people rested");
        // Staying out of the storage is not enough: nobody may even have been sent on a walk that
        // had to be abandoned.
        var givenUp = Lines.Where(l => l.Contains("cannot reach", StringComparison.Ordinal)).ToList();
        Assert.True(givenUp.Count == 0, string.Join('\n', givenUp));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_shared_rest_places_of_closed_rooms_are_never_handed_out()
    {
        var manager = AIManager.Instance!;
        var kitchen = GameManager.Instance!.roomsHandlers.Single(r => r.roomSettings.name == "Kitchen");
        // Closing the room takes two steps: the saved flag is changed, then the handler is told to
        // read its state again.
        SaveManager.Instance!.GetRoomData(kitchen.id)!.enable = false;
        kitchen.CheckRoomState();
        Host.Frames(1);

        // The kitchen's two idle places and the storage's are left out; every other one is drawn.
        var idle = Enumerable.Range(0, 400).Select(_ => manager.GetIdlePoint()!.Owner.Name).ToHashSet();
        Assert.Equal(["Idle 1", "Idle 2", "Idle 3", "Idle 5", "Idle 6", "Idle 8"], idle.Order());
        // Eating has no open place left once the kitchen is closed, so the answer is null, while a
        // place to chill remains.
        Assert.Null(manager.GetEatPoint());
        Assert.NotNull(manager.GetChillPoint());
    }

    [Fact]
    public void A_walk_to_a_point_in_a_closed_room_is_given_up_with_a_line_in_the_log_and_the_walker_never_slides_there()
    {
        var shelf = SceneManager.ActiveScene.AllObjects().Single(o => o.Path == "Systems/Rooms/Room (Storage)/Points/Work 1").GetComponent<AIActionPoint>()!;
        // Carries the tag that doors react to, so a shut door on the way is not explained by the
        // walker going unnoticed.
        var body = new SceneObject("Walker") { Tag = "Human" };
        body.Transform.Position = new Vector3(12f, 0f, 5f);
        body.AddComponent<NavigationAgent>();
        var walker = body.AddComponent<AIMovement>();
        // The point is set before the state changes, because the state change starts the walk to
        // it.
        walker.SetActionPoint(AIAgentState.GetWork, shelf);
        walker.ChangeAgentState(AIAgentState.GetWork, 1f, string.Empty, string.Empty);

        var ended = false;
        for (var frame = 0; frame < (int)(20 / Step) && !ended; frame++)
        {
            Host.Frames(1);
            Assert.True(RoomHandler.RoomAt(walker.Transform.Position, Body) != Storage, $"the walker is at {walker.Transform.Position}, in the closed storage");
            // An abandoned walk ends in the same End state as a finished one, so the checks after
            // the loop tell them apart by the freed point, the distance and the log.
            ended = walker.aiAgentActionState == AIAgentActionState.End;
        }

        Assert.True(ended, "the walk to the closed storage never ended");
        Assert.Null(shelf.currentAIBase);
        Assert.True(Vector3.Distance(walker.Transform.Position, shelf.Transform.Position) > 2f, $"the walker stands at {walker.Transform.Position}");
        // One line for the whole walk, naming the point: the report must not repeat from frame to
        // frame.
        Assert.Single(Lines, l => l.Contains("cannot reach", StringComparison.Ordinal) && l.Contains("Room (Storage)/Points/Work 1", StringComparison.Ordinal));
    }
}
