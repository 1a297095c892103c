using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>Things the command line can ask for to look at a moment of the game without playing up to it.</summary>
internal static class DeveloperAids
{
    /// <summary>Floats <paramref name="text"/> over a room through the display, as the game's own texts float.</summary>
    public static void FloatText(string text, string room)
    {
        var display = UIManager.Instance;
        var place = SceneManager.ActiveSceneOrNull?.RootObjects.FirstOrDefault(o => o.Name == "Rooms")?.Find(room);
        if (display == null || place == null)
        {
            Log.Error($"--popup-text: the office's display or its room '{room}' is not there, so nothing floats.");
            return;
        }

        display.CreateTextPopoupOverRoom(text, UIManager.PositiveIncomeColor, place.Transform.Position);
    }

    /// <summary>
    /// Selects item <paramref name="item"/> of <paramref name="room"/> as the room menu would, so its next stages
    /// show as the ghost; with <paramref name="level"/> the room is opened and the item set to that level first;
    /// with <paramref name="openMenu"/> the room menu opens on the item as a tap on the room does.
    /// </summary>
    public static void Ghost(string room, int item, int? level, bool openMenu)
    {
        var manager = GameManager.Instance;
        var handler = manager?.GetRoomHandler(room);
        if (manager == null || handler == null || item >= handler.upgradableItems.Count || SaveManager.Instance is not { } saves)
        {
            Log.Error($"--ghost: the office has no room '{room}' with an item {item}, so nothing is previewed.");
            return;
        }

        var upgradable = handler.upgradableItems[item];
        if (level is { } set && saves.GetRoomData(handler.id) is { } data)
        {
            data.enable = true;
            data.items[item].level = set;
            saves.SavePrefs();
            upgradable.Init(handler.id, item);
        }

        if (openMenu && UIManager.Instance is { } display)
        {
            handler.CheckRoomState();
            display.ShowUpgradeRoomMenu(handler, item, true);
        }
        else
        {
            manager.MakeGhost(new SelectedItem(upgradable, handler.id, item));
        }

        Log.Line($"--ghost: previewing '{upgradable.Owner.Path}' at level {upgradable.GetCurrentLevel()}.");
    }

    /// <summary>Opens the statistics menu as its button does.</summary>
    public static void OpenStatistics()
    {
        if (GameStatisticsMenu.Instance is not { } menu)
        {
            Log.Error("--statistics: the office has no statistics menu, so nothing opens.");
            return;
        }

        menu.Show();
    }

    /// <summary>
    /// Moves the camera to a room's middle, closer than the room menu's focus goes, with its bounce. A name with
    /// a slash is the path of any object instead (a desk's board: "Systems/Rooms/Room (Designers)/Desk/Stickers").
    /// </summary>
    public static void Focus(string room)
    {
        var scene = SceneManager.ActiveSceneOrNull;
        var place = room.Contains('/', StringComparison.Ordinal)
            ? scene?.Find(room)
            : scene?.RootObjects.FirstOrDefault(o => o.Name == "Rooms")?.Find(room);
        if (CameraController.Instance is not { } controller || place == null)
        {
            Log.Error($"--focus: the office's camera controller or its room '{room}' is not there, so the camera stays.");
            return;
        }

        Log.Line($"--focus: the camera moves to '{room}'.");
        controller.SetTarget(place.Transform.Position, needZoom: true, zoomValue: 7f, needStartValues: false, bounce: true);
    }

    /// <summary>Sets every desk's stored board size and shows it, then pins <paramref name="stickers"/> more stickers of the projects in turn.</summary>
    public static void BoardSize(int size, int stickers)
    {
        if (GameManager.Instance is not { } manager || SaveManager.Instance is not { } saves)
        {
            Log.Error("--board-size: the office is not open, so no board changes.");
            return;
        }

        foreach (var desk in manager.roomsHandlers.Select(r => r.desk).OfType<Desk>())
        {
            saves.GetDeskData(desk.deskID)!.deskSize = size;
            saves.SavePrefs();
            desk.UpdateDeskLevel();
            for (var pinned = 0; pinned < stickers && manager.GetProjectsCount() > 0; pinned++)
            {
                if (!desk.AddSticker(desk.stickers.Count % manager.GetProjectsCount()))
                {
                    break;
                }
            }

            Log.Line($"--board-size: the desk '{desk.Owner.Path}' is at size {size} with {desk.stickers.Count} of {desk.GetPlacesCount()} places taken.");
        }
    }

    /// <summary>
    /// Why --unlock-all must not run on <paramref name="dataDir"/>, or null when it may: it rewrites the save as if
    /// everything were bought, so it runs only on a folder named on purpose that holds no save yet.
    /// </summary>
    public static string? RefuseUnlockAll(string? dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            return "--unlock-all buys everything in the save it runs on, so it needs --data-dir with a new, throw-away folder; nothing was started.";
        }

        var database = Path.Combine(Path.GetFullPath(dataDir), StoreDatabase.FileName);
        return File.Exists(database)
            ? $"--unlock-all refuses the data folder '{Path.GetFullPath(dataDir)}': it already holds a save ({StoreDatabase.FileName}), which would be overwritten. Give --data-dir a new folder; nothing was started."
            : null;
    }

    /// <summary>Why --staffed must not run on <paramref name="dataDir"/>, or null when it may: it writes a new game, so only into a new folder named on purpose.</summary>
    public static string? RefuseStaffed(string? dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            return "--staffed writes a game of its own, so it needs --data-dir with a new, throw-away folder; nothing was started.";
        }

        var database = Path.Combine(Path.GetFullPath(dataDir), StoreDatabase.FileName);
        return File.Exists(database)
            ? $"--staffed refuses the data folder '{Path.GetFullPath(dataDir)}': it already holds a save ({StoreDatabase.FileName}), which would be overwritten. Give --data-dir a new folder; nothing was started."
            : null;
    }

    /// <summary>Opens every room and raises every item to its highest stage (see <see cref="OfficeUnlock"/>).</summary>
    public static void UnlockAll()
    {
        if (GameManager.Instance is not { } manager || SaveManager.Instance is not { } saves)
        {
            Log.Error("--unlock-all: the office is not open, so nothing was unlocked.");
            return;
        }

        OfficeUnlock.UnlockAll(manager, saves);
    }
}
