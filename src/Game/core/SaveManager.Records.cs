public sealed partial class SaveManager
{
    public ListWrapper? GetRoomData(int id) => save.rooms.Find(r => r.id == id);

    /// <summary>
    /// Registers a room: <paramref name="data"/> (built from the room as the scene has it now) is added when the
    /// record has no room of this id; otherwise the stored room's items, workers and bought order are fitted to
    /// its lengths by position, keeping what is stored where it still has a place.
    /// </summary>
    public void SetRoomData(int id, ListWrapper data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var stored = GetRoomData(id);
        if (stored == null)
        {
            save.rooms.Add(data);
            return;
        }

        Fit(stored.items, data.items);
        Fit(stored.workers, data.workers);
        Fit(stored.itemsBoughtOrder, data.itemsBoughtOrder);
    }

    public DeskWrapper? GetDeskData(int id) => save.desks.Find(d => d.id == id);

    /// <summary>Adds a record for the desk when it has none.</summary>
    public void SetDeskData(int id)
    {
        if (GetDeskData(id) == null)
        {
            save.desks.Add(new DeskWrapper(id));
        }
    }

    public ProjectWrapper? GetProjectData(int id) => save.projectsNew.Find(p => p.id == id);

    /// <summary>
    /// Adds <paramref name="data"/> and a product count of 0 when the project has no record. The product counts
    /// are read by project id, so they are also padded with zeros up to this id when shorter (a record moved over
    /// from the legacy project list has a level but may have no count yet).
    /// </summary>
    public void SetProjectData(int id, ProjectWrapper data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (GetProjectData(id) == null)
        {
            save.projectsNew.Add(data);
            save.storageProjects.Add(0);
        }

        while (save.storageProjects.Count <= id)
        {
            save.storageProjects.Add(0);
        }
    }

    private static void Fit<T>(List<T> stored, List<T> fresh)
    {
        if (stored.Count > fresh.Count)
        {
            stored.RemoveRange(fresh.Count, stored.Count - fresh.Count);
        }

        for (var i = stored.Count; i < fresh.Count; i++)
        {
            stored.Add(fresh[i]);
        }
    }
}
