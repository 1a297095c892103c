using Deskwork.Engine;

/// <summary>
/// Writes a new game's stores as an office already at work: the reception, designers and web developers open
/// and staffed, the kitchen and the recreation room open to rest in, the first three items of each bought (the
/// workplaces, the dining table, the sofa and the football table), the first two projects started and the
/// tutorial done.
/// For looking at and measuring the working office without playing up to it; it refuses a data folder that
/// already holds a game, so nobody's save is overwritten.
/// </summary>
public static class StaffedOffice
{
    /// <summary>Room ids: the reception, the designers, the web developers, the kitchen and the recreation room.</summary>
    public static readonly int[] Rooms = [0, 1, 2, 4, 5];

    /// <summary>Project ids started at level 1.</summary>
    public static readonly int[] Projects = [0, 1];

    /// <summary>Workers hired in each room: the most any of those rooms has.</summary>
    private const int Workers = 2;

    /// <summary>Items bought in each room, from its first.</summary>
    private const int Items = 3;

    /// <summary>Writes the game; <paramref name="rooms"/> names the open rooms when not <see cref="Rooms"/>.</summary>
    /// <exception cref="InvalidOperationException">The stores already hold a game.</exception>
    public static void Write(PreferenceStore prefs, IReadOnlyList<int>? rooms = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.HasKey(SaveManager.saveName))
        {
            throw new InvalidOperationException("The data folder already holds a game; a staffed office is written only into a new one.");
        }

        var save = new Save { money1 = GameData.Instance.startCurrency };
        foreach (var id in rooms ?? Rooms)
        {
            var room = new ListWrapper(id, Items, Workers) { enable = true };
            for (var i = 0; i < Items; i++)
            {
                room.items[i].level = 0;
            }

            for (var i = 0; i < Workers; i++)
            {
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
