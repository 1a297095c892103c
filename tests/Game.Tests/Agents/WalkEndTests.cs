/*
 * Sends a walker to a point on the far side of a wall, once with a gap to go round by and once
 * with the floor fully divided. The scene is loaded with a wall of the matching length, the walker
 * is put to work, and frames run until its action ends or 20 s have passed. Along the way the test
 * notes whether the point was ever used and where the walker stood.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

/// <summary>How a walk that cannot get all the way ends: round the wall through a doorway, or given up, never by sliding through the wall.</summary>
public sealed class WalkEndTests : GameWorld
{
    private const double Step = 1.0 / 30.0;

    public WalkEndTests()
        : base(step: Step)
    {
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_point_just_behind_a_wall_is_walked_round_to_through_a_doorway_and_given_up_without_one(bool doorway)
    {
        // A wall across the floor at x = 0; with the doorway it leaves the last metre at z > 1 open.
        var wallLength = doorway ? 3f : 4f;
        // The floor is 4 deep, from z = -2 to 2. A wall of length 3 is centred at z = -0.5 and
        // ends at z = 1, while one of length 4 is centred at 0 and closes the whole depth.
        Host.LoadDocumentText($$"""
            { "name": "Wall",
              "objects": [
                { "name": "Floor", "position": [0, -0.1, 0], "scale": [10, 0.2, 4], "components": [ { "type": "NavigationFloor" } ] },
                { "name": "Wall", "position": [0, 1, {{(wallLength - 4f) / 2f}}], "scale": [0.2, 2, {{wallLength}}], "components": [ { "type": "NavigationObstacle" } ] },
                { "name": "Spot", "position": [0.5, 0, -1], "components": [ { "type": "AIActionPoint", "_time": 1 } ] },
                { "name": "Walker", "position": [-3, 0, -1], "components": [ { "type": "NavigationAgent" }, { "type": "RecordingAgent", "_workPoint": [ "Spot" ] } ] } ] }
            """);
        var walker = Host.Scene.Find("Walker")!.GetComponent<RecordingAgent>()!;
        var spot = Host.Scene.Find("Spot")!.GetComponent<AIActionPoint>()!;
        walker.ChangeAgentState(AIAgentState.Work, 1f, string.Empty, string.Empty);

        var processed = false;
        for (var frame = 0; frame < (int)(20 / Step) && walker.aiAgentActionState != AIAgentActionState.End; frame++)
        {
            Host.Frames(1);
            processed |= walker.aiAgentActionState == AIAgentActionState.Process;
            var at = walker.Transform.Position;
            // The wall is 0.2 thick around x = 0, so its near face is at x = -0.1. Without a
            // doorway the walker, starting at x = -3, must stay short of it in every frame, not
            // just at the end.
            Assert.True(doorway || at.X < -0.1f, $"the walker crossed the wall to {at}");
        }

        Assert.Equal(AIAgentActionState.End, walker.aiAgentActionState);
        // Both cases reach End, so it is Process that tells a real arrival from giving up.
        Assert.Equal(doorway, processed);
        Assert.Equal(doorway, Vector3.Distance(walker.Transform.Position, spot.Transform.Position) < 1e-3f);
        // The point must be released in both cases, or a walker that gave up would keep it
        // occupied.
        Assert.Null(spot.currentAIBase);
        Assert.Equal(doorway ? 0 : 1, Lines.Count(l => l.Contains("cannot reach 'Spot'", StringComparison.Ordinal)));
    }
}
