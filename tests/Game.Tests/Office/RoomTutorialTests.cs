using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Office;

/// <summary>A room takes part in its tutorial by its object's name: it holds the view, lets go when its menu opens, and a hire ends the hiring step.</summary>
public sealed class RoomTutorialTests : EconomyFixture
{
    private const string Chain = """
        { "tutorialScenarios": [
          { "name": "main_intro", "tutorialPaths": [ { "description": "Welcome" } ] },
          { "name": "main_designer", "tutorialPaths": [
            { "description": "The designers" }, { "description": "Their menu" }, { "description": "Hire one" }, { "description": "Hired" } ] } ] }
        """;

    private static TutorialController Tutorial => TutorialController.Instance!;

    private static bool[] Checks() => [.. Tutorial.GetTutorialScenario("main_designer")!.tutorialPaths.Select(s => s.isChecked)];

    [Fact]
    public void The_designers_room_holds_the_tutorial_from_its_first_step_lets_go_on_its_menu_and_a_hire_ends_the_hiring_step()
    {
        UseAsset("data/tutorial/TutorialChain.json", Chain);
        StartRun();
        var designers = new TestRoom(1, "Designers", Cost: 0, Workers: 1)
        {
            ObjectName = RoomHandler.DesignersObjectName,
            WorkerNames = [RoomHandler.DesignerObjectName],
            Items = [new TestItem()],
        };
        var other = new TestRoom(2, "Kitchen", Cost: 0) { Items = [new TestItem()] };
        LoadOffice(OfficeParts.Tutorial, designers, other);
        Host.Frames(1);
        var room = GameManager.Instance!.GetRoomHandler(1)!;
        Assert.False(room.isUsedByTutorial);

        Tutorial.StartTutorial("main_designer");
        Host.Frames(1);
        Assert.True(room.isUsedByTutorial);
        Assert.False(GameManager.Instance.GetRoomHandler(2)!.isUsedByTutorial);

        // The popup's Next ends the first step; the room keeps the view until its menu opens.
        Tutorial.EndTutoralStepSimple();
        Host.Frames(1);
        Assert.True(room.isUsedByTutorial);
        room.UpgardeMenu(0);
        Assert.False(room.isUsedByTutorial);
        Assert.Equal([true, true, false, false], Checks());

        // A second menu opening past that step ends nothing more.
        room.UpgardeMenu(0);
        Assert.Equal([true, true, false, false], Checks());

        Tutorial.EndTutoralStepSimple();
        room.CreateStaff(0);
        Assert.Equal([true, true, true, true], Checks());
    }
}
