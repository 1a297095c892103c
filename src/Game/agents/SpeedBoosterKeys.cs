/// <summary>
/// Which speed boosters reach a worker, for every kind that takes them. A start reaches the kind it names, or
/// everyone when its key is empty; an end with an empty key ends any boost but one a keyed booster started, and a
/// keyed end ends its own kind's boost, whoever started it.
/// </summary>
public static class SpeedBoosterKeys
{
    public static bool Starts(string? eventKey, string characterTypeName) =>
        string.IsNullOrEmpty(eventKey) || eventKey == characterTypeName;

    public static bool Ends(string? eventKey, string characterTypeName, string currentBoostTypeName) =>
        Starts(eventKey, characterTypeName) && (string.IsNullOrEmpty(currentBoostTypeName) || currentBoostTypeName == eventKey);

    /// <summary>A factor a walk and an animation can be sped by: finite and above zero.</summary>
    public static bool IsFactor(float speedMultiliper) => speedMultiliper > 0f && float.IsFinite(speedMultiliper);
}
