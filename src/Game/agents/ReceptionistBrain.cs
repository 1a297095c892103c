using System.Collections;
using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// The receptionist: waits at its seat for a customer on a reception chair, calls it to the counter, takes
/// its order for as long as the project's task takes, and pins a sticker of that project on the reception's
/// desk for the project managers; it rests after every few orders.
/// </summary>
public sealed partial class ReceptionistBrain : AIMovement, IStaffSpeed
{
    public const string TutorialScenario = "main_reception";
    public const string WaitWorkAnimation = "WaitWork_SitDown";
    public const string WorkAnimation = "Work";
    public const string WorkFoundTrigger = "WorkFound";

    /// <summary>Seconds an order takes while the reception's tutorial shows it.</summary>
    public const float TutorialWorkTime = 3f;

    private static readonly Quaternion IndicatorFacing = Rotation3.Euler(40f, 135f, 0f);

    /// <summary>The item of its room whose level speeds it up.</summary>
    [Authored]
    private int _characterId;

    /// <summary>The group key speed boosters name; a booster with an empty key boosts everyone.</summary>
    [Authored]
    private string _characterTypeName = "Receptionist";

    /// <summary>Seconds of one unit of work.</summary>
    [Authored]
    private float _workSpeed = 1f;

    [Authored]
    private int _maxStaminaCount = 5;

    [Authored]
    private BrainReferenceData _brainReferenceData = new();

    [Authored]
    private ParticleEmitter? _boosterParticles;

    [Authored]
    private RoomHandler? _roomHandler;

    [Authored]
    private UIIndicatorAI? _uiIndicatorAI;

    /// <summary>Where it pins the stickers of the orders it takes.</summary>
    [Authored]
    private Desk? _settingDesk;

    private GameManager? _gameManager;
    private SaveManager? _saveManager;
    private TutorialController? _tutorialController;
    private ReceptionRoomManager? _receptionRoomManager;
    private RoutineHandle? _mainRoutine;
    private CustomerBrain? _customerBrain;
    private int _projectId = -1;
    private int _workIterationsCounter;
    private bool _onBoost;
    private string _currentBoostTypeName = string.Empty;

    /// <summary>The customer being served; null when none.</summary>
    public CustomerBrain? customerBrain => _customerBrain;

    /// <summary>The project of the order being taken; -1 until the customer at the counter has ordered.</summary>
    public int projectId => _projectId;

    public bool onBoost => _onBoost;

    public int workIterationsCounter => _workIterationsCounter;

    /// <summary>Orders between two rests.</summary>
    public int maxStaminaCount => _maxStaminaCount;

    /// <summary>Chooses between eating and chilling for a rest; a test puts its own draw here.</summary>
    internal Func<float> Draw { get; set; } = static () => Random.Shared.NextSingle();

    public void SetCustomer(CustomerBrain? customer) => _customerBrain = customer;

    public void SetProject(int projectId) => _projectId = projectId;

    /// <summary>Seconds per unit of work, less the room item's speed bonus and any booster.</summary>
    public float GetSpeed()
    {
        var bonus = _gameManager != null && _roomHandler != null && _characterId >= 0 && _characterId < _roomHandler.upgradableItems.Count
            ? _gameManager.GetItemWorkSpeedMultiliper(_roomHandler.id, _characterId)
            : 0f;
        return _workSpeed / (1f + bonus) / _speedMultiliper;
    }

