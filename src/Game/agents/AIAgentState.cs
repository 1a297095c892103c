/// <summary>What an agent is asked to do, and (as <see cref="Walk"/> and <see cref="Stay"/>) where its movement stands.</summary>
public enum AIAgentState
{
    Idle = 0,
    Work = 1,
    Walk = 2,
    Stay = 3,
    Chill = 4,
    Eat = 5,
    WaitWork = 6,
    SetWork = 7,
    GetWork = 8,
}
