/// <summary>
/// What bounds the customers the street brings: the reception's chairs (a customer holds one from the street
/// until it leaves again), the walking a customer does from a street end to a chair, to the counter and back,
/// and the spawner's interval between two customers.
/// </summary>
public readonly record struct CustomerFlow(int Chairs, float WalkSeconds, float SpawnInterval)
{
    /// <summary>Customers per second at most, when each spends <paramref name="counterSeconds"/> at the counter.</summary>
    public double PerSecond(double counterSeconds)
    {
        if (Chairs <= 0 || !(SpawnInterval > 0f))
        {
            return 0;
        }

        var life = WalkSeconds + counterSeconds;
        var byChairs = life > 0 ? Chairs / life : double.PositiveInfinity;
        return Math.Min(1.0 / SpawnInterval, byChairs);
    }
}
