/*
 * Plays the developer scene and checks that its door reacts to people by position. The first test
 * samples the walker and the door after each frame and counts crossings of the doorway. The second
 * clones a door that has already run, then brings a visitor to the clone only, so state carried
 * over from the source door would show as a door that stays shut.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class PeopleSceneTests : GameWorld
{
    [Fact]
    public void In_the_developer_scene_the_walker_goes_through_the_door_which_opens_for_him_and_shuts_behind_him()
    {
        Host.LoadDocument("scenes/People.scene.json");
        var door = Host.Scene.Find("Door")!.GetComponent<DoorController>()!;
        var walker = Host.Scene.Find("People/Walker")!;
        var passes = 0;
        var shut = false;
        // The doorway is taken to lie at X = 6; a change of side between two frames counts as one
        // pass.
        var wasInside = walker.Transform.Position.X < 6f;
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            Host.Frames(1);
            var inside = walker.Transform.Position.X < 6f;
            if (inside != wasInside)
            {
                passes++;
                Assert.True(door.IsOpen(), "the door is open while the walker goes through");
            }

            // Latches once the door is seen shut after a first pass, so a door shut before anyone
            // came does not count.
            shut |= passes > 0 && !door.IsOpen();
            wasInside = inside;
        }

        Assert.True(passes >= 2, $"the walker went through the doorway {passes} times in 40 s");
        Assert.True(shut);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_copy_of_a_door_that_has_worked_opens_for_whoever_comes_into_its_own_zone()
    {
        Host.LoadDocument("scenes/People.scene.json");
        Host.Frames(2);
        var door = Host.Scene.Find("Door")!;
        var copy = Instantiate.Clone(door).GetComponent<DoorController>()!;

        // Moved until its transform has counted as many changes as the original's: what the copy brought along
        // from the original must not pass for its own.
        var version = door.Transform.Version;
        // Stops one change short, because the move to the final place adds the last: for a version
        // of 5 the loop ends at 4.
        while (copy.Transform.Version < version - 1)
        {
            copy.Transform.Position += new System.Numerics.Vector3(0f, 0f, 0.01f);
            _ = copy.Transform.LocalToWorld;
        }

        copy.Transform.Position = door.Transform.Position + new System.Numerics.Vector3(0f, 0f, 30f);
        _ = copy.Transform.LocalToWorld;
        Assert.Equal(version, copy.Transform.Version);
        var visitor = new SceneObject("Visitor") { Tag = "Human" }.AddComponent<NavigationAgent>();
        // Close to the copy and about 30 units from the source door, so only the copy's own zone
        // can account for the opening.
        visitor.Transform.Position = copy.Transform.Position + new System.Numerics.Vector3(0f, 0f, 0.6f);
        Host.Frames(2);

        Assert.True(copy.IsOpen());
    }
}
