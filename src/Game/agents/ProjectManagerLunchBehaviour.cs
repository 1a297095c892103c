using Deskwork.Engine;

/// <summary>What a playing lunch clip does each frame: gives its agent the target point's position as destination.</summary>
public sealed class ProjectManagerLunchBehaviour(SceneObject? targetPoint, NavigationAgent? agent, AIBase? aiBase)
{
    public SceneObject? targetPoint { get; } = targetPoint;

    public NavigationAgent? agent { get; } = agent;

    public AIBase? aiBase { get; } = aiBase;

    /// <summary>Sent every frame, so a target that moves is followed; the same destination keeps the path planned.</summary>
    public void ProcessFrame()
    {
        if (agent != null && targetPoint != null && agent.IsActiveAndEnabled)
        {
            agent.SetDestination(targetPoint.Transform.Position);
        }
    }
}
