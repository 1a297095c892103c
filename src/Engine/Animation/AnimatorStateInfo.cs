namespace Deskwork.Engine;

/// <summary>Where an animator is in a state: its name, normalised time (loops counted: 2.25 is a quarter into the third) and loop length in seconds.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop);
