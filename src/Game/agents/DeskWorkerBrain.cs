using System.Collections;
using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// What the designers, web developers and project managers share: stickers taken from a getting desk and work
/// done at their own desk, a rest after a number of work actions, the speed boosters of their group, and the
/// indicator over the head that shows it all. Each kind writes its own main routine.
/// </summary>
public abstract partial class DeskWorkerBrain : AIMovement, IStaffSpeed
{
    /// <summary>The seconds of a work action while the kind's tutorial shows the work.</summary>
    public const float TutorialWorkTime = 3f;

    /// <summary>Played while a worker sits waiting at its desk.</summary>
    public const string WaitWorkAnimation = "WaitWork_SitDown";

    /// <summary>Set for a second when a waiting worker finds a sticker.</summary>
    public const string WorkFoundTrigger = "WorkFound";

    /// <summary>The indicators face the office camera, whose angles these are.</summary>
    public static readonly Quaternion IndicatorRotation = Rotation3.Euler(40f, 135f, 0f);

    /// <summary>The worker's own item in its room (its desk place); its level speeds the worker up.</summary>
    [Authored]
    protected int _characterId;

    /// <summary>The speed boosters' group of this kind: "Designer", "Programmer" or "PM".</summary>
    [Authored]
    protected string _characterTypeName = string.Empty;

    /// <summary>Base factor of a work action's duration.</summary>
    [Authored]
    protected float _workSpeed = 1f;

    /// <summary>Work actions before a rest.</summary>
    [Authored]
    protected int _maxStaminaCount = 5;

    [Authored]
    protected BrainReferenceData? _brainReferenceData;

    /// <summary>Where stickers are taken.</summary>
    [Authored]
    protected Desk? _gettingDesk;

    /// <summary>Plays while a booster speeds the worker up.</summary>
    [Authored]
    protected ParticleEmitter? _boosterParticles;

    [Authored]
    protected RoomHandler? _roomHandler;

    [Authored]
    protected UIIndicatorAI? _uiIndicatorAI;

    protected GameManager? _gameManager;
    protected SaveManager? _saveManager;
    protected TutorialController? _tutorialController;
    protected Sticker? _currentSticker;
    protected int _workIterationsCounter;
    protected bool _onBoost;
    protected string _currentBoostTypeName = string.Empty;
    private RoutineHandle? _mainRoutine;

    public int workIterationsCounter => _workIterationsCounter;

    /// <summary>Work actions between two rests.</summary>
    public int maxStaminaCount => _maxStaminaCount;

    public bool onBoost => _onBoost;

    public Sticker? currentSticker => _currentSticker;

    /// <summary>The tutorial whose work actions last <see cref="TutorialWorkTime"/>.</summary>
    protected abstract string TutorialScenarioName { get; }

    /// <summary>The step of that tutorial that, once checked, makes the work short.</summary>
    protected abstract int TutorialWorkStep { get; }

    /// <summary>Seconds per unit of work: the base factor, shortened by the worker's item level and the booster.</summary>
    public float GetSpeed()
    {
        var itemSpeed = 0f;
        var manager = _gameManager ?? GameManager.Instance;
        if (manager != null && _roomHandler != null && _characterId >= 0 && _characterId < _roomHandler.upgradableItems.Count)
        {
            itemSpeed = manager.GetItemWorkSpeedMultiliper(_roomHandler.id, _characterId);
        }

        return _workSpeed / (1f + itemSpeed) / _speedMultiliper;
    }

    /// <summary>Counts the work actions from 0 again, shows tiredness and goes to eat or chill, half and half.</summary>
    public void StartRest()
    {
        _workIterationsCounter = 0;
        ShowStatus(_brainReferenceData?.tiredIcon);
        var state = Random.Shared.NextSingle() < 0.5f ? AIAgentState.Eat : AIAgentState.Chill;
        ChangeAgentState(state, 0f, string.Empty, string.Empty);
    }

    /// <summary>Sits down at the work place to wait, unless already waiting.</summary>
    public void StartWaitWork()
    {
        if (currentAgentState != AIAgentState.WaitWork)
        {
            ChangeAgentState(AIAgentState.WaitWork, 0f, WaitWorkAnimation, string.Empty);
        }
    }

