/// <summary>A project's level: 0 not started, one more per finished upgrade.</summary>
public sealed class ProjectWrapper
{
    public int id;

    public int level;

    /// <summary>Reserved; always 0.</summary>
    public int storageCount;

    public ProjectWrapper()
    {
    }

    public ProjectWrapper(int id, int level, int storageCount)
    {
        this.id = id;
        this.level = level;
        this.storageCount = storageCount;
    }
}
