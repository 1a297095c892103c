using Deskwork.Engine;

/// <summary>
/// An object a character can hold: its name, whether it shows from the start, and the object itself, either one
/// of the scene (<see cref="handObject"/>) or one built from primitives (<see cref="shape"/>) in <see cref="hand"/>.
/// </summary>
public sealed class HandObject
{
    [Authored]
    public string name = string.Empty;

    [Authored]
    public bool enableOnStart;

    /// <summary>Kept with the record; nothing plays it.</summary>
    [Authored]
    public string startAnimationName = string.Empty;

    /// <summary>Kept with the record; nothing plays it.</summary>
    [Authored]
    public string endAnimationName = string.Empty;

    /// <summary>The object in the hand; it is moved to the hand's attach point when the character wakes.</summary>
    [Authored]
    public SceneObject? handObject;

    /// <summary>Built when no object is given.</summary>
    [Authored]
    public HandObjectShape shape;

    [Authored]
    public HandSide hand;
}
