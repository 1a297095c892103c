using System.Globalization;
using Deskwork.Engine;

public sealed partial class GameManager
{
    /// <summary>The first room with this id, or null.</summary>
    public RoomHandler? GetRoomHandler(int id) => _roomsHandlers.Find(r => r.id == id);

    /// <summary>The first room whose settings carry this name, or null.</summary>
    public RoomHandler? GetRoomHandler(string name) => _roomsHandlers.Find(r => r.roomSettings.name == name);

    public RoomSettings? GetRoomSettings(int id) => GetRoomHandler(id)?.roomSettings;

    /// <summary>The project of this id (ids run from 0 to <see cref="GetProjectsCount"/> − 1).</summary>
    public ProjectHandler GetProject(int id) => _projectHandlers[id];

    public ProjectSettings GetProjectSettings(int id) => _projectHandlers[id].projectSettings;

    public int GetProjectsCount() => _projectHandlers.Length;

    /// <summary>One more finished product of project <paramref name="projectId"/>, written and shown.</summary>
    public void PlusProduct(int projectId)
    {
        var counts = _saveManager.save.storageProjects;
        while (counts.Count <= projectId)
        {
            counts.Add(0);
        }

        counts[projectId]++;
        _saveManager.SavePrefs();
        UpdateMonitorInfo();
    }

    /// <summary>Refreshes each project's product counter: the count, how full a truck load is, and shown once the project has started.</summary>
    public void UpdateMonitorInfo()
    {
        if (_uiManager == null)
        {
            return;
        }

        var counts = _saveManager.save.storageProjects;
        for (var p = 0; p < _projectHandlers.Length; p++)
        {
            var count = p < counts.Count ? counts[p] : 0;
            var level = _saveManager.GetProjectData(p)?.level ?? 0;
            var max = _projectHandlers[p].projectSettings.GetMaxCount(level);
            _uiManager.UpdateProjectInfo(p, count.ToString(CultureInfo.InvariantCulture), max > 0 ? (float)count / max : 0f, level > 0);
        }
    }

    /// <summary>Keeps and stores a new company name (the store is flushed at once).</summary>
    public void UpdateCompanyName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _companyName = name;
        Stores.Preferences.SetString(PropertiesKeys.CompanyName, name);
        Stores.Preferences.Save();
        ShowCompanyName();
    }

    /// <summary>Plays the burst of money in front of the camera: as many particles as the effect holds, at once.</summary>
    public void PlayMoneyCameraEffect()
    {
        if (_bigMoneyEffect != null)
        {
            _bigMoneyEffect.Clear();
            _bigMoneyEffect.Burst(_bigMoneyEffect.MaxParticles);
        }
    }

    // An empty name leaves the signs as they were authored.
    private void ShowCompanyName()
    {
        if (_companyName.Length == 0)
        {
            return;
        }

        foreach (var sign in _companyLogos)
        {
            sign.Text = _companyName;
        }
    }

    /// <summary>
    /// Erases progress: every preference key goes and the first scene loads again, which starts a new game.
    /// The surviving save manager and wallet stop writing at once and are removed before the reload, so their
    /// old values neither come back nor stand beside the new ones. The typed save store is kept, but for the
    /// rooms' and projects' waits: a new game must not inherit an unlock or an upgrade under way.
    /// </summary>
    public void Reset()
    {
        var saves = Stores.Saves;
        foreach (var room in _roomsHandlers)
        {
            saves.DeleteKey(RoomHandler.UnlockTimeKey(room.id));
            saves.DeleteKey(RoomHandler.IsUpgradingKey(room.id));
        }

        foreach (var project in _projectHandlers)
        {
            saves.DeleteKey(ProjectHandler.UpgradeTimeKey(project.id));
            saves.DeleteKey(ProjectHandler.IsUpgradingKey(project.id));
        }

        foreach (var saveManager in SingleInstance.FindAllActive<SaveManager>())
        {
            saveManager.Discard();
        }

        foreach (var wallet in SingleInstance.FindAllActive<PlayerData>())
        {
            wallet.Discard();
        }

        Stores.Preferences.DeleteAll();
        Stores.Preferences.Save();
        SceneManager.ReloadFirstScene();
    }
}
