/*
 * Plays a short scripted lunch in which a sequence steers a project manager's navigation agent.
 * Enabling the sequence object starts it: a signal at time 0 places the agent through its handler,
 * and each clip then sends it to a target point. The second test calls the handler directly with a
 * position it does not have.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class LunchSequenceTests : GameWorld
{
    /// <summary>
    /// The clips meet at 3 s: Truck from 0.5 to 3, Table from 3 to 6. The sequence object starts
    /// inactive, so the test chooses when time 0 is.
    /// </summary>
    private const string Scene = """
        { "name": "Lunch", "objects": [
          { "name": "Floor", "position": [0, -0.1, 0], "scale": [30, 0.2, 30], "components": [ { "type": "NavigationFloor" } ] },
          { "name": "Start", "position": [-5, 0, -5], "rotation": [0, 90, 0] },
          { "name": "Table", "position": [5, 0, 0] },
          { "name": "Truck", "position": [0, 0, 6] },
          { "name": "PM", "components": [ { "type": "NavigationAgent", "Speed": 2 },
              { "type": "TimelineAIHandler", "_targetPositions": ["Start"], "_agent": "PM" } ] },
          { "name": "Sequence", "active": false, "components": [ { "type": "ProjectManagerLunchTruck", "_playOnEnable": true,
              "_clips": [ { "start": 0.5, "duration": 2.5, "targetPoint": "Truck", "agent": "PM" },
                          { "start": 3, "duration": 3, "targetPoint": "Table", "agent": "PM" } ],
              "_signals": [ { "time": 0, "handler": "PM", "positionId": 0 }, { "time": 6, "handler": "PM" } ] } ] } ] }
        """;

    [Fact]
    public void A_lunch_sequence_places_its_agent_then_sends_it_to_each_clips_point_while_the_clip_plays()
    {
        Host.LoadDocumentText(Scene, "lunch.test.json");
        Host.Frames(1);
        var pm = Host.Scene.Find("PM")!;
        var agent = pm.GetComponent<NavigationAgent>()!;
        var sequence = Host.Scene.Find("Sequence")!;

        sequence.SetActive(true);
        // Checked without advancing a frame: the signal at time 0 acts within the SetActive call
        // and sets both place and heading.
        Assert.Equal(new Vector3(-5, 0, -5), pm.Transform.Position);
        Assert.Equal(90f, Rotation3.ToEuler(pm.Transform.Rotation).Y, 2);

        Host.Advance(0.4);
        // At 0.4 s the first clip has not begun, so placing the agent must not have given it a
        // path.
        Assert.False(agent.HasPath || agent.PathPending);

        Host.Advance(0.5);
        Assert.Equal(new Vector3(0, 0, 6), agent.Destination);

        // A target that moves is followed while its clip plays.
        Host.Scene.Find("Truck")!.Transform.Position = new Vector3(1, 0, 6);
        Host.Frames(1);
        Assert.Equal(new Vector3(1, 0, 6), agent.Destination);

        Host.Advance(2.5);
        // About 3.4 s in, the second clip has taken over the destination.
        Assert.Equal(new Vector3(5, 0, 0), agent.Destination);
        var lunch = sequence.GetComponent<ProjectManagerLunchTruck>()!;
        Assert.True(lunch.isPlaying);

        Host.Advance(3.5);
        // Nearly 7 s in, the sequence has stopped by itself and the agent is at the table; the
        // last signal, at 6 s, has not put it back at its start.
        Assert.False(lunch.isPlaying);
        Assert.InRange(Vector3.Distance(pm.Transform.Position, new Vector3(5, 0, 0)), 0, 0.3f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_signal_to_a_place_the_handler_lacks_is_an_error_and_the_agent_stays()
    {
        Host.LoadDocumentText(Scene, "lunch.test.json");
        Host.Frames(1);
        var pm = Host.Scene.Find("PM")!;

        // The handler lists one position, index 0, so 3 is out of range: it logs an error and
        // leaves the agent at the origin.
        pm.GetComponent<TimelineAIHandler>()!.SetPosition(3);

        Assert.Equal(Vector3.Zero, pm.Transform.Position);
        Assert.Contains(Errors, e => e.Contains("has no position 3", StringComparison.Ordinal));
    }
}
