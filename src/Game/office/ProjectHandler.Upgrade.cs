using System.Collections;
using System.Globalization;
using Deskwork.Engine;
using Quillfen.Assets.NTPTime;

public sealed partial class ProjectHandler
{
    public const string ProjectsScenario = "main_projects";
    public const string ProjectOpenEvent = "project_open";
    public const string TutorialUpgradeButtonName = "SmallBuy (Tutorial Button) Variant";

    private DateTime _endTime;
    private bool _isUpgrading;
    private RoutineHandle? _upgradeRoutine;

    /// <summary>The end of the running upgrade's wait (local time of the trusted clock).</summary>
    public DateTime endTime => _endTime;

    public bool isUpgrading => _isUpgrading;

    /// <summary>
    /// Pays for the next level and starts its wait: money (a wait of the level's upgrade time) or, when
    /// <paramref name="immediately"/>, premium currency (done the next frame). A project at its highest level, or
    /// one the player cannot pay for, is left as it is.
    /// </summary>
    public void UpgradeProject(bool immediately)
    {
        TakeInstances();
        maxLevel = projectSettings.upgradeCount;
        level = StoredLevel;
        if (level >= maxLevel)
        {
            return;
        }

        var manager = _gameManager ?? throw new InvalidOperationException("No GameManager is loaded: a project is upgraded through it.");
        var itemId = "UpgradeProject" + id.ToString(CultureInfo.InvariantCulture);
        if (immediately)
        {
            var premium = projectSettings.GetPremiumCost(level);
            if (!manager.HaveEnoughPremiumСurrency(premium))
            {
                return;
            }

            if (!FreePurchases)
            {
                manager.UpdatePremiumСurrency(-premium);
            }

            if (!DeveloperMode.IsOn)
            {
                Analytics.NewResourceEvent(ResourceFlow.Sink, Analytics.PremiumCurrency, premium, "Projects", itemId);
            }
        }
        else
        {
            var cost = projectSettings.GetCost(level);
            if (!manager.HaveEnoughCurrency(cost))
            {
                return;
            }

            MoneyFlow.Apply(-cost, RoomHandler.ExplorationFormat, "Projects", itemId);
        }

        _endTime = NTPDateTime.Instance.Now.AddSeconds(projectSettings.GetUpgradeTime(level));
        _isUpgrading = true;
        var saves = Stores.Saves;
        saves.SetDateTime(UpgradeTimeKey(id), _endTime);
        saves.SetBool(IsUpgradingKey(id), true);

        StartUpgrade(immediately);
    }

    private bool FreePurchases => DeveloperMode.IsOn || _tutorialController is { canUseTutorial: true };

    private void StartUpgrade(bool immediately)
    {
        StopRoutine(_upgradeRoutine);
        _upgradeRoutine = null;

        // A project not awake yet goes on with its wait once it wakes (OnEnable).
        if (IsActiveAndEnabled)
        {
            _upgradeRoutine = StartRoutine(UpgradeRoutine(immediately));
        }
    }

    protected override void OnEnable()
    {
        if (_isUpgrading && _upgradeRoutine is not { IsRunning: true })
        {
            StartUpgrade(false);
        }
    }

    private IEnumerator UpgradeRoutine(bool immediately)
    {
        _projectItemUI?.UpdateInfo();
        if (_tutorialController != null && _tutorialController.IsCurrentTutorialScenario(ProjectsScenario) && StepChecked(1) && !StepChecked(2)
            && _projectItemUI?.SecondUpgradeButtonName == TutorialUpgradeButtonName)
        {
            _tutorialController.EndTutorialStep(string.Empty, -1, false, true);
        }

        if (immediately)
        {
            yield return Wait.Seconds(0f);
        }
        else
        {
            var wait = RemainingSeconds();
            if (wait > 0f)
            {
                yield return Wait.Seconds(wait);
            }
        }

        if (_tutorialController != null && _tutorialController.IsCurrentTutorialScenario(ProjectsScenario) && StepChecked(2))
        {
            _tutorialController.EndTutorialStep(ProjectsScenario, 3, false, true);
        }

        level = GetNextLevel();
        Data.level = level;
        _saveManager.SavePrefs();
        _isUpgrading = false;
        Stores.Saves.SetBool(IsUpgradingKey(id), false);

        _gameManager?.UpdateMonitorInfo();
        _projectItemUI?.UpdateInfo();

        if (level == 1)
        {
            // The project's first workplace comes with it.
            _gameManager?.GetRoomHandler(0)?.GetDefaultContent(id, false, true);
            Analytics.NewDesignEvent(ProjectOpenEvent, 1);
        }

        _upgradeRoutine = null;
    }

    /// <summary>What the entry's countdown reports as left, or the same reckoned here without an entry.</summary>
    private float RemainingSeconds() =>
        _projectItemUI?.timerUI is { } timer
            ? timer.GetTimerDuration()
            : (float)Math.Max(0d, (_endTime - NTPDateTime.Instance.Now).TotalSeconds);

    private bool StepChecked(int step) =>
        _tutorialController?.GetTutorialScenario(ProjectsScenario) is { } scenario && step < scenario.tutorialPaths.Count && scenario.tutorialPaths[step].isChecked;
}
