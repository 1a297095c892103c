/*
 * Checks the preview of an item's next level, of which the game manager keeps one at a time.
 * MakeGhost selects an item and shows its ghost, and UnMakeGhost hides it and clears the
 * selection.
 */
namespace Deskwork.Game.Tests.Economy;

public sealed class GhostTests : EconomyFixture
{
    [Fact]
    public void One_item_at_a_time_previews_its_next_level()
    {
        StartRun();
        var manager = LoadOffice(new TestRoom(0, Cost: 0) { Items = [new TestItem(Income: 10), new TestItem(Income: 20)] });
        var items = manager.GetRoomHandler(0)!.upgradableItems;

        manager.MakeGhost(new SelectedItem(items[0], 0, 0));
        Assert.True(items[0].IsGhostShown);

        // Selecting the second item with no UnMakeGhost in between must take the ghost off the
        // first one.
        manager.MakeGhost(new SelectedItem(items[1], 0, 1));
        Assert.False(items[0].IsGhostShown);
        Assert.True(items[1].IsGhostShown);
        Assert.Equal(1, manager.selectedItem!.itemNum);

        manager.UnMakeGhost();
        Assert.False(items[1].IsGhostShown);
        Assert.Null(manager.selectedItem);

        // Nothing selected: taking the ghost off again does nothing.
        manager.UnMakeGhost();
        Assert.Null(manager.selectedItem);
    }
}
