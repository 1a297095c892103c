/// <summary>The item whose next level the office previews as a ghost, with where it stands.</summary>
public sealed class SelectedItem
{
    public SelectedItem(UpgradableItem upgradableItem, int roomId, int itemNum)
    {
        this.upgradableItem = upgradableItem ?? throw new ArgumentNullException(nameof(upgradableItem));
        this.roomId = roomId;
        this.itemNum = itemNum;
    }

    public UpgradableItem upgradableItem;

    public int roomId;

    /// <summary>The item's index in its room.</summary>
    public int itemNum;
}
