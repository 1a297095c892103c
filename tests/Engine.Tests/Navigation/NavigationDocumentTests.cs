/*
 * Loads scenes from JSON text and checks that navigation components get their values from it and
 * work, or that impossible values stop the load. One test goes all the way from document to a
 * finished walk; the other looks for the setters' own messages beneath whatever the loader throws.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Navigation;

public class NavigationDocumentTests
{
    [Fact]
    public void A_scene_document_authors_floors_walls_and_a_walker_that_goes_through_the_door()
    {
        using var host = new TestHost();
        // The walls are shaped by scale, without a Size. Their z ranges, 0 to 3.5 and 4.5 to 8,
        // leave a door 1 m wide for a body 0.6 m wide.
        host.LoadDocumentText("""
            { "name": "Two rooms",
              "objects": [
                { "name": "Floor", "position": [6, 0, 4], "components": [ { "type": "NavigationFloor", "Size": [12, 0.1, 8] } ] },
                { "name": "Wall left of door", "position": [6, 1.5, 1.75], "scale": [0.2, 3, 3.5],
                  "components": [ { "type": "NavigationObstacle" } ] },
                { "name": "Wall right of door", "position": [6, 1.5, 6.25], "scale": [0.2, 3, 3.5],
                  "components": [ { "type": "NavigationObstacle" } ] },
                { "name": "Designer", "position": [2, 0, 1],
                  "components": [ { "type": "NavigationAgent", "Speed": 2, "Radius": 0.3, "StoppingDistance": 0.1, "AngularSpeed": 360 } ] } ] }
            """);
        var agent = host.Scene.Find("Designer")!.GetComponent<NavigationAgent>()!;
        Assert.Equal((2f, 0.3f, 0.1f, 360f), (agent.Speed, agent.Radius, agent.StoppingDistance, agent.AngularSpeed));

        agent.SetDestination(new Vector3(10f, 0f, 7f));
        // The straight line to the goal crosses the wall at z 4, the middle of the door. It is 10
        // m long, about 5 s at speed 2, so the limit leaves room for turning and slowing.
        Assert.True(NavScene.RunUntil(host, () => agent.HasArrived, 10));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10f, 0f, 7f)) <= 0.1f + 1e-3f);
    }

    [Fact]
    public void A_document_with_an_impossible_box_or_body_does_not_load()
    {
        using var host = new TestHost();
        // The refusal comes from the setter; the binder passes it on (wrapped, for now, in a reflection exception).
        var box = Assert.ThrowsAny<Exception>(() => host.LoadDocumentText("""
            { "name": "Bad", "objects": [ { "name": "Floor", "components": [ { "type": "NavigationFloor", "Size": [-1, 0, 1] } ] } ] }
            """, "bad-floor.scene.json"));
        var body = Assert.ThrowsAny<Exception>(() => host.LoadDocumentText("""
            { "name": "Bad", "objects": [ { "name": "Giant", "components": [ { "type": "NavigationAgent", "Radius": 3 } ] } ] }
            """, "giant.scene.json"));

        // GetBaseException digs out the innermost exception, so the check holds whether or not the
        // loader wraps it.
        Assert.Contains("navigation box's size", box.GetBaseException().Message, StringComparison.Ordinal);
        Assert.Contains("Radius is between 0 and 0.5", body.GetBaseException().Message, StringComparison.Ordinal);
    }
}
