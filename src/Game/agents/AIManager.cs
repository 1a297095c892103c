using Deskwork.Engine;

/// <summary>
/// The office's registry of staff and of the shared places they rest at: idle spots, sofas and the eating
/// places. Chill and eat places go to the first one free in authored order, so the nearest sofa fills first.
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

    /// <summary>Any idle point, drawn at random whether it is taken or not; null when the office has none.</summary>
    public AIActionPoint? GetIdlePoint()
    {
        if (_idlePoints.Length == 0)
        {
            return null;
        }

        var order = GameManager.ShuffleInt([.. Enumerable.Range(0, _idlePoints.Length)]);
        return _idlePoints[order[Random.Shared.Next(order.Count)]];
    }

    public AIActionPoint? GetChillPoint() => FirstFree(_chillingPoints);

    public AIActionPoint? GetEatPoint() => FirstFree(_eatingPoints);

    private static AIActionPoint? FirstFree(AIActionPoint[] points)
    {
        foreach (var point in points)
        {
            if (point != null && !point.IsDestroyed && point.Owner.ActiveInHierarchy && point.CanGetPoint())
            {
                return point;
            }
        }

        return null;
    }
}
