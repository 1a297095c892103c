using Deskwork.Engine;

public sealed partial class RoomHandler
{
    public const string DesignerObjectName = "Designer AI";
    public const string WebDeveloperObjectName = "Web Developer AI";

    public int GetWorkPlaceNum() => _workers.Count;

    public int GetAvaibleStaffCount() => Data.workers.Count(hired => hired);

    /// <summary>The speed of every hired worker summed, each as its kind reckons it; workers of kinds without a speed add nothing.</summary>
    public float GetStaffOverallSpeed()
    {
        var hired = Data.workers;
        var sum = 0f;
        for (var i = 0; i < hired.Count && i < _workers.Count; i++)
        {
            if (hired[i] && _workers[i].GetComponent<IStaffSpeed>() is { } worker)
            {
                sum += worker.GetSpeed();
            }
        }

        return sum;
    }

    /// <summary>Gives item <paramref name="id"/> once for free (and hires worker 0) unless it is above level 0.</summary>
    public void GetDefaultContent(int id, bool useSelectEffect, bool useSmokeEffect)
    {
        if (id < 0 || id >= _upgradableItems.Count)
        {
            Log.Error($"Room '{Owner.Path}' has no item {id} to give.");
            return;
        }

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
        _gameManager?.UpdateIncome(false);
    }

    /// <summary>Hides worker <paramref name="slot"/> and recomputes the income; the caller clears the stored flag.</summary>
    public void RemoveStaff(int slot)
    {
        if (slot >= 0 && slot < _workers.Count)
        {
            _workers[slot].SetActive(false);
        }

        _gameManager?.UpdateIncome(false);
    }

    /// <summary>
    /// Each worker object is shown exactly while its slot is hired. A designer or web developer shown while its
    /// tutorial waits for the first hire ends that step.
    /// </summary>
    public void UpdateStaff()
    {
        var workers = Data.workers;
        for (var i = 0; i < workers.Count && i < _workers.Count; i++)
        {
            var worker = _workers[i];
            worker.SetActive(workers[i]);
            if (!workers[i])
            {
                continue;
            }

            var scenario = worker.Name switch
            {
                DesignerObjectName => "main_designer",
                WebDeveloperObjectName => "main_web_developers",
                _ => null,
            };
            if (scenario != null && _tutorialController?.GetTutorialScenario(scenario) is { } tutorial && IsChecked(tutorial, 2) && !IsChecked(tutorial, 3))
            {
                _tutorialController.EndTutorialStep(tutorial, 3, false, true);
            }
        }
    }

    private static bool IsChecked(TutorialScenario scenario, int step) => step < scenario.tutorialPaths.Count && scenario.tutorialPaths[step].isChecked;
}
