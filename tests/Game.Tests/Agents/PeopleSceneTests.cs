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

            shut |= passes > 0 && !door.IsOpen();
            wasInside = inside;
        }

        Assert.True(passes >= 2, $"the walker went through the doorway {passes} times in 40 s");
        Assert.True(shut);
        Assert.Empty(Errors);
    }
}
