namespace Deskwork.Engine;

/// <summary>One test of a transition; all of a transition's conditions must hold for it to fire.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
