/// <summary>A stage of the production line as the statistics menu judges it: its staff and its input board.</summary>
public readonly record struct ProductionStage(string name, int staff, int stickers, int capacity)
{
    public float fill => capacity > 0 ? (float)stickers / capacity : 0f;
}
