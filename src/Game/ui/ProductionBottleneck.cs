/// <summary>
/// Which stage of the production line holds the rest back: the first stage without staff (nothing moves on from
/// it at all), else the stage whose input board is fullest (work piles up in front of it). A line whose boards are
/// all empty has none.
/// </summary>
public static class ProductionBottleneck
{
    /// <summary>The index of the bottleneck in <paramref name="stages"/> (in line order) and why, or −1 and <see cref="BottleneckReason.None"/>.</summary>
    public static (int index, BottleneckReason reason) Find(IReadOnlyList<ProductionStage> stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        for (var i = 0; i < stages.Count; i++)
        {
            if (stages[i].staff <= 0)
            {
                return (i, BottleneckReason.NoStaff);
            }
        }

        var best = -1;
        for (var i = 0; i < stages.Count; i++)
        {
            // Ties go to the earlier stage: what it holds back, every later stage waits for too.
            if (stages[i].stickers > 0 && (best < 0 || stages[i].fill > stages[best].fill))
            {
                best = i;
            }
        }

        return best < 0 ? (-1, BottleneckReason.None) : (best, BottleneckReason.FullestBoard);
    }
}
