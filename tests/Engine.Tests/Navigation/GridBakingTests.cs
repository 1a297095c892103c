/*
 * Checks how floors and obstacles turn into grid cells, and how the grid keeps up when they move,
 * resize, switch off or outgrow it. Tests build shapes through NavScene and then read Nav.Grid,
 * which hands back the same instance after local changes and a new one when the extent or the cell
 * size changes. A test that keeps a grid reference reads Nav.Grid again after a change before it
 * queries the old reference, and that order matters because no frame runs in between.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Nav = Deskwork.Engine.Navigation;

namespace Deskwork.Engine.Tests.Navigation;

public class GridBakingTests
{
    [Fact]
    public void Floors_make_cells_walkable_and_a_thin_wall_blocks_a_whole_row_with_clearance_growing_away_from_it()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 4f, 4f);

        // 0.1 m thick, lying inside the row of cells from z = 2.0 to 2.25.
        NavScene.Block(0f, 2.05f, 4f, 2.15f, "Wall");

        var grid = Nav.Grid;
        Assert.Equal(0.25f, grid.CellSize);
        Assert.True(grid.IsWalkable(new Vector3(1f, 0f, 1f)));
        Assert.False(grid.IsWalkable(new Vector3(1f, 0f, 2.2f)));
        // Blocking goes by whole cells: z 2.01 lies outside the wall but in its row, while 1.99
        // falls in the row from 1.75 to 2.0.
        Assert.False(grid.IsWalkable(new Vector3(1f, 0f, 2.01f)));
        Assert.True(grid.IsWalkable(new Vector3(1f, 0f, 1.99f)));
        Assert.False(grid.IsWalkable(new Vector3(4.1f, 0f, 1f)));
        Assert.False(grid.IsWalkable(new Vector3(-0.1f, 0f, 1f)));

        Assert.True(grid.TryGetCell(new Vector3(1.1f, 0f, 1.9f), out var x, out var z));
        // Clearance runs from the cell's centre to the edge of the nearest blocked cell, not to
        // the wall itself. The centre is at z 1.875 and the blocked row starts at 2.0, which gives
        // 0.125; the wall at 2.05 would have given 0.175. One row further off adds a cell, 0.375.
        Assert.Equal(0.125f, grid.Clearance(x, z), 4);
        Assert.Equal(0.375f, grid.Clearance(x, z - 1), 4);
        Assert.Equal(0f, grid.Clearance(x, z + 1));
        Assert.False(grid.IsPassable(x, z, 0.25f));
        Assert.True(grid.IsPassable(x, z - 1, 0.25f));
    }

    [Fact]
    public void A_turned_obstacle_blocks_the_cells_under_it_and_not_the_corners_of_the_square_around_it()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 6f, 6f);
        var desk = NavScene.Block(2f, 2.5f, 4f, 3.5f);
        desk.Transform.EulerAngles = new Vector3(0f, 45f, 0f);

        var grid = Nav.Grid;
        Assert.False(grid.IsWalkable(new Vector3(3f, 0f, 3f)));
        // Turned by 45 degrees, the 1 m half length points along (1, -1) on the floor plane. This
        // point is 0.85 m from the centre on that axis, so it is under the desk.
        Assert.False(grid.IsWalkable(new Vector3(3.6f, 0f, 2.4f)));
        Assert.False(grid.IsWalkable(new Vector3(2.4f, 0f, 3.6f)));

        // Its long axis runs from corner to corner of the square round it now; the other two corners are free.
        Assert.True(grid.IsWalkable(new Vector3(3.7f, 0f, 3.7f)));
        // This point is 0.99 m from the centre along the short axis, where the desk reaches only
        // 0.5 m, yet it is inside the enclosing square, whose half side is 1.06 m.
        Assert.True(grid.IsWalkable(new Vector3(2.3f, 0f, 2.3f)));
    }

    [Fact]
    public void An_obstacle_that_appears_moves_and_goes_re_bakes_only_the_cells_under_its_places()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 40f, 40f);
        var grid = Nav.Grid;
        // The first bake covers the whole grid, which gives the later, smaller bakes something to
        // be compared with.
        Assert.Equal(grid.Bounds, grid.LastBake);

        var cabinet = NavScene.Block(10f, 10f, 11f, 10.5f, "Cabinet");
        Assert.Same(grid, Nav.Grid);
        Assert.False(grid.IsWalkable(new Vector3(10.5f, 0f, 10.25f)));
        // The cabinet covers 4 by 2 cells; 6 by 4 allows one extra cell on every side. That is 24
        // of the grid's 162 by 162 cells.
        Assert.True(grid.LastBake.Count <= 6 * 4, $"An appearing cabinet re-baked {grid.LastBake.Count} cells.");
        Assert.True(grid.LastBake.Count * 100 < grid.CellCount);

        cabinet.Transform.Position += new Vector3(5f, 0f, 0f);
        Assert.Same(grid, Nav.Grid);
        Assert.True(grid.IsWalkable(new Vector3(10.5f, 0f, 10.25f)));
        Assert.False(grid.IsWalkable(new Vector3(15.5f, 0f, 10.25f)));

        cabinet.Owner.SetActive(false);
        Assert.Same(grid, Nav.Grid);
        Assert.True(grid.IsWalkable(new Vector3(15.5f, 0f, 10.25f)));
        // Reading the grid again with nothing changed must not count as a new version, or users of
        // the version would see changes that never happened.
        var version = grid.Version;
        Assert.Same(grid, Nav.Grid);
        Assert.Equal(version, grid.Version);
    }

    [Fact]
    public void The_grid_follows_an_obstacle_moved_through_its_parent_moved_twice_unread_or_resized()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 40f, 40f);
        var room = new SceneObject("Room");
        var desk = NavScene.Block(10f, 10f, 11f, 11f);
        desk.Owner.SetParent(room);
        host.Frames(1);
        Assert.False(Nav.Grid.IsWalkable(new Vector3(10.5f, 0f, 10.5f)));

        // Only the parent moves here; the desk's own local position stays as it was, so the grid
        // has to notice a change in world position.
        room.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Frames(1);
        Assert.True(Nav.Grid.IsWalkable(new Vector3(10.5f, 0f, 10.5f)));
        Assert.False(Nav.Grid.IsWalkable(new Vector3(15.5f, 0f, 10.5f)));

        // Two moves before the grid looks: the first told it, and it reads where the desk ended up.
        room.Transform.Position = new Vector3(10f, 0f, 0f);
        room.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Frames(1);
        Assert.True(Nav.Grid.IsWalkable(new Vector3(15.5f, 0f, 10.5f)));
        Assert.False(Nav.Grid.IsWalkable(new Vector3(10.5f, 0f, 20.5f)));

        // The box grows around its centre at x 10.5, so its east edge goes from 11 to 12.5 and now
        // covers x 12.2.
        desk.Size = new Vector3(4f, 0.75f, 1f);
        host.Frames(1);
        Assert.False(Nav.Grid.IsWalkable(new Vector3(12.2f, 0f, 20.5f)));
    }

    [Fact]
    public void A_room_that_opens_adds_its_floor_and_a_floor_beyond_the_grid_grows_the_grid()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 10f, 10f, "Hall");
        var room = NavScene.Floor(4f, 4f, 6f, 6f, "Storage floor");
        var mask = NavScene.Block(4f, 4f, 6f, 6f, "Closed room");
        var grid = Nav.Grid;
        Assert.False(grid.IsWalkable(new Vector3(5f, 0f, 5f)));

        mask.Enabled = false;
        Assert.True(Nav.Grid.IsWalkable(new Vector3(5f, 0f, 5f)));
        Assert.Same(grid, Nav.Grid);

        // The floor now spans x 11 to 13, past the hall's edge at 10. The old grid has no cells
        // there, so a new one must replace it and still contain the hall.
        room.Transform.Position = new Vector3(12f, 0f, 5f);
        Assert.NotSame(grid, Nav.Grid);
        Assert.True(Nav.Grid.IsWalkable(new Vector3(12.5f, 0f, 5f)));
        Assert.True(Nav.Grid.IsWalkable(new Vector3(5f, 0f, 5f)));
    }

    [Fact]
    public void The_cell_size_is_a_setting_and_a_change_bakes_a_new_grid()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 10f, 5f);
        var fine = Nav.Grid;
        // The floor takes 40 by 20 cells, and a border of one cell on each side makes 42 by 22. At
        // 0.5 m the same sum is 20 + 2 by 10 + 2.
        Assert.Equal(42, fine.Width);
        Assert.Equal(22, fine.Depth);

        Nav.CellSize = 0.5f;
        var coarse = Nav.Grid;
        Assert.Equal(0.5f, coarse.CellSize);
        Assert.Equal(22, coarse.Width);
        Assert.Equal(12, coarse.Depth);
        Assert.Throws<ArgumentOutOfRangeException>(() => Nav.CellSize = 0f);
        // NaN compares false with everything, so a plain "not above zero" test written as value <=
        // 0 would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Nav.CellSize = float.NaN);
    }

    [Fact]
    public void Floors_far_too_large_for_the_cell_size_bake_coarser_with_an_error_line()
    {
        using var host = new TestHost();
        using var log = new LoggedLines();
        NavScene.Floor(0f, 0f, 2000f, 2000f, "Runaway floor");

        var grid = Nav.Grid;
        // At 0.25 m the floor would need 8000 by 8000 cells. The limit of 1 << 22 allows about
        // 2048 a side, and 2000 m over 2048 cells is roughly 0.98 m.
        Assert.True(grid.CellSize > 0.9f);
        Assert.True(grid.CellCount <= 1 << 22);
        Assert.True(grid.IsWalkable(new Vector3(1000f, 0f, 1000f)));
        // Exactly one line: repeated reads of the grid must not repeat the error.
        Assert.Equal(1, log.Count("Navigation", "too much for 0.25 m cells"));
    }

    [Fact]
    public void Bad_boxes_are_refused_when_authored()
    {
        using var host = new TestHost();
        var floor = NavScene.Floor(0f, 0f, 1f, 1f);
        // The setter itself throws, before any grid is read, so the error surfaces where the bad
        // value is written.
        Assert.Throws<ArgumentOutOfRangeException>(() => floor.Size = new Vector3(-1f, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => floor.Center = new Vector3(float.NaN, 0f, 0f));
    }
}
