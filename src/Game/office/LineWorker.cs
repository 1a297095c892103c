/// <summary>
/// One worker of the production line as the income estimate sees it: seconds per unit of work (its
/// <see cref="IStaffSpeed.GetSpeed"/>) and the seconds each of its cycles spends beside the work (walks, board
/// waits, settling onto points, its share of the rests).
/// </summary>
public readonly record struct LineWorker(float Speed, float Overhead)
{
    /// <summary>Seconds of one cycle on a task of <paramref name="difficulty"/> units of work.</summary>
    public double CycleSeconds(double difficulty) => (difficulty * Speed) + Overhead;
}
