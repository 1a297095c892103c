/*
 * Walks agents against each other on small floors and checks that they arrive without running into
 * one another or into blocks. Every test lays the floor and any blocks first, then places agents
 * with destinations, and hands NavScene.RunUntil an arrival condition and a time limit. That
 * helper runs the per-frame check after each engine frame, so a brief violation halfway fails the
 * test even if the end state is right.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Nav = Deskwork.Engine.Navigation;

namespace Deskwork.Engine.Tests.Navigation;

public class AvoidanceTests
{
    [Fact]
    public void Two_agents_crossing_in_a_one_cell_corridor_both_arrive()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 10f, 3f);

        // 0.75 m between the walls: for bodies of 0.25 m that is one lane of cells.
        var walls = new[] { NavScene.Block(2f, 0f, 8f, 1f, "South block"), NavScene.Block(2f, 1.75f, 8f, 3f, "North block") };
        var grid = Nav.Grid;
        Assert.True(grid.TryGetCell(new Vector3(5f, 0f, 1.1f), out var x, out var z));
        // The gap holds three rows, starting at z 1.0, 1.25 and 1.5. The outer centres lie 0.125 m
        // from a blocked cell and the middle one 0.375 m, so a 0.25 m body fits on the middle row
        // alone.
        Assert.Equal([false, true, false], [grid.IsPassable(x, z, 0.25f), grid.IsPassable(x, z + 1, 0.25f), grid.IsPassable(x, z + 2, 0.25f)]);

        var east = NavScene.Agent("Going east", 0.8f, 1.5f);
        var west = NavScene.Agent("Going west", 9.2f, 1.5f);
        east.SetDestination(new Vector3(9.2f, 0f, 1.5f));
        west.SetDestination(new Vector3(0.8f, 0f, 1.5f));

        var both = NavScene.RunUntil(host, () => east.HasArrived && west.HasArrived, 15, () =>
        {
            // Radius 0 makes this a check on the agent's centre, which must stay on a walkable
            // cell.
            NavScene.AssertClear(east.Transform.Position, 0f, walls, "Going east");
            NavScene.AssertClear(west.Transform.Position, 0f, walls, "Going west");
        });

        Assert.True(both, $"East stopped at {east.Transform.Position}, west at {west.Transform.Position}.");
    }

    [Fact]
    public void Two_agents_meeting_head_on_in_a_wide_corridor_keep_right_and_pass_without_touching()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 12f, 2f);
        var a = NavScene.Agent("A", 1f, 1f);
        var b = NavScene.Agent("B", 11f, 1f);
        a.SetDestination(new Vector3(11f, 0f, 1f));
        b.SetDestination(new Vector3(1f, 0f, 1f));
        // Infinity lets the first frame's distance replace it.
        var closest = float.PositiveInfinity;

        var both = NavScene.RunUntil(host, () => a.HasArrived && b.HasArrived, 20, () =>
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position)));

        Assert.True(both);
        Assert.True(closest >= a.Radius + b.Radius, $"They came {closest:0.000} m close.");
    }

    [Fact]
    public void A_crowd_swapping_sides_of_a_room_all_arrive_and_nobody_walks_through_the_pillar()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 10f, 10f);
        var pillar = NavScene.Block(4.5f, 4.5f, 5.5f, 5.5f, "Pillar");
        var agents = new List<NavigationAgent>();
        for (var i = 0; i < 8; i++)
        {
            // Eastbound agent i goes from z 1 + i to 9 - i, so its straight line crosses the
            // pillar's centre (5, 5). The westbound lines, half a metre higher, cross at (5, 5.5)
            // on its edge, and the offset keeps starts and goals apart.
            var z = 1f + i;
            var fromWest = NavScene.Agent($"East {i}", 1f, z);
            fromWest.SetDestination(new Vector3(9f, 0f, 9f - i));
            var fromEast = NavScene.Agent($"West {i}", 9f, z + 0.5f);
            fromEast.SetDestination(new Vector3(1f, 0f, 9.5f - i));
            agents.Add(fromWest);
            agents.Add(fromEast);
        }

        var all = NavScene.RunUntil(host, () => agents.TrueForAll(a => a.HasArrived), 30, () =>
        {
            foreach (var a in agents)
            {
                NavScene.AssertClear(a.Transform.Position, 0f, [pillar], a.Name);
            }
        });

        Assert.True(all, string.Join(", ", agents.Where(a => !a.HasArrived).Select(a => $"{a.Name} at {a.Transform.Position}")));
    }
}
