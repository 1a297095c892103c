using Deskwork.Engine;

/// <summary>
/// Writes a new game's stores as an office already at work: the reception, designers and web developers open,
/// their first two items bought, every worker there hired, the first two projects started and the tutorial done.
/// For looking at and measuring the working office without playing up to it; it refuses a data folder that
/// already holds a game, so nobody's save is overwritten.
/// </summary>
public static class StaffedOffice
{
    /// <summary>Room ids: the reception, the designers and the web developers.</summary>
    public static readonly int[] Rooms = [0, 1, 2];

    /// <summary>Project ids started at level 1.</summary>
    public static readonly int[] Projects = [0, 1];

    /// <summary>Workers hired in each room: the most any of those rooms has.</summary>
    private const int Workers = 2;

    /// <summary>Items bought in each room: its workplaces.</summary>
    private const int Items = 2;

    /// <exception cref="InvalidOperationException">The stores already hold a game.</exception>
    public static void Write(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.HasKey(SaveManager.saveName))
        {
            throw new InvalidOperationException("The data folder already holds a game; a staffed office is written only into a new one.");
        }

        var save = new Save { money1 = GameData.Instance.startCurrency };
        foreach (var id in Rooms)
        {
            var room = new ListWrapper(id, Items, Workers) { enable = true };
            for (var i = 0; i < Items; i++)
            {
                room.items[i].level = 0;
                room.workers[i] = true;
            }

            save.rooms.Add(room);
        }

        foreach (var id in Projects)
        {
            save.projectsNew.Add(new ProjectWrapper(id, 1, 0));
            while (save.storageProjects.Count <= id)
            {
                save.storageProjects.Add(0);
            }
        }

        prefs.SetString(SaveManager.saveName, GameJson.Serialize(save));
        foreach (var scenario in DataAssets.Load<TutorialChain>("tutorial/TutorialChain").tutorialScenarios)
        {
            prefs.SetInt(TutorialController.StateKey(scenario.name), int.MaxValue);
        }

        prefs.Save();
    }
}
