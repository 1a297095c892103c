using System.Collections;
using Deskwork.Engine;

/// <summary>
/// A customer: walks in from the street to a reception chair (or rests in the office while every chair is
/// taken), is called to a receptionist's counter, orders a project drawn by weight, pays its investment
/// reward as the order is taken, and walks back out to the street end it came from.
/// </summary>
public sealed partial class CustomerBrain : AIMovement
{
    [Authored]
    private ModelSkinHandler? _modelSkinHandler;

    /// <summary>The receptionist serving it; null while it waits.</summary>
    public ReceptionistBrain? receptionistBrain;

    private GameManager? _gameManager;
    private ReceptionRoomManager? _receptionRoomManager;
    private RoutineHandle? _mainRoutine;
    private int _projectId = -1;

    /// <summary>The project ordered; -1 until the customer has chosen.</summary>
    public int projectId => _projectId;

    /// <summary>Chooses between resting at a sofa and at a table while no chair is free; a test puts its own draw here.</summary>
    internal Func<float> Draw { get; set; } = static () => Random.Shared.NextSingle();

    /// <summary>Forgets the receptionist, the order and the places it was given.</summary>
    public void ResetData()
    {
        receptionistBrain = null;
        _projectId = -1;
        _getWorkPoint = null;
        _workPoint.Clear();
        _currentWorkPointID = 0;
    }

    /// <summary>Called to <paramref name="receptionist"/>: leaves its chair at once for the receptionist's counter.</summary>
    public void SetReceptionist(ReceptionistBrain receptionist)
    {
        ArgumentNullException.ThrowIfNull(receptionist);
        StopStateRoutine();
        base.EndAction();
        receptionistBrain = receptionist;
        _workPoint.Clear();
        if (receptionist.GetGetWorkPoint() is { } counter)
        {
            _workPoint.Add(counter);
        }

        _currentWorkPointID = 0;
    }

    /// <summary>The customer keeps the pace of the receptionist serving it.</summary>
    public float GetSpeed() => receptionistBrain?.GetSpeed() ?? 1f;

    public override void ProcessAction(float time)
    {
        base.ProcessAction(time);
        if (currentAgentState != AIAgentState.WaitWork)
        {
            _currentActionPoint?.screenAnimatedHandler?.EnableMonitors(0);
        }

        if (currentAgentState == AIAgentState.Work && receptionistBrain != null)
        {
            receptionistBrain.SetProject(_projectId);
        }
    }

    public override void EndAction()
    {
        base.EndAction();
        _currentActionPoint?.screenAnimatedHandler?.DisableMonitors();
        if (currentAgentState == AIAgentState.Work)
        {
            PayInvestment();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _gameManager = GameManager.Instance;
        _receptionRoomManager = ReceptionRoomManager.Instance;
        _modelSkinHandler ??= GetComponent<ModelSkinHandler>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _modelSkinHandler?.ChangeModelRandom();
        _mainRoutine = StartRoutine(Main());
    }

    protected override void OnDisable()
    {
        StopRoutine(_mainRoutine);
        _mainRoutine = null;
        ResetData();
        StopStateRoutine();
        base.EndAction();
        base.OnDisable();
    }

    private IEnumerator Main()
    {
        while (receptionistBrain == null)
        {
            if ((_receptionRoomManager ??= ReceptionRoomManager.Instance)?.GetChillPoint() is { } chair)
            {
                SetActionPoint(AIAgentState.GetWork, chair);
                ChangeAgentState(AIAgentState.GetWork, 0f, string.Empty, string.Empty);
            }
            else
            {
                ChangeAgentState(Draw() < 0.5f ? AIAgentState.Eat : AIAgentState.Chill, 0f, string.Empty, string.Empty);
            }

            yield return Wait.While(() => aiAgentActionState != AIAgentActionState.End && receptionistBrain == null);
        }

        while (_projectId == -1)
        {
            _projectId = _receptionRoomManager?.GetRandomProject() ?? -1;
            yield return Wait.Seconds(1f);
        }

        ChangeAgentState(AIAgentState.Work, WorkTime(), string.Empty, string.Empty);
        yield return Wait.While(() => aiAgentActionState != AIAgentActionState.End);

        ResetData();
        ChangeAgentState(AIAgentState.SetWork, 0f, string.Empty, string.Empty);
        yield return Wait.While(() => aiAgentActionState != AIAgentActionState.End);

        if (PedestriansAISpawner.Instance is { } spawner)
        {
            spawner.RemoveCustomer(Owner);
        }
        else
        {
            Log.Error($"CustomerBrain on '{Owner.Path}' finds no spawner to leave through; it is switched off.");
            Owner.SetActive(false);
        }
    }

    private float WorkTime()
    {
        var project = Project;
        return project == null ? 0f : project.projectSettings.GetDifficulty(project.level) * GetSpeed();
    }

    private ProjectHandler? Project =>
        _gameManager != null && _projectId >= 0 && _projectId < _gameManager.GetProjectsCount() ? _gameManager.GetProject(_projectId) : null;
}
