using Deskwork.Engine;

/// <summary>
/// A piece of furniture or equipment of a room that is bought and levelled up: its authored economy (price,
/// growth, income, speed bonus, storage places) and its level in the save record. The item's look at each
/// visual stage and its preview come with the office's items.
/// </summary>
public sealed class UpgradableItem : Component
{
    [Authored]
    public string name = string.Empty;

    [Authored]
    public string description = string.Empty;

    /// <summary>Texture name of the item's icon in the room menu.</summary>
    [Authored]
    public string icon = string.Empty;

    /// <summary>Price of the first purchase before rounding; 0 marks an item the room gets for free when it opens.</summary>
    [Authored]
    public int startCost;

    /// <summary>Price growth per level.</summary>
    [Authored]
    public float growMultiplier = 1f;

    /// <summary>Highest level.</summary>
    [Authored]
    public int countOfUpgrades;

    /// <summary>Work-speed bonus per level, in percent.</summary>
    [Authored]
    public float startMultilipleSpeed;

    [Authored]
    public int startIncomeMoney;

    /// <summary>Income growth per level.</summary>
    [Authored]
    public float incomeMoneyMultiplier = 1f;

    /// <summary>Storage places per visual stage.</summary>
    [Authored]
    public int startBoxPlaces;

    private int _roomId;
    private int _itemId;
    private int _currentLevel = -1;

    private bool _ghostAnimBool;

    /// <summary>True while the item previews its next level (the game manager's selected item).</summary>
    public bool IsGhostShown => _ghostAnimBool;

    /// <summary>Starts previewing the next level; the preview's look is drawn by the item's stages.</summary>
    public void MakeGhost() => _ghostAnimBool = true;

    /// <summary>Stops previewing the next level.</summary>
    public void UnMakeGhost() => _ghostAnimBool = false;

    /// <summary>Takes the item's place in its room and reads its stored level.</summary>
    public void Init(int roomID, int itemID)
    {
        _roomId = roomID;
        _itemId = itemID;
        UpgradeLevel(true);
    }

    /// <summary>
    /// With <paramref name="firtsInit"/>, only reads the stored level; otherwise buys or upgrades the item once:
    /// a workplace bought for the first time records how many workplaces were bought before it, then the
    /// stored level rises by one and the record is written.
    /// </summary>
    public void UpgradeLevel(bool firtsInit)
    {
        if (!firtsInit)
        {
            var saveManager = SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager is loaded.");
            var room = saveManager.GetRoomData(_roomId) ?? throw new InvalidOperationException($"Room {_roomId} is not registered.");
            var stored = room.items[_itemId];
            if (stored.level <= 0 && _itemId < room.workers.Count)
            {
                var workplaces = GameManager.Instance?.GetRoomHandler(_roomId)?.GetWorkPlaceNum() ?? room.workers.Count;
                var bought = 0;
                for (var i = 0; i < workplaces && i < room.items.Count; i++)
                {
                    if (room.items[i].level >= 0)
                    {
                        bought++;
                    }
                }

                room.itemsBoughtOrder[_itemId] = bought;
            }

            stored.level++;
            saveManager.SavePrefs();
        }

        _currentLevel = GetCurrentLevel();
    }

    /// <summary>The stored level, read as at most <see cref="countOfUpgrades"/>.</summary>
    public int GetCurrentLevel() => Math.Clamp(StoredLevel(), -1, Math.Max(countOfUpgrades, -1));

    public int GetNextLevel() => Math.Clamp(StoredLevel() + 1, 0, Math.Max(countOfUpgrades, 0));

    public int GetMaxLevelOfItem() => countOfUpgrades;

    /// <summary>Income per game hour at the current level: 0 unbought, else trunc(incomeMoneyMultiplier^(level + 1) × startIncomeMoney).</summary>
    public int GetCurrentLevelIncoming() =>
        _currentLevel < 0 ? 0 : (int)(MathF.Pow(incomeMoneyMultiplier, _currentLevel + 1) * startIncomeMoney);

    /// <summary>Speed bonus in percent; a just-bought item (level 0) gives none.</summary>
    public float GetCurrentLevelSpeed() => _currentLevel <= 0 ? 0f : startMultilipleSpeed * _currentLevel;

    private int StoredLevel()
    {
        var room = SaveManager.Instance?.GetRoomData(_roomId);
        return room != null && _itemId < room.items.Count ? room.items[_itemId].level : -1;
    }
}
