/// <summary>The boxes standing in one storage now.</summary>
public sealed class StorageWrapper
{
    public int id;

    public List<BoxWrapper> storageBoxes = [];

    public StorageWrapper()
    {
    }

    /// <summary>A storage record made when its first box arrives.</summary>
    public StorageWrapper(int id, int boxId, int boxType)
    {
        this.id = id;
        storageBoxes.Add(new BoxWrapper(boxId, boxType));
    }
}
