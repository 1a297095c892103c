/// <summary>An item's level: −1 not bought, 0 bought, one more per upgrade.</summary>
public sealed class ItemWrapper
{
    public int level = -1;
}
