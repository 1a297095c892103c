/*
 * Checks how the reception picks the project a customer orders. Each test calls Open, which
 * records the projects' levels, then loads a scene whose ReceptionRoomManager holds the given
 * handlers and chances, and returns that manager. The tests then ask it for GetRandomProject,
 * which takes levels into account, or for RandomByWeight, which takes a bare list of weights. One
 * test samples the manager's own random source many times, while two replace Draw with a fixed
 * number so that the expected index is exact.
 */
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Agents;

/// <summary>The project a customer orders: drawn by weight, only over projects that have started.</summary>
public sealed class ReceptionDrawTests : EconomyFixture
{
    private ReceptionRoomManager Open(string chances, params (int Id, int Level)[] projects)
    {
        StartRun();
        foreach (var (id, level) in projects)
        {
            Record.projectsNew.Add(new ProjectWrapper(id, level, 0));
        }

        // Handler names follow the order of the projects argument, so the first chance belongs to
        // the first project listed.
        var handlers = string.Join(", ", projects.Select(p => $"\"Project {p.Id}\""));
        var objects = projects.Select(p => new TestProject(p.Id).ToJson()).Append($$"""
            { "name": "Reception", "components": [ { "type": "ReceptionRoomManager", "_projectHandlers": [{{handlers}}], "_projectChances": [{{chances}}] } ] }
            """);
        Host.LoadDocumentText($$"""{ "name": "Office", "buildIndex": 1, "objects": [ {{string.Join(",\n", objects)}} ] }""", "reception.test.json");
        return ReceptionRoomManager.Instance!;
    }

    [Fact]
    public void With_project_1_locked_and_weights_1_and_3_project_2_is_ordered_three_times_as_often_as_project_0()
    {
        // Project 1 is at level 0, so its weight of 5 drops out. Weights 1 and 3 remain, a total
        // of 4, giving shares of 1/4 and 3/4.
        var reception = Open("1, 5, 3", (0, 1), (1, 0), (2, 4));

        var counts = new Dictionary<int, int>();
        const int draws = 40_000;
        for (var i = 0; i < draws; i++)
        {
            var id = reception.GetRandomProject();
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }

        Assert.Equal([0, 2], counts.Keys.Order());
        // 1:3 expects 10,000 and 30,000; 4 % of the total is far beyond chance (sd ≈ 87).
        Assert.InRange(counts[0], 10_000 - 1_600, 10_000 + 1_600);
        Assert.InRange(counts[2] / (double)counts[0], 2.6, 3.4);
    }

    [Fact]
    public void With_no_project_started_nothing_is_ordered()
    {
        var reception = Open("1, 3", (0, 0), (1, 0));

        Assert.Equal(-1, reception.GetRandomProject());
    }

    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.24f, 0)]
    [InlineData(0.25f, 2)]
    [InlineData(0.99f, 2)]
    [InlineData(1.0f, 2)]
    public void The_draw_falls_under_the_first_weight_it_is_below_and_a_weight_of_nothing_is_skipped(float draw, int expected)
    {
        var reception = Open("1, 0, 3", (0, 1));
        // The draw is scaled by the total weight of 4. 0.24 gives 0.96, below the first weight, so
        // index 0; 0.25 gives exactly 1, which is no longer below it, and the zero weight adds
        // nothing, so index 2. A draw of 1.0 reaches the total itself and must still give the last
        // index.
        reception.Draw = () => draw;

        Assert.Equal(expected, reception.RandomByWeight([1f, 0f, 3f]));
    }

    [Fact]
    public void Broken_weights_count_as_nothing_and_are_reported()
    {
        var reception = Open("-2, 1", (0, 1), (1, 1));
        // The lowest possible draw would pick index 0 if its weight counted at all, so getting 1
        // shows that -2 and NaN are treated as zero.
        reception.Draw = () => 0f;

        Assert.Equal(1, reception.GetRandomProject());
        Assert.Equal(1, reception.RandomByWeight([float.NaN, 1f]));
        Assert.Equal(-1, reception.RandomByWeight([]));
        Assert.Contains(Errors, e => e.Contains("chance 0 is -2", StringComparison.Ordinal));
    }
}
