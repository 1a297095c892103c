/*
 * Checks the planner on its own, without walking agents: route shape, body clearance, unreachable
 * goals, bad starts and allocations. Nav.FindPath returns a status and fills the caller's list
 * with corners that leave out the start and end at the goal or the nearest reachable place.
 * Helpers therefore take the start separately. Nav.Planner's raw cells and corners describe the
 * latest search, so tests read them right after the call they belong to.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Nav = Deskwork.Engine.Navigation;

namespace Deskwork.Engine.Tests.Navigation;

public class PathPlanningTests
{
    /// <summary>
    /// Body radius in metres. Next to a blocked cell a centre has 0.125 m of clearance, one row out
    /// 0.375 m, so this body keeps one row away.
    /// </summary>
    private const float Body = 0.25f;

    [Fact]
    public void A_path_round_an_L_shaped_desk_row_never_enters_a_blocked_cell_and_keeps_the_body_off_the_desks()
    {
        using var host = new TestHost();
        var desks = LShapedRow();
        var from = new Vector3(4f, 0f, 6.5f);
        var to = new Vector3(10.5f, 0f, 2f);
        var corners = new List<Vector3>();

        Assert.Equal(NavigationPathStatus.Complete, Nav.FindPath(from, to, Body, corners));

        Assert.Equal(to, corners[^1]);
        // Sampling every centimetre catches a smoothed line that cuts a desk corner between two
        // valid path corners.
        foreach (var p in NavScene.Along(from, corners))
        {
            NavScene.AssertClear(p, Body, desks, "The smoothed path");
        }

        var grid = Nav.Grid;
        foreach (var cell in Nav.Planner.RawCells)
        {
            // A cell index is z * Width + x. With this room's width of 50, index 105 is x 5, z 2.
            Assert.True(grid.IsPassable(cell % grid.Width, cell / grid.Width, Body), "The raw path enters a cell the body does not fit on.");
        }
    }

    [Fact]
    public void Smoothing_leaves_fewer_corners_than_the_raw_grid_path_and_walks_straight_across_an_open_room()
    {
        using var host = new TestHost();
        LShapedRow();
        var corners = new List<Vector3>();

        Nav.FindPath(new Vector3(4f, 0f, 6.5f), new Vector3(10.5f, 0f, 2f), Body, corners);
        var raw = Nav.Planner.RawCorners;
        // The last corner is the goal and not a turn, hence the minus one.
        Assert.True(corners.Count - 1 < raw, $"The smoothed path turns {corners.Count - 1} times, the raw one {raw} times.");
        Assert.True(corners.Count - 1 <= 3, $"Round one end of the row should take at most three turns, not {corners.Count - 1}.");

        // Nothing in the way: one straight line, though the grid path is a staircase.
        Nav.FindPath(new Vector3(0.6f, 0f, 0.6f), new Vector3(11.4f, 0f, 3.1f), Body, corners);
        Assert.True(Nav.Planner.RawCorners >= 1);
        // A single entry, the goal, also shows that FindPath clears the corners left in the list
        // by the earlier call.
        Assert.Single(corners);
    }

    [Fact]
    public void A_narrow_gap_is_used_only_by_bodies_that_fit_through_it()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 8f, 6f);

        // A wall across the room with a 0.5 m gap in it, and a long way round at its far end.
        var walls = new[] { NavScene.Block(3.9f, 0f, 4.1f, 2.75f, "Wall A"), NavScene.Block(3.9f, 3.25f, 4.1f, 5f, "Wall B") };
        var from = new Vector3(2f, 0f, 3f);
        var to = new Vector3(6f, 0f, 3f);
        var corners = new List<Vector3>();

        // Both rows in the gap have a clearance of 0.125 m, enough for a radius of 0.1 but not for
        // 0.3.
        Assert.Equal(NavigationPathStatus.Complete, Nav.FindPath(from, to, 0.1f, corners));
        var thin = Length(from, corners);
        Assert.Equal(NavigationPathStatus.Complete, Nav.FindPath(from, to, 0.3f, corners));
        var wide = Length(from, corners);

        // Through the gap the way is a straight 4 m. Round the far end at z 5 a 0.3 m body must
        // pass near z 5.3, which makes about 6.1 m.
        Assert.InRange(thin, 4f, 4.01f);
        Assert.True(wide > 6f, $"A 0.6 m wide body went through the 0.5 m gap ({wide:0.00} m).");
        foreach (var p in NavScene.Along(from, corners))
        {
            NavScene.AssertClear(p, 0.3f, walls, "The wide body's path");
        }
    }

    /// <summary>
    /// Expected ends are centres of the nearest cells with room for the body. For the desk, the
    /// south side at z 3.625 is 0.775 m from the goal and the north side at 5.375 is 0.975 m, so
    /// south wins.
    /// </summary>
    [Theory]
    [InlineData("inside a closed room", 7.5f, 4.4f, 7.5f, 5.375f)]
    [InlineData("inside a desk", 3f, 4.4f, 3f, 3.625f)]
    [InlineData("off the floor", 15f, 8f, 11.625f, 8f)]
    public void An_unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_cell(string where, float gx, float gz, float ex, float ez)
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 12f, 10f);
        NavScene.Block(6f, 2f, 9f, 2.2f, "South wall");
        NavScene.Block(6f, 4.8f, 9f, 5f, "North wall");
        NavScene.Block(6f, 2f, 6.2f, 5f, "West wall");
        NavScene.Block(8.8f, 2f, 9f, 5f, "East wall");
        NavScene.Block(2f, 4f, 4f, 4.8f, "Desk");
        var corners = new List<Vector3>();

        var status = Nav.FindPath(new Vector3(1f, 0f, 8f), new Vector3(gx, 0f, gz), Body, corners);

        Assert.Equal(NavigationPathStatus.Partial, status);
        var end = corners[^1];
        // The tolerance is below one cell but covers a tie: a goal at x 7.5 lies on a cell border,
        // with centres 0.125 m to either side.
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(ex, ez)) <= 0.2f, $"Going {where}, the path ends at {end}, not near ({ex}, {ez}).");
    }

    [Fact]
    public void A_start_squeezed_against_a_wall_steps_out_on_its_own_side_and_a_start_off_the_floor_has_no_path()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 6f, 6f);
        var wall = NavScene.Block(0f, 2.9f, 4f, 3.1f, "Wall");
        var corners = new List<Vector3>();

        // 0.1 m from the wall: the cell it stands in is blocked, since the wall covers part of it.
        var from = new Vector3(2f, 0f, 2.8f);
        Assert.False(Nav.Grid.IsWalkable(from));
        Assert.Equal(NavigationPathStatus.Complete, Nav.FindPath(from, new Vector3(2f, 0f, 4f), Body, corners));

        // The goal is north of the wall, so the nearest way out by goal direction would be through
        // it. The first corner must instead lie further south, at least a body's radius from the
        // wall face at z 2.9.
        Assert.True(corners[0].Z < 2.9f - Body, $"The first step goes to {corners[0]}, through or along the wall.");
        foreach (var p in NavScene.Along(from, corners))
        {
            // AssertClear would fail here, because the start itself is on a blocked cell and
            // closer to the wall than the body's radius.
            Assert.True(NavScene.DistanceTo(wall, p) > 0.05f, $"The path touches the wall at {p}.");
        }

        Assert.Equal(NavigationPathStatus.Invalid, Nav.FindPath(new Vector3(-5f, 0f, 2f), new Vector3(2f, 0f, 4f), Body, corners));
        // The list still held the previous path, so a failed search must empty it.
        Assert.Empty(corners);
    }

    [Fact]
    public void Planning_again_on_a_warm_grid_allocates_nothing()
    {
        using var host = new TestHost();
        LShapedRow();
        var corners = new List<Vector3>(64);
        var from = new Vector3(4f, 0f, 6.5f);
        var to = new Vector3(10.5f, 0f, 2f);
        // These calls warm up both the complete and the partial search before measuring. The
        // list's capacity of 64 keeps it from growing during the loop.
        Nav.FindPath(from, to, Body, corners);
        Nav.FindPath(from, new Vector3(15f, 0f, 8f), Body, corners);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Nav.FindPath(from, to, Body, corners);
            Nav.FindPath(from, new Vector3(15f, 0f, 8f), Body, corners);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A room of 12 × 10 m with desks along z 4 to 4.8 from x 2 to 9 and on up along x 8.2 to 9 to z 8.5.</summary>
    private static NavigationObstacle[] LShapedRow()
    {
        NavScene.Floor(0f, 0f, 12f, 10f);
        var desks = new List<NavigationObstacle>();
        for (var x = 2f; x < 8.2f; x += 1.2f)
        {
            // Starts run 2, 3.2 and so on to 8; the cap cuts the last desk at x 9 instead of 9.2,
            // where it overlaps the corner desk.
            desks.Add(NavScene.Block(x, 4f, MathF.Min(x + 1.2f, 9f), 4.8f, $"Desk {desks.Count + 1}"));
        }

        desks.Add(NavScene.Block(8.2f, 4f, 9f, 4.8f, "Corner desk"));
        for (var z = 4.8f; z < 8.5f; z += 1.2f)
        {
            // The last start, 8.4, gives a piece only 0.1 m deep, since the cap ends the column at
            // z 8.5.
            desks.Add(NavScene.Block(8.2f, z, 9f, MathF.Min(z + 1.2f, 8.5f), $"Desk {desks.Count + 1}"));
        }

        return [.. desks];
    }

    /// <summary>
    /// Starts at the given point because corners does not contain it; an empty list gives 0.
    /// </summary>
    private static float Length(Vector3 from, List<Vector3> corners)
    {
        var total = 0f;
        var a = from;
        foreach (var b in corners)
        {
            total += Vector3.Distance(a, b);
            a = b;
        }

        return total;
    }
}
