/// <summary>
/// One project as the income estimate sees it: its settings and level, its weight in a customer's choice,
/// whether every room of its line is open, its own managers, and the shared stages (indices into the estimate's
/// stages) its work passes through after them. Starting it (the first level) brings the reception's first
/// worker when none is hired (<see cref="HiredOnStart"/>) and a free item of the reception: together they change
/// the hourly income by <see cref="IncomeOnStart"/> (the item's income less that worker's pay).
/// </summary>
public sealed record LineProject(ProjectSettings Settings, int Level, float Chance, bool LineOpen, IReadOnlyList<LineWorker> Managers, IReadOnlyList<int> Stages)
{
    public IReadOnlyList<LineWorker> HiredOnStart { get; init; } = [];

    public double IncomeOnStart { get; init; }
}
