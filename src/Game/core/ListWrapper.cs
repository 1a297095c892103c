/// <summary>A room's progress: open or not, its items' levels, and which worker slots are hired.</summary>
public sealed class ListWrapper
{
    public int id;

    /// <summary>The room is open (bought and unlocked).</summary>
    public bool enable;

    /// <summary>One per item of the room, in the room's item order.</summary>
    public List<ItemWrapper> items = [];

    /// <summary>Per worker slot: how many workplaces were already bought when that slot's workplace was bought.</summary>
    public List<int> itemsBoughtOrder = [];

    /// <summary>Per worker slot: the worker is hired.</summary>
    public List<bool> workers = [];

    public ListWrapper()
    {
    }

    /// <summary>A closed room with <paramref name="itemCount"/> unbought items and <paramref name="workersCount"/> free worker slots.</summary>
    public ListWrapper(int id, int itemCount, int workersCount)
    {
        this.id = id;
        for (var i = 0; i < itemCount; i++)
        {
            items.Add(new ItemWrapper());
        }

        for (var i = 0; i < workersCount; i++)
        {
            workers.Add(false);
            itemsBoughtOrder.Add(0);
        }
    }
}
