/// <summary>A box on a storage place: the place's id and the project whose box it is.</summary>
public sealed class BoxWrapper
{
    public int id;

    public int type;

    public BoxWrapper()
    {
    }

    public BoxWrapper(int id, int type)
    {
        this.id = id;
        this.type = type;
    }
}
