using System.Globalization;
using Deskwork.Engine;

public sealed partial class SaveManager
{
    /// <summary>More finished products than any play can pile up before a truck takes them; a count past it was not played.</summary>
    public const int MaxStoredProducts = 1_000_000;

    // Enough lines to name the faults of a hand edit; a save full of them gets a count for the rest.
    private const int MaxFaultLines = 20;

    private const int MaxDeskSize = 2;

    /// <summary>
    /// Drops the stickers and boxes of projects the office does not have (ids run from 0 to
    /// <paramref name="projectCount"/> − 1), logging each; called by the game manager once it knows its projects.
    /// </summary>
    public void FitToProjects(int projectCount)
    {
        var faults = new Faults();
        foreach (var desk in save.desks)
        {
            for (var i = desk.stickers.Count - 1; i >= 0; i--)
            {
                if (desk.stickers[i] >= projectCount)
                {
                    faults.Add($"desks[id {desk.id}].stickers[{i}]", desk.stickers[i], $"no project has this id (the office has {projectCount})", "the sticker is removed");
                    desk.stickers.RemoveAt(i);
                }
            }
        }

        foreach (var storage in save.storages)
        {
            storage.storageBoxes.RemoveAll(box =>
            {
                var unknown = box.type >= projectCount;
                if (unknown)
                {
                    faults.Add($"storages[id {storage.id}].storageBoxes[id {box.id}].type", box.type, $"no project has this id (the office has {projectCount})", "the box is removed");
                }

                return unknown;
            });
        }

        faults.Close();
    }

    /// <summary>
    /// Mends every stored number that no save may hold (not finite, or outside its field's range), logging one
    /// line per field; returns how many were mended.
    /// </summary>
    private static int CheckRanges(Save record)
    {
        var faults = new Faults();
        if (!double.IsFinite(record.money1))
        {
            faults.Add(nameof(Save.money1), record.money1, "not a finite number", "it is read as 0");
            record.money1 = 0;
        }

        if (!float.IsFinite(record.time) || record.time < 0f || record.time >= 1440f)
        {
            faults.Add(nameof(Save.time), record.time, "outside the day", "the clock restarts at 00:00");
            record.time = 0f;
        }

        foreach (var room in record.rooms)
        {
            for (var i = 0; i < room.items.Count; i++)
            {
                if (room.items[i].level < -1)
                {
                    faults.Add($"rooms[id {room.id}].items[{i}].level", room.items[i].level, "below -1", "it is read as -1 (not bought)");
                    room.items[i].level = -1;
                }
            }

            for (var i = 0; i < room.itemsBoughtOrder.Count; i++)
            {
                if (room.itemsBoughtOrder[i] < 0)
                {
                    faults.Add($"rooms[id {room.id}].itemsBoughtOrder[{i}]", room.itemsBoughtOrder[i], "below 0", "it is read as 0");
                    room.itemsBoughtOrder[i] = 0;
                }
            }
        }

        foreach (var desk in record.desks)
        {
            if (desk.deskSize is < 0 or > MaxDeskSize)
            {
                var clamped = Math.Clamp(desk.deskSize, 0, MaxDeskSize);
                faults.Add($"desks[id {desk.id}].deskSize", desk.deskSize, $"outside 0 to {MaxDeskSize}", $"it is read as {clamped}");
                desk.deskSize = clamped;
            }

            for (var i = desk.stickers.Count - 1; i >= 0; i--)
            {
                // −1 is an empty place that older versions kept in the list; the desk passes over it.
                if (desk.stickers[i] < -1)
                {
                    faults.Add($"desks[id {desk.id}].stickers[{i}]", desk.stickers[i], "no project has a negative id", "the sticker is removed");
                    desk.stickers.RemoveAt(i);
                }
            }
        }

        for (var i = 0; i < record.storageProjects.Count; i++)
        {
            var count = record.storageProjects[i];
            if (count is < 0 or > MaxStoredProducts)
            {
                var clamped = Math.Clamp(count, 0, MaxStoredProducts);
                faults.Add($"storageProjects[{i}]", count, $"outside 0 to {MaxStoredProducts}", $"it is read as {clamped}");
                record.storageProjects[i] = clamped;
            }
        }

        foreach (var project in record.projectsNew)
        {
            if (project.level < 0)
            {
                faults.Add($"projectsNew[id {project.id}].level", project.level, "below 0", "it is read as 0 (not started)");
                project.level = 0;
            }
        }

        foreach (var storage in record.storages)
        {
            storage.storageBoxes.RemoveAll(box =>
            {
                var bad = box.type < 0 || box.id < 0;
                if (bad)
                {
                    faults.Add($"storages[id {storage.id}].storageBoxes[id {box.id}]", box.type, "a box with a negative place or project id", "the box is removed");
                }

                return bad;
            });
        }

        return faults.Close();
    }

    /// <summary>Logs each mended field, up to a bound, then how many more there were.</summary>
    private sealed class Faults
    {
        private int _count;

        public void Add(string field, double value, string problem, string mend)
        {
            _count++;
            if (_count <= MaxFaultLines)
            {
                Log.Error($"The saved value {field} = {value.ToString("R", CultureInfo.InvariantCulture)} is {problem}; {mend}.");
            }
        }

        public int Close()
        {
            if (_count > MaxFaultLines)
            {
                Log.Error($"The save held {_count - MaxFaultLines} more values no save may hold; they were mended the same way.");
            }

            return _count;
        }
    }
}
