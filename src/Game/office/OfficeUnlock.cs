using Deskwork.Engine;

/// <summary>
/// The finished office for a developer to look at and bench: every room open and every item at its highest
/// level, written to the save as if bought. Meant for a throw-away data folder; the desktop refuses to run it on
/// a folder that already holds a save.
/// </summary>
public static class OfficeUnlock
{
    /// <summary>Opens every room, raises every item to its top level and shows the result; returns the number of items raised.</summary>
    public static int UnlockAll(GameManager manager, SaveManager saves)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(saves);
        var raised = 0;
        foreach (var room in manager.roomsHandlers)
        {
            var data = saves.GetRoomData(room.id) ?? throw new InvalidOperationException($"The room '{room.Owner.Path}' has no record in the save yet.");
            data.enable = true;
            for (var i = 0; i < room.upgradableItems.Count && i < data.items.Count; i++)
            {
                data.items[i].level = room.upgradableItems[i].GetMaxLevelOfItem();
                raised++;
            }
        }

        saves.SavePrefs();
        foreach (var room in manager.roomsHandlers)
        {
            room.CheckUpgrades();
        }

        // Nothing is left to introduce, and a tutorial step would cover the view.
        TutorialController.Instance?.EndAllTutorials();
        manager.UpdateIncome(false);
        Log.Line($"Every room is open and {raised} items are at their highest level.");
        return raised;
    }
}
