using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

/// <summary>
/// A room of 20 × 20 m with three desks in a row, a slow chair, a spot whose action ends with a wave, two
/// sofas, one table and three idle spots, all listed in an <see cref="AIManager"/>; Ann (a full character),
/// Ben and Cat (bare walkers) stand in it.
/// </summary>
internal static class AgentFixture
{
    public const string Scene = """
        { "name": "Agents",
          "objects": [
            { "name": "Floor", "position": [0, -0.1, 0], "scale": [20, 0.2, 20], "components": [ { "type": "NavigationFloor" } ] },
            { "name": "AI Manager", "components": [ { "type": "AIManager",
                "_staffAIs": [ "Ann", "Ben", "Cat" ],
                "_idlePoints": [ "Idle 1", "Idle 2", "Idle 3" ],
                "_chillingPoints": [ "Sofa 1", "Sofa 2" ],
                "_eatingPoints": [ "Table" ] } ] },
            { "name": "Desk A", "position": [3, 0, 0], "components": [ { "type": "AIActionPoint", "_time": 1, "_startActionName": "Type" } ] },
            { "name": "Desk B", "position": [3, 0, 2], "rotation": [0, 90, 0],
              "components": [ { "type": "AIActionPoint", "_time": 1, "targetPosition": "Desk B/Chair" } ],
              "children": [ { "name": "Chair", "position": [0, 0, -0.5] } ] },
            { "name": "Desk C", "position": [3, 0, 4], "components": [ { "type": "AIActionPoint", "_time": 1 } ] },
            { "name": "Slow Chair", "position": [-3, 0, 0], "components": [ { "type": "AIActionPoint", "_time": 2, "_stayUntilFinished": true } ] },
            { "name": "Wave Spot", "position": [0, 0, -3], "components": [ { "type": "AIActionPoint", "_time": 1, "_endActionTriggerName": "Wave" } ] },
            { "name": "Sofa 1", "position": [-5, 0, 5], "components": [ { "type": "AIActionPoint", "_startActionName": "Chill" } ] },
            { "name": "Sofa 2", "position": [-4, 0, 5], "components": [ { "type": "AIActionPoint", "_startActionName": "Chill" } ] },
            { "name": "Table", "position": [5, 0, -5], "components": [ { "type": "AIActionPoint", "_startActionName": "Eat" } ] },
            { "name": "Idle 1", "position": [-6, 0, -6], "components": [ { "type": "AIActionPoint" } ] },
            { "name": "Idle 2", "position": [-6, 0, -4], "components": [ { "type": "AIActionPoint" } ] },
            { "name": "Idle 3", "position": [-6, 0, -2], "components": [ { "type": "AIActionPoint" } ] },
            { "name": "Ann", "position": [0, 0, 0],
              "components": [
                { "type": "CharacterRig", "LookName": "Customer" },
                { "type": "Animator", "ControllerName": "Person" },
                { "type": "AIAnimation" },
                { "type": "NavigationAgent" },
                { "type": "RecordingAgent", "_speed": 2, "_workPoint": [ "Desk A", "Desk B", "Desk C" ] } ] },
            { "name": "Ben", "position": [0, 0, 6], "components": [ { "type": "NavigationAgent" }, { "type": "RecordingAgent" } ] },
            { "name": "Cat", "position": [0, 0, -6], "components": [ { "type": "NavigationAgent" }, { "type": "RecordingAgent" } ] } ] }
        """;
}

/// <summary>An agent that notes what its brain steps saw, and lets a test change its speed factor.</summary>
public sealed class RecordingAgent : AIMovement
{
    /// <summary><see cref="AIMovement.currentAgentState"/> as each <see cref="StartAction"/> saw it.</summary>
    public List<AIAgentState> Leaving { get; private set; } = [];

    /// <summary>Game time of the last <see cref="ProcessAction"/>, and the time it was given.</summary>
    public (double At, float Time) Processed { get; private set; } = (-1, 0f);

    public override void StartAction()
    {
        base.StartAction();
        Leaving.Add(currentAgentState);
    }

    public override void ProcessAction(float time)
    {
        base.ProcessAction(time);
        Processed = (Time.TimeSinceStartPrecise, time);
    }

    public void Boost(float multiplier) => ChangeSpeedMultiliper(multiplier);

    protected override void Awake()
    {
        base.Awake();
        Leaving = [];
    }
}
