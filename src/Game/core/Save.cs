/// <summary>
/// The office's whole progress, kept by <see cref="SaveManager"/> and written as one JSON text. Members are
/// written in this order; on reading, missing members keep the values of a new record.
/// </summary>
public sealed class Save
{
    /// <summary>Reserved; nothing sets or reads it.</summary>
    public bool music;

    /// <summary>The money balance; changed only through the game manager.</summary>
    public double money1;

    /// <summary>The game clock: the minute of a 24-hour game day, 0 ≤ time &lt; 1440 (one real second per game minute).</summary>
    public float time;

    public List<ListWrapper> rooms = [];

    public List<DeskWrapper> desks = [];

    /// <summary>By project id: finished products waiting for a truck.</summary>
    public List<int> storageProjects = [];

    /// <summary>One record per storage that has held a box.</summary>
    public List<StorageWrapper> storages = [];

    /// <summary>Project levels of older versions, by project id; read once at load and never changed.</summary>
    public List<int> projects = [];

    public List<ProjectWrapper> projectsNew = [];
}
