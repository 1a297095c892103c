using Deskwork.Engine;

/// <summary>
/// The office's registry of staff and of the shared places they rest at: idle spots, sofas and the eating
/// places. Chill and eat places go to the first one free in authored order, so the nearest sofa fills first;
/// nobody is sent to a place in a room the player has not opened.
/// </summary>
public sealed class AIManager : Component
{
    private static AIManager? _instance;

    [Authored]
    private AIBase[] _staffAIs = [];

    [Authored]
    private AIActionPoint[] _idlePoints = [];

    [Authored]
    private AIActionPoint[] _chillingPoints = [];

    [Authored]
    private AIActionPoint[] _eatingPoints = [];

    public static AIManager? Instance => SingleInstance.Find(ref _instance);

    public IReadOnlyList<AIBase> staffAIs => _staffAIs;

    public IReadOnlyList<AIActionPoint> idlePoints => _idlePoints;

    public IReadOnlyList<AIActionPoint> chillingPoints => _chillingPoints;

    public IReadOnlyList<AIActionPoint> eatingPoints => _eatingPoints;

    /// <summary>
    /// Any idle point outside the closed rooms, drawn at random whether it is taken or not; null when the office
    /// has none open.
    /// </summary>
    public AIActionPoint? GetIdlePoint()
    {
        var open = _idlePoints.Where(IsSendable).ToList();
        return open.Count == 0 ? null : open[Random.Shared.Next(open.Count)];
    }

    public AIActionPoint? GetChillPoint() => FirstFree(_chillingPoints);

    public AIActionPoint? GetEatPoint() => FirstFree(_eatingPoints);

    // A sofa or a table of a room the player has not opened stands under the grey mask, where nobody walks.
    private static bool IsSendable(AIActionPoint point) =>
        point != null && !point.IsDestroyed && point.Owner.ActiveInHierarchy && !RoomHandler.InClosedRoom(point.target.Position);

    private static AIActionPoint? FirstFree(AIActionPoint[] points)
    {
        foreach (var point in points)
        {
            if (IsSendable(point) && point.CanGetPoint())
            {
                return point;
            }
        }

        return null;
    }
}
