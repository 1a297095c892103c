/*
 * Runs one walk along the street each time its object is switched on. PedestriansAISpawner sets
 * the work point first and then activates it; enabling draws a look and starts Main, which walks
 * to that point and hands the object back through RemovePedestrian.
 */
using System.Collections;
using Deskwork.Engine;

/// <summary>A passer-by: appears at one end of the street, walks to the end the spawner gave it, and goes back to the pool.</summary>
public sealed class PedestrianBrain : AIMovement
{
    [Authored]
    private ModelSkinHandler? _modelSkinHandler;

    private PedestriansAISpawner? _pedestriansAISpawner;
    private RoutineHandle? _mainRoutine;

    public override void ProcessAction(float time)
    {
        base.ProcessAction(time);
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
        _modelSkinHandler ??= GetComponent<ModelSkinHandler>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Drawn on enabling, not in Awake, because the pool reuses the object and each outing gets
        // a fresh draw.
        _modelSkinHandler?.ChangeModelRandom();
        _mainRoutine = StartRoutine(Main());
    }

    protected override void OnDisable()
    {
        // Enabling starts a new routine, so the old one must not outlive this outing.
        StopRoutine(_mainRoutine);
        _mainRoutine = null;
        base.OnDisable();
    }

    private IEnumerator Main()
    {
        // Without a work point there is nowhere to walk, so it looks again each second.
        while (GetWorkPoint() == null)
        {
            yield return Wait.Seconds(1f);
        }

        ChangeAgentState(AIAgentState.Work, 0f, string.Empty, string.Empty);
        yield return Wait.While(() => aiAgentActionState != AIAgentActionState.End);

        _pedestriansAISpawner ??= PedestriansAISpawner.Instance;
        if (_pedestriansAISpawner != null)
        {
            _pedestriansAISpawner.RemovePedestrian(Owner);
        }
        else
        {
            Log.Error($"PedestrianBrain on '{Owner.Path}' finds no spawner to leave through; it is switched off.");
            Owner.SetActive(false);
        }
    }
}