    public void StartRest()
    {
        _workIterationsCounter = 0;
        _uiIndicatorAI?.ChangeStatusInfo(_brainReferenceData.tiredIcon);
        ChangeAgentState(Draw() < 0.5f ? AIAgentState.Eat : AIAgentState.Chill, 0f, string.Empty, string.Empty);
    }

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
            var data = _brainReferenceData;
            switch (currentAgentState)
            {
                case AIAgentState.Eat:
                    _uiIndicatorAI.ChangeProjectInfo(false, null);
                    _uiIndicatorAI.ChangeProgress(time, data.FillColor(AIAgentState.Eat, _onBoost));
                    break;
                case AIAgentState.Chill:
                    _uiIndicatorAI.ChangeProjectInfo(false, null);
                    _uiIndicatorAI.ChangeProgress(time, data.FillColor(AIAgentState.Chill, _onBoost));
                    break;
                case AIAgentState.Work:
                    _workIterationsCounter++;
                    _uiIndicatorAI.ChangeProjectInfo(true, data.GetProjectIcon(_projectId));
                    _uiIndicatorAI.ChangeProgress(time, data.FillColor(AIAgentState.Work, _onBoost));
                    break;
                default:
                    break;
            }
        }

        if (currentAgentState != AIAgentState.WaitWork)
        {
            _currentActionPoint?.screenAnimatedHandler?.EnableMonitors(0);
        }
    }

    public override void EndAction()
    {
        base.EndAction();
        _currentActionPoint?.screenAnimatedHandler?.DisableMonitors();
    }

    protected override void Awake()
    {
        base.Awake();
        _gameManager = GameManager.Instance;
        _saveManager = SaveManager.Instance;
        _tutorialController = TutorialController.Instance;
        _receptionRoomManager = ReceptionRoomManager.Instance;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        BoosterCallbacks.onSpeedBoosterStart += OnSpeedBoosterStart;
        BoosterCallbacks.onSpeedBoosterEnd += OnSpeedBoosterEnd;
        _mainRoutine = StartRoutine(Main());
    }

    protected override void OnDisable()
    {
        BoosterCallbacks.onSpeedBoosterStart -= OnSpeedBoosterStart;
        BoosterCallbacks.onSpeedBoosterEnd -= OnSpeedBoosterEnd;
        StopRoutine(_mainRoutine);
        _mainRoutine = null;
        base.OnDisable();
    }

    protected override void Update()
    {
        if (_uiIndicatorAI != null)
        {
            _uiIndicatorAI.parent.Transform.Rotation = IndicatorFacing;
        }
    }

    private IEnumerator Main()
    {
        while (true)
        {
            if (_workIterationsCounter == _maxStaminaCount)
            {
                StartRest();
                yield return UntilDone();
            }

            while (_customerBrain == null)
            {
                (_receptionRoomManager ??= ReceptionRoomManager.Instance)?.GetFreeCustomer(this);
                if (_customerBrain == null)
                {
                    StartWaitWork();
                    yield return Wait.Seconds(1f);
                }
            }

            while (_projectId == -1 && CustomerStillComing())
            {
                yield return Wait.Seconds(1f);
                _aiAnimation?.SetTrigger(WorkFoundTrigger);
                yield return Wait.Seconds(1f);
                _aiAnimation?.ResetTrigger(WorkFoundTrigger);
                base.EndAction();
            }

            if (_projectId == -1)
            {
                // The customer went back to the pool before it ordered: look for the next one.
                _customerBrain = null;
                continue;
            }

            ChangeAgentState(AIAgentState.Work, WorkTime(), WorkAnimation, string.Empty);
            yield return UntilDone();

            _customerBrain = null;
            _uiIndicatorAI?.ChangeStatusInfo(_brainReferenceData.iterationDoneIcon);
            ChangeAgentState(AIAgentState.SetWork, 0f, string.Empty, string.Empty);
            yield return UntilDone();

            _uiIndicatorAI?.ChangeStatusInfo(_brainReferenceData.passedIcon);
            if (_settingDesk != null)
            {
                _settingDesk.AddSticker(_projectId);
            }
            else
            {
                Log.Error($"ReceptionistBrain on '{Owner.Path}' has no desk to pin the order of project {_projectId} on; it is lost.");
            }

            EndTutorialStepAfterDelivery();
            _projectId = -1;
            StartWaitWork();

            // Once it is on its way back to the seat (or already there) the next customer may be called.
            yield return Wait.While(() => aiAgentState == AIAgentState.WaitWork);
        }
    }

    private Wait UntilDone() => Wait.While(() => aiAgentActionState != AIAgentActionState.End);

    private bool CustomerStillComing() =>
        _customerBrain != null && _customerBrain.IsActiveAndEnabled && _customerBrain.receptionistBrain == this;

    private float WorkTime()
    {
        if (TutorialStepChecked(3))
        {
            return TutorialWorkTime;
        }

        if (_gameManager == null || _saveManager?.GetProjectData(_projectId) is not { } data)
        {
            return GetSpeed();
        }

        return _gameManager.GetProjectSettings(_projectId).GetDifficulty(data.level) * GetSpeed();
    }

    private void EndTutorialStepAfterDelivery()
    {
        if (_tutorialController != null && TutorialRuns() && !TutorialStepChecked(5) && TutorialStepChecked(4))
        {
            _tutorialController.EndTutorialStep(string.Empty, -1, false, true);
        }
    }

    private bool TutorialRuns() =>
        _tutorialController != null && _tutorialController.IsCurrentTutorialScenario(TutorialScenario)
        && _tutorialController.GetTutorialScenario(TutorialScenario) is { isDone: false };

    private bool TutorialStepChecked(int index) =>
        TutorialRuns() && _tutorialController!.GetTutorialScenario(TutorialScenario) is { } scenario
        && index < scenario.tutorialPaths.Count && scenario.tutorialPaths[index].isChecked;
}
