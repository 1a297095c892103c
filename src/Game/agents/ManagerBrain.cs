using System.Collections;
using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// A manager: no desk and no stickers, only office life. It works at its work places in turn and rests after
/// every few work actions; boosters pass it by.
/// </summary>
public sealed partial class ManagerBrain : AIMovement, IStaffSpeed
{
    /// <summary>Seconds of one work action.</summary>
    [Authored]
    private float _workSpeed = 1f;

    /// <summary>Work actions before a rest.</summary>
    [Authored]
    private int _maxStaminaCount = 5;

    [Authored]
    private BrainReferenceData? _brainReferenceData;

    [Authored]
    private UIIndicatorAI? _uiIndicatorAI;

    private RoutineHandle? _mainRoutine;
    private int _workIterationsCounter;
    private bool _reportedNoPlaces;

    public int workIterationsCounter => _workIterationsCounter;

    public float GetSpeed() => _workSpeed / _speedMultiliper;

    /// <summary>Counts the work action being left: the framework calls this before it records the new state.</summary>
    public override void StartAction()
    {
        base.StartAction();
        if (currentAgentState == AIAgentState.Work)
        {
            _workIterationsCounter++;
        }
    }

    public override void ProcessAction(float time)
    {
        base.ProcessAction(time);
        if (currentAgentState is AIAgentState.Chill or AIAgentState.Eat)
        {
            _uiIndicatorAI?.ChangeStatusInfo(_brainReferenceData?.tiredIcon);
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

    protected override void OnEnable()
    {
        base.OnEnable();
        _mainRoutine = StartRoutine(MainRoutine());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopRoutine(_mainRoutine);
        _mainRoutine = null;
    }

    // As the desk workers' indicators: after the navigation step has turned the manager, written only when it turned.
    protected override void LateUpdate()
    {
        if (_uiIndicatorAI != null && MathF.Abs(Quaternion.Dot(_uiIndicatorAI.parent.Transform.Rotation, DeskWorkerBrain.IndicatorRotation)) < 0.999999f)
        {
            _uiIndicatorAI.parent.Transform.Rotation = DeskWorkerBrain.IndicatorRotation;
        }
    }

    private IEnumerator MainRoutine()
    {
        while (true)
        {
            if (_workIterationsCounter == _maxStaminaCount)
            {
                _workIterationsCounter = 0;
                var rest = Random.Shared.NextSingle() < 0.5f ? AIAgentState.Eat : AIAgentState.Chill;
                ChangeAgentState(rest, 0f, string.Empty, string.Empty);
                KeepRestOutOfClosedRooms();
                yield return UntilDone();
            }

            if (!TakeNextOpenWorkPlace())
            {
                if (_workPoint.Count == 0 && !_reportedNoPlaces)
                {
                    Log.Error($"ManagerBrain on '{Owner.Path}' has no work places; it stands where it is.");
                    _reportedNoPlaces = true;
                }

                // Every place is shut for now: stand where it is and look again.
                yield return Wait.Seconds(1f);
                continue;
            }

            ChangeAgentState(AIAgentState.Work, GetSpeed(), string.Empty, string.Empty);
            yield return UntilDone();
        }
    }

    private Wait UntilDone() => Wait.While(() => aiAgentActionState != AIAgentActionState.End);
}
