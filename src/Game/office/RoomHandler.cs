using Deskwork.Engine;

/// <summary>
/// A room of the office as the economy sees it: its settings, its items and worker slots, and its record in
/// the save. Buying, unlock waits, masks, buttons and the room's tutorial hooks come with the rooms.
/// </summary>
public sealed class RoomHandler : Component
{
    /// <summary>The room id; key of its save record.</summary>
    [Authored]
    public int id;

    /// <summary>The room can be bought.</summary>
    [Authored]
    public bool isAvailable = true;

    /// <summary>The room gets item 0 (and worker 0) for free at start.</summary>
    [Authored]
    public bool defaultContent;

    [Authored]
    private RoomSettings _roomSettings = new();
    [Authored]
    private Desk? _desk;

    /// <summary>One staff object per worker slot, in slot order.</summary>
    [Authored]
    private List<SceneObject> _workers = [];

    /// <summary>The room's items in item order; the first ones (one per worker slot) are the workplaces.</summary>
    [Authored]
    private List<UpgradableItem> _upgradableItems = [];

    private SaveManager? _saveManager;

    public RoomSettings roomSettings => _roomSettings;

    public Desk? desk => _desk;

    public List<UpgradableItem> upgradableItems => _upgradableItems;

    /// <summary>Registers the room in the save record, adding it or fitting the stored room to the items and slots it has now.</summary>
    public void Init()
    {
        _saveManager = SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager is loaded; the office needs the start scene first.");
        _saveManager.SetRoomData(id, new ListWrapper(id, _upgradableItems.Count, _workers.Count));
    }

    /// <summary>Opens a free room, reads every item's level, shows the hired staff and gives the default content.</summary>
    public void CheckUpgrades()
    {
        if (_roomSettings.cost == 0 && isAvailable)
        {
            Data.enable = true;
            _saveManager!.SavePrefs();
        }

        for (var i = 0; i < _upgradableItems.Count; i++)
        {
            _upgradableItems[i].Init(id, i);
            _upgradableItems[i].UnMakeGhost();
        }

        UpdateStaff();
        if (defaultContent)
        {
            GetDefaultContent(0, false, false);
        }
    }

    public bool IsOpen() => Data.enable;

    public int GetWorkPlaceNum() => _workers.Count;

    public int GetAvaibleStaffCount() => Data.workers.Count(hired => hired);

    /// <summary>Gives item <paramref name="id"/> once for free (and hires worker 0) unless it is above level 0.</summary>
    public void GetDefaultContent(int id, bool useSelectEffect, bool useSmokeEffect)
    {
        var item = _upgradableItems[id];
        if (item.GetCurrentLevel() > 0)
        {
            return;
        }

        item.UpgradeLevel(false, useSelectEffect, useSmokeEffect);
        if (GetWorkPlaceNum() > 0)
        {
            CreateStaff(0);
        }
    }

    /// <summary>Hires worker slot <paramref name="slot"/>: stored, shown, and the income recomputed (not paid).</summary>
    public void CreateStaff(int slot)
    {
        Data.workers[slot] = true;
        _saveManager!.SavePrefs();
        UpdateStaff();
        GameManager.Instance?.UpdateIncome(false);
    }

    /// <summary>Each worker object is shown exactly while its slot is hired.</summary>
    public void UpdateStaff()
    {
        var workers = Data.workers;
        for (var i = 0; i < workers.Count && i < _workers.Count; i++)
        {
            _workers[i].SetActive(workers[i]);
        }
    }

    private ListWrapper Data =>
        _saveManager?.GetRoomData(id) ?? throw new InvalidOperationException($"Room {id} ('{_roomSettings.name}') is not registered; call Init first.");
}
