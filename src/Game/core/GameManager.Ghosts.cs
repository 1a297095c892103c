public sealed partial class GameManager
{
    /// <summary>The item whose next level is shown as a ghost, if any; at most one at a time.</summary>
    public SelectedItem? selectedItem;

    /// <summary>Shows the next level of <paramref name="item"/> as a ghost, taking the ghost off any other item first.</summary>
    public void MakeGhost(SelectedItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        UnMakeGhost();
        selectedItem = item;
        item.upgradableItem.MakeGhost();
    }

    /// <summary>Returns the selected item to its normal look and forgets it.</summary>
    public void UnMakeGhost()
    {
        if (selectedItem == null)
        {
            return;
        }

        var item = selectedItem.upgradableItem;
        selectedItem = null;
        if (!item.IsDestroyed)
        {
            item.UnMakeGhost();
        }
    }
}
