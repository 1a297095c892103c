using Deskwork.Engine;

/// <summary>
/// A piece of furniture or equipment of a room that is bought and levelled up: its authored economy (price,
/// growth, income, speed bonus, storage places), its level in the save record, and its look at each visual
/// stage. Levels are fine-grained; the look changes only at the stages' required levels. Selected in the room
/// menu, the item previews its next stages as a pulsing ghost while what it already has glows.
/// </summary>
public sealed partial class UpgradableItem : Component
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

    /// <summary>The visual stages, in order of rising required level.</summary>
    [Authored]
    public List<UpgradableItemLevel> levels = [];

    /// <summary>The puff played where the item changes at an upgrade; a switched-off object the pool copies.</summary>
    [Authored]
    private ParticleEmitter? _smokeParticlesTemplate;

    /// <summary>The look of the stages not yet owned while the item previews its next level.</summary>
    [Authored]
    private Material? _ghostMaterial;

    private int _roomId;
    private int _itemId;
    private int _currentLevel = -1;
    private int _currentVisualLevel;
    private int _nextVisualLevel;
    private SaveManager? _saveManager;
    private PoolingSystem? _poolingSystem;

    /// <summary>The stage the menu's camera and the smoke go to: the next one, or the current one when it was just reached.</summary>
    public int nextVisualLevel => _nextVisualLevel;

    /// <summary>Takes the instances and the item's place in its room, then reads its stored level and shows it.</summary>
    public void Init(int roomID, int itemID)
    {
        _saveManager = SaveManager.Instance;
        _poolingSystem = PoolingSystem.Instance;
        _roomId = roomID;
        _itemId = itemID;
        UpgradeLevel(true, false, true);
    }

    /// <summary>The stored level, read as at most <see cref="countOfUpgrades"/>; −1 when not bought.</summary>
    public int GetCurrentLevel() => Math.Clamp(StoredLevel(), -1, Math.Max(countOfUpgrades, -1));

    public int GetNextLevel() => Math.Clamp(StoredLevel() + 1, 0, Math.Max(countOfUpgrades, 0));

    public int GetMaxLevelOfItem() => countOfUpgrades;

    /// <summary>Income per game hour at the current level: 0 unbought, else trunc(incomeMoneyMultiplier^(level + 1) × startIncomeMoney).</summary>
    public int GetCurrentLevelIncoming() => _currentLevel < 0 ? 0 : (int)Income(_currentLevel);

    public float GetNextLevelIncoming() => Income(GetNextLevel());

    /// <summary>Speed bonus in percent; a just-bought item (level 0) gives none.</summary>
    public float GetCurrentLevelSpeed() => _currentLevel <= 0 ? 0f : startMultilipleSpeed * _currentLevel;

    public float GetNextLevelSpeed()
    {
        var next = GetNextLevel();
        return next <= 0 ? 0f : startMultilipleSpeed * next;
    }

    public int GetCurrentVisualLevel() => Math.Clamp(_currentVisualLevel, 0, levels.Count);

    public int GetNextVisualLevel() => Math.Clamp(_currentVisualLevel + (_currentLevel >= 0 ? 1 : 0), 0, levels.Count);

    /// <summary><see cref="GetNextVisualLevel"/> kept to an existing stage.</summary>
    public int GetNextVisualLevelReal() => Math.Clamp(_currentVisualLevel + (_currentLevel >= 0 ? 1 : 0), 0, Math.Max(levels.Count - 1, 0));

    /// <summary>The required level of the current stage; 0 for an item without stages.</summary>
    public int GetCurrentRequiredLevel() => RequiredLevel(_currentVisualLevel);

    public int GetNextRequiredLevel() => RequiredLevel(_nextVisualLevel);

    public int GetCurrentLevelBoxSpaces() => _currentLevel == -1 ? 0 : startBoxPlaces * (GetCurrentVisualLevel() + 1);

    public float GetNextLevelBoxSpaces() => startBoxPlaces * (GetNextVisualLevel() + 1f);

    // Float arithmetic, as the prices are: the income table of the balance sheet is worked out the same way.
    private float Income(int level) => MathF.Pow(incomeMoneyMultiplier, level + 1) * startIncomeMoney;

    private int RequiredLevel(int stage) => stage >= 0 && stage < levels.Count ? levels[stage].requiredLevel : 0;

    private int StoredLevel()
    {
        var room = (_saveManager ?? SaveManager.Instance)?.GetRoomData(_roomId);
        return room != null && _itemId < room.items.Count ? room.items[_itemId].level : -1;
    }
}
