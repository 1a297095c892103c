/// <summary>The haptic effects the game asks for, by the names and numbers its callers use.</summary>
public enum HapticTypes
{
    Warning = 0,
    Failure = 1,
    Success = 2,
    Light = 3,
    Medium = 4,
    Heavy = 5,
    Default = 6,
    Vibrate = 7,
    Selection = 8,
}
