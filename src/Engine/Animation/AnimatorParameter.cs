namespace Deskwork.Engine;

/// <summary>A named value of a state machine; bools and triggers hold 0 or 1.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