    public override void ProcessAction(float time)
    {
        base.ProcessAction(time);
        if (_uiIndicatorAI != null)
        {
            switch (currentAgentState)
            {
                case AIAgentState.Eat:
                    _uiIndicatorAI.ChangeProjectInfo(false, null);
                    _uiIndicatorAI.ChangeProgress(time, BarColor(AIAgentState.Eat));
                    break;
                case AIAgentState.Chill:
                    _uiIndicatorAI.ChangeProjectInfo(false, null);
                    _uiIndicatorAI.ChangeProgress(time, BarColor(AIAgentState.Chill));
                    break;
                case AIAgentState.Work:
                    _workIterationsCounter++;
                    _uiIndicatorAI.ChangeProjectInfo(true, ProjectIcon(WorkProjectId));
                    _uiIndicatorAI.ChangeProgress(time, BarColor(AIAgentState.Work));
                    break;
                default:
                    break;
            }
        }

        if (_currentActionPoint?.screenAnimatedHandler is { } screens)
        {
            SwitchMonitorsOn(screens, _currentActionPoint);
        }
    }

    public override void EndAction()
    {
        base.EndAction();
        _currentActionPoint?.screenAnimatedHandler?.DisableMonitors();
    }

    /// <summary>The monitors of the point the action is at, switched on as this kind works.</summary>
    protected virtual void SwitchMonitorsOn(ScreenAnimatedHandler screens, AIActionPoint point)
    {
        if (currentAgentState != AIAgentState.WaitWork)
        {
            screens.EnableMonitors(0);
        }
    }

    /// <summary>The project the work action in hand is for: the held sticker's.</summary>
    protected virtual int WorkProjectId => _currentSticker?.projectId ?? -1;

    /// <summary>The kind's work, from its first step; started whenever the worker is switched on.</summary>
    protected abstract IEnumerator MainRoutine();

