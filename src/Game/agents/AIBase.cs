using Deskwork.Engine;

/// <summary>
/// The base of every brain: the state of the action in progress and the point it is performed at. Brains
/// override the three steps and call the base step first.
/// </summary>
public abstract class AIBase : Component
{
    protected AIAgentActionState _aiAgentActionState = AIAgentActionState.Start;

    protected AIActionPoint? _currentActionPoint;

    public AIAgentActionState aiAgentActionState => _aiAgentActionState;

    /// <summary>The point of the action in progress, kept after the action ends.</summary>
    public AIActionPoint? currentActionPoint => _currentActionPoint;

    public virtual void StartAction() => _aiAgentActionState = AIAgentActionState.Start;

    /// <summary>The action of <paramref name="time"/> seconds begins at the point.</summary>
    public virtual void ProcessAction(float time) => _aiAgentActionState = AIAgentActionState.Process;

    /// <summary>
    /// Lets the current point go and ends the action; without a point there is nothing to end. A point another
    /// agent took since is left to it, so ending twice never frees someone else's sofa.
    /// </summary>
    public virtual void EndAction()
    {
        if (_currentActionPoint == null)
        {
            return;
        }

        if (_currentActionPoint.currentAIBase == this || _currentActionPoint.currentAIBase == null)
        {
            _currentActionPoint.ResetPoint();
        }

        _aiAgentActionState = AIAgentActionState.End;
    }
}
