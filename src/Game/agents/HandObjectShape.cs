/// <summary>The held objects the game can build from primitives when a hand object names no object of its own.</summary>
public enum HandObjectShape
{
    None,
    Cup,
    Tablet,
    Phone,
    Box,
    Sticker,
}