    protected override void Awake()
    {
        base.Awake();
        _gameManager = GameManager.Instance;
        _saveManager = SaveManager.Instance;
        _tutorialController = TutorialController.Instance;

        // Nobody is boosted when the office opens.
        if (_boosterParticles != null)
        {
            _boosterParticles.Emitting = false;
        }

        if (_gettingDesk == null)
        {
            Log.Error($"{GetType().Name} on '{Owner.Path}' has no _gettingDesk; it only ever waits for work.");
        }

        if (_roomHandler != null && (_characterId < 0 || _characterId >= _roomHandler.upgradableItems.Count))
        {
            Log.Error($"{GetType().Name} on '{Owner.Path}' names item {_characterId} of its room, which has {_roomHandler.upgradableItems.Count}; its item does not speed it up.");
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        BoosterCallbacks.onSpeedBoosterStart += OnSpeedBoosterStart;
        BoosterCallbacks.onSpeedBoosterEnd += OnSpeedBoosterEnd;
        _mainRoutine = StartRoutine(Run());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        BoosterCallbacks.onSpeedBoosterStart -= OnSpeedBoosterStart;
        BoosterCallbacks.onSpeedBoosterEnd -= OnSpeedBoosterEnd;
        StopRoutine(_mainRoutine);
        _mainRoutine = null;
        ReleaseClaimedSticker();
    }

    // After the navigation step has turned the worker this frame, so the indicator faces the camera when drawn.
    protected override void LateUpdate()
    {
        // Written only when the worker turned, so a worker at its desk leaves the indicator's transforms alone.
        if (_uiIndicatorAI != null && MathF.Abs(Quaternion.Dot(_uiIndicatorAI.parent.Transform.Rotation, IndicatorRotation)) < 0.999999f)
        {
            _uiIndicatorAI.parent.Transform.Rotation = IndicatorRotation;
        }
    }

    /// <summary>Waits while the action in hand runs.</summary>
    protected Wait UntilDone() => Wait.While(() => aiAgentActionState != AIAgentActionState.End);

    /// <summary>Rests once the stamina is spent, then waits for the rest to end.</summary>
    protected IEnumerator RestIfTired()
    {
        if (_workIterationsCounter == _maxStaminaCount)
        {
            StartRest();
            yield return UntilDone();
        }
    }

    /// <summary>
    /// Holds a sticker from the getting desk, waiting at the work place while there is none, then goes to take
    /// it off the board. <paramref name="take"/> claims one (or returns null).
    /// </summary>
    protected IEnumerator FindWork(Func<Desk, Sticker?> take, Action? onHeld = null)
    {
        while (_currentSticker == null)
        {
            if (_gettingDesk != null && take(_gettingDesk) is { } sticker)
            {
                _currentSticker = sticker;
                _aiAnimation?.SetTrigger(WorkFoundTrigger);
                yield return Wait.Seconds(1f);
                _aiAnimation?.ResetTrigger(WorkFoundTrigger);
                base.EndAction();
                break;
            }

            StartWaitWork();
            yield return Wait.Seconds(1f);
        }

        onHeld?.Invoke();
        ChangeAgentState(AIAgentState.GetWork, 0f, string.Empty, string.Empty);
        yield return UntilDone();
    }

    /// <summary>Takes the held sticker off the getting desk (unless a run before this one already did).</summary>
    protected void TakeStickerOffDesk()
    {
        if (_currentSticker != null && _gettingDesk != null && _gettingDesk.stickers.Contains(_currentSticker))
        {
            _gettingDesk.RemoveSticker(_currentSticker);
        }
    }

    /// <summary>The seconds of a work action on project <paramref name="projectId"/>: its difficulty at its level times the speed.</summary>
    public float GetWorkTime(int projectId)
    {
        if (IsTutorialWork())
        {
            return TutorialWorkTime;
        }

        var manager = _gameManager ?? GameManager.Instance;
        if (manager == null || projectId < 0 || projectId >= manager.GetProjectsCount())
        {
            Log.Error($"{GetType().Name} on '{Owner.Path}' works on project {projectId}, which the office does not have; the action takes the point's own time.");
            return 0f;
        }

        var level = (_saveManager ?? SaveManager.Instance)?.GetProjectData(projectId)?.level ?? 0;
        return manager.GetProjectSettings(projectId).GetDifficulty(level) * GetSpeed();
    }

    /// <summary>After a delivery, ends the tutorial step that waits for one.</summary>
    protected void EndTutorialStepAfterDelivery()
    {
        var tutorial = _tutorialController ?? TutorialController.Instance;
        if (tutorial?.GetTutorialScenario(TutorialScenarioName) is { isDone: false } scenario
            && tutorial.IsCurrentTutorialScenario(TutorialScenarioName)
            && !IsChecked(scenario, 5) && IsChecked(scenario, 4))
        {
            tutorial.EndTutorialStep(string.Empty, -1, false, true);
        }
    }

    protected void ShowStatus(object? icon) => _uiIndicatorAI?.ChangeStatusInfo(icon);

    protected void ShowWarning(bool enable) => _uiIndicatorAI?.OnWarning(enable);

    private bool IsTutorialWork()
    {
        var tutorial = _tutorialController ?? TutorialController.Instance;
        return tutorial?.GetTutorialScenario(TutorialScenarioName) is { isDone: false } scenario
            && tutorial.IsCurrentTutorialScenario(TutorialScenarioName)
            && IsChecked(scenario, TutorialWorkStep);
    }

    private static bool IsChecked(TutorialScenario scenario, int step) => step >= 0 && step < scenario.tutorialPaths.Count && scenario.tutorialPaths[step].isChecked;

    private object? ProjectIcon(int projectId) => projectId >= 0 ? _brainReferenceData?.GetProjectIcon(projectId) : null;

    /// <summary>The bar's colour for an action of <paramref name="state"/>: the boost's while boosted; white without reference data.</summary>
    protected Color BarColor(AIAgentState state)
    {
        if (_brainReferenceData is not { } data)
        {
            return Color.White;
        }

        return data.FillColor(state, _onBoost);
    }

    // The desk is set up by the game manager; a worker switched on with the scene waits for it.
    private IEnumerator Run()
    {
        if (_gettingDesk is { inited: false } desk)
        {
            yield return Wait.Until(() => desk.inited || desk.IsDestroyed);
        }

        yield return MainRoutine();
    }

    // A sticker claimed but still on the board would stay claimed for good once its worker goes.
    private void ReleaseClaimedSticker()
    {
        if (_currentSticker != null && _gettingDesk != null && _gettingDesk.stickers.Contains(_currentSticker))
        {
            _currentSticker.isBusy = false;
            _currentSticker = null;
        }
    }
}
