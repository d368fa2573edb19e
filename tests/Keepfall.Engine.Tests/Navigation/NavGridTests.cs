/*
 * Checks NavGrid: the mapping between world points and cells, the walls set cell by cell, round
 * and box-shaped obstacles, and the queries for line of sight and the nearest free cell. Obstacle
 * changes are queued and show only after ApplyPendingUpdates, so those tests change, apply and
 * then compare the blocked cells with an expected set. Walls set through SetWalkable act at once
 * and are kept apart from obstacle cover; a cell is walkable only when neither blocks it. Version
 * tells users of the grid that some cell has changed state.
 */
using System.Numerics;
using Keepfall.Engine.Navigation;

namespace Keepfall.Engine.Tests.Navigation;

public sealed class NavGridTests
{
    [Theory]
    [InlineData(-10f, 5f, -10f, 5f, 0, 0)]
    [InlineData(-10f, 5f, -9.76f, 5.49f, 0, 0)]
    [InlineData(-10f, 5f, -9.5f, 5f, 1, 0)] // a point on a shared edge belongs to the cell on its right
    [InlineData(-10f, 5f, -7.9f, 6.6f, 4, 3)]
    [InlineData(-10f, 5f, -10.1f, 4.9f, -1, -1)] // off the map still has a cell, below and left of (0, 0)
    public void World_points_fall_in_the_cell_that_holds_them(float originX, float originY, float worldX, float worldY, int x, int y)
    {
        var grid = new NavGrid(8, 6, 0.5f, new Vector2(originX, originY));

        // A cell index is the distance from the origin divided by the cell size, rounded down: x =
        // -7.9 gives 2.1 / 0.5 = 4.2, so 4. Rounding toward zero would put -10.1 in column 0
        // instead of -1.
        Assert.Equal(new GridCell(x, y), grid.WorldToCell(new Vector2(worldX, worldY)));
    }

    [Fact]
    public void Cell_centres_honour_origin_and_cell_size_and_map_back_to_their_cell()
    {
        var grid = new NavGrid(8, 6, 0.5f, new Vector2(-10f, 5f));

        Assert.Equal(new Vector2(-9.75f, 5.25f), grid.CellCenter(0, 0));
        // Half a cell is added before scaling: -10 + 7.5 * 0.5 = -6.25 and 5 + 5.5 * 0.5 = 7.75.
        Assert.Equal(new Vector2(-6.25f, 7.75f), grid.CellCenter(7, 5));
        for (var x = 0; x < grid.Width; x++)
        {
            for (var y = 0; y < grid.Height; y++)
            {
                // A centre is as far from its edges as possible, so rounding cannot push it into a
                // neighbour.
                Assert.Equal(new GridCell(x, y), grid.WorldToCell(grid.CellCenter(x, y)));
            }
        }
    }

    [Fact]
    public void Walkability_reads_rows_bottom_first_and_outside_is_never_walkable()
    {
        // Index is y * width + x, so the false entries at 1 and 5 are the cells (1, 0) and (2, 1).
        var walkable = new[] { true, false, true, true, true, false };
        var grid = new NavGrid(3, 2, 1f, Vector2.Zero, walkable);

        Assert.False(grid.IsWalkable(1, 0));
        Assert.False(grid.IsWalkable(2, 1));
        Assert.True(grid.IsWalkable(new GridCell(0, 1)));
        // Reading outside the grid answers false instead of throwing, so callers may probe
        // neighbours without checking bounds first.
        Assert.False(grid.IsWalkable(-1, 0));
        Assert.False(grid.IsWalkable(3, 0));
        Assert.False(grid.IsInside(new GridCell(0, 2)));

        // The function form receives x and y and must give the same grid as the array form.
        var fromFunction = new NavGrid(3, 2, 1f, Vector2.Zero, (x, y) => walkable[y * 3 + x]);
        Assert.Equal(TestGrids.BlockedCells(grid), TestGrids.BlockedCells(fromFunction));
    }

    [Fact]
    public void Bad_construction_is_refused()
    {
        // A 3 by 2 grid needs exactly six flags.
        Assert.Throws<ArgumentException>(() => new NavGrid(3, 2, 1f, Vector2.Zero, new bool[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(0, 2, 1f, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(3, 2, 0f, Vector2.Zero));
        // NaN needs a case of its own: each ordered comparison with it is false, so a plain "not
        // above zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(3, 2, float.NaN, Vector2.Zero));
        // Writing outside the grid throws, unlike reading there.
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(3, 2, 1f, Vector2.Zero).SetWalkable(3, 0, false));
    }

    [Theory]
    [InlineData(2.5f, 2.5f, 0.4f, "2,2")]
    [InlineData(2.5f, 2.5f, 0.5f, "2,2")] // touching the neighbours' edges is not covering them
    [InlineData(2.5f, 2.5f, 0.6f, "2,2 1,2 3,2 2,1 2,3")] // the diagonal cells' corners are 0.707 away
    [InlineData(2.5f, 2.5f, 0.75f, "1,1 2,1 3,1 1,2 2,2 3,2 1,3 2,3 3,3")]
    [InlineData(2.0f, 2.5f, 0.3f, "1,2 2,2")]
    [InlineData(0.2f, 0.2f, 0.5f, "0,0")] // the part off the map is dropped
    [InlineData(2.5f, 2.5f, 0f, "")]
    public void A_circle_covers_the_cells_it_overlaps(float x, float y, float radius, string expected)
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);

        // A cell is covered when the nearest point of its square lies closer to the centre than
        // the radius. From (2.5, 2.5) the side neighbours begin 0.5 away and the diagonal ones
        // 0.707, so 0.6 takes five cells and 0.75 takes nine. A centre on a shared edge, as at x =
        // 2.0, covers the cells on both sides.
        grid.AddObstacle(new Vector2(x, y), radius);
        grid.ApplyPendingUpdates();

        Assert.Equal(Cells(expected), TestGrids.BlockedCells(grid));
    }

    [Theory]
    [InlineData(2.5f, 2.5f, 1f, 0.2f, "1,2 2,2 3,2")]
    [InlineData(2.5f, 2.5f, 0.5f, 0.5f, "2,2")]
    [InlineData(2f, 2f, 0.5f, 0.5f, "1,1 2,1 1,2 2,2")]
    [InlineData(2f, 2f, 1f, 0f, "")]
    public void A_box_covers_the_cells_it_overlaps(float x, float y, float halfX, float halfY, string expected)
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);

        // The second vector holds half sizes: the first case spans x from 1.5 to 3.5 and y from
        // 2.3 to 2.7, which is columns 1 to 3 of row 2. The second ends exactly on the edges of
        // its cell, and touching does not count as covering.
        grid.AddObstacle(new Vector2(x, y), new Vector2(halfX, halfY));
        grid.ApplyPendingUpdates();

        Assert.Equal(Cells(expected), TestGrids.BlockedCells(grid));
    }

    [Fact]
    public void Obstacle_cells_are_measured_in_world_units()
    {
        // Measured in cells, a radius of 0.3 is 0.6 here. The side neighbours begin 0.25 from the
        // centre and the diagonal ones about 0.354, so the circle reaches only the former.
        var grid = new NavGrid(10, 10, 0.5f, new Vector2(-2f, -2f));

        // Cells are half a unit: a foot of radius 0.3 in the middle of cell (4, 4) reaches its four side neighbours only.
        grid.AddObstacle(grid.CellCenter(4, 4), 0.3f);
        grid.ApplyPendingUpdates();

        Assert.Equal(Cells("4,4 3,4 5,4 4,3 4,5"), TestGrids.BlockedCells(grid));
    }

    [Fact]
    public void Obstacle_changes_wait_for_the_update()
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);

        var foot = grid.AddObstacle(new Vector2(2.5f, 2.5f), 0.3f);
        Assert.True(grid.HasPendingUpdates);
        // Until the update, queries keep answering from the last applied state.
        Assert.True(grid.IsWalkable(2, 2));

        grid.ApplyPendingUpdates();
        Assert.False(grid.HasPendingUpdates);
        Assert.False(grid.IsWalkable(2, 2));

        grid.MoveObstacle(foot, new Vector2(0.5f, 0.5f));
        // A queued move does not release the old cell early. Release and new cover take effect
        // together, so no reader finds the foot in neither place.
        Assert.False(grid.IsWalkable(2, 2));
        grid.ApplyPendingUpdates();
        Assert.Equal(Cells("0,0"), TestGrids.BlockedCells(grid));

        grid.RemoveObstacle(foot);
        Assert.False(grid.IsWalkable(0, 0));
        grid.ApplyPendingUpdates();
        Assert.Empty(TestGrids.BlockedCells(grid));
    }

    [Fact]
    public void Overlapping_feet_release_a_cell_only_when_both_have_gone()
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);
        // The first foot spans x from 1.8 to 2.6 and the second from 2.4 to 3.2, so both cover (2,
        // 2).
        var first = grid.AddObstacle(new Vector2(2.2f, 2.5f), 0.4f);
        var second = grid.AddObstacle(new Vector2(2.8f, 2.5f), 0.4f);
        grid.ApplyPendingUpdates();
        Assert.Equal(Cells("1,2 2,2 3,2"), TestGrids.BlockedCells(grid));

        grid.RemoveObstacle(first);
        grid.ApplyPendingUpdates();
        // Cover has to be counted per cell: a single flag cleared by the first removal would free
        // (2, 2) while the second foot still stands there.
        Assert.Equal(Cells("2,2 3,2"), TestGrids.BlockedCells(grid));

        grid.RemoveObstacle(second);
        grid.ApplyPendingUpdates();
        Assert.Empty(TestGrids.BlockedCells(grid));
    }

    [Fact]
    public void Several_moves_between_updates_leave_only_the_last_place_covered()
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);
        var foot = grid.AddObstacle(new Vector2(0.5f, 0.5f), 0.3f);
        grid.ApplyPendingUpdates();

        // Only the place applied last, (0, 0), has cells to release; the stops in between were
        // never applied and must leave no trace.
        grid.MoveObstacle(foot, new Vector2(1.5f, 0.5f));
        grid.MoveObstacle(foot, new Vector2(2.5f, 0.5f));
        grid.MoveObstacle(foot, new Vector2(3.5f, 3.5f));
        grid.ApplyPendingUpdates();

        Assert.Equal(Cells("3,3"), TestGrids.BlockedCells(grid));
    }

    [Fact]
    public void A_slot_reused_before_the_update_still_releases_the_old_cells()
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);
        var old = grid.AddObstacle(new Vector2(0.5f, 0.5f), 0.3f);
        grid.ApplyPendingUpdates();

        grid.RemoveObstacle(old);
        // Adding before the update lets the new foot take over the freed slot while the cells at
        // (0, 0) still wait to be released. Losing track of them here would leave that cell
        // blocked for good.
        var fresh = grid.AddObstacle(new Vector2(4.5f, 4.5f), 0.3f);
        grid.ApplyPendingUpdates();

        Assert.Equal(Cells("4,4"), TestGrids.BlockedCells(grid));

        // The old handle is dead even though its slot lives on: it can neither move nor remove the new foot.
        Assert.NotEqual(old, fresh);
        // Removing with a dead handle is a harmless no that the caller can read from the result,
        // while moving with one throws.
        Assert.False(grid.RemoveObstacle(old));
        Assert.Throws<ArgumentException>(() => grid.MoveObstacle(old, new Vector2(2.5f, 2.5f)));
        grid.ApplyPendingUpdates();
        Assert.Equal(Cells("4,4"), TestGrids.BlockedCells(grid));
    }

    [Fact]
    public void Unknown_handles_are_refused()
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);

        Assert.False(grid.RemoveObstacle(0));
        Assert.False(grid.RemoveObstacle(12345));
        // A handle that was never given out is treated like one that has expired.
        Assert.Throws<ArgumentException>(() => grid.MoveObstacle(0, Vector2.One));
        // A negative radius is refused, while a radius of zero is accepted, as the circle cases
        // show.
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.AddObstacle(Vector2.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.AddObstacle(new Vector2(float.NaN, 0f), 1f));
    }

    [Fact]
    public void A_wall_and_a_foot_on_the_same_cell_each_keep_it_blocked()
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);
        var foot = grid.AddObstacle(new Vector2(2.5f, 2.5f), 0.3f);
        grid.ApplyPendingUpdates();

        // The wall goes up while the foot covers the same cell, so the two reasons overlap before
        // one of them is taken away.
        grid.SetWalkable(2, 2, false);
        grid.RemoveObstacle(foot);
        grid.ApplyPendingUpdates();
        Assert.False(grid.IsWalkable(2, 2));

        grid.AddObstacle(new Vector2(2.5f, 2.5f), 0.3f);
        grid.ApplyPendingUpdates();
        // This is the reverse order: the wall is lifted and the foot alone keeps the cell blocked.
        grid.SetWalkable(2, 2, true);
        Assert.False(grid.IsWalkable(2, 2));
        // The static query looks only at walls, so it says free although the cell is covered.
        Assert.True(grid.IsStaticWalkable(new GridCell(2, 2)));
    }

    [Fact]
    public void Version_moves_only_when_a_cell_changes_state()
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);
        Assert.Equal(0, grid.Version);

        var foot = grid.AddObstacle(new Vector2(2.5f, 2.5f), 0.3f);
        grid.ApplyPendingUpdates();
        var blocked = grid.Version;
        Assert.NotEqual(0, blocked);

        // Shuffling inside the same cell changes nothing a path depends on.
        grid.MoveObstacle(foot, new Vector2(2.4f, 2.6f));
        // The foot now spans 2.1 to 2.7 across and 2.3 to 2.9 up, still within (2, 2). Releasing
        // and covering the same cell in one update must not count as a change.
        grid.ApplyPendingUpdates();
        // Writing the value a cell already has does not count as a change either.
        grid.SetWalkable(0, 0, true);
        Assert.Equal(blocked, grid.Version);

        // A wall moves the version straight away, with no update call in between.
        grid.SetWalkable(0, 0, false);
        Assert.NotEqual(blocked, grid.Version);
    }

    [Theory]
    [InlineData(".#|#.", 0.5f, 0.5f, 1.5f, 1.5f, false)] // between two walls that meet at a corner
    [InlineData("..|#.", 0.5f, 1.5f, 1.5f, 0.5f, false)] // exactly through a corner with a wall on one side
    [InlineData("..|#.", 0.6f, 1.5f, 1.5f, 0.5f, true)] // just above that corner, through free cells only
    [InlineData("..|#.", 0.5f, 1.4f, 1.5f, 0.5f, false)] // just below it, into the wall
    [InlineData("...|.#.|...", 0.5f, 1.5f, 2.5f, 1.5f, false)]
    [InlineData("...|.#.|...", 0.5f, 0.5f, 2.5f, 0.5f, true)]
    [InlineData("...|.#.|...", 0.5f, 0.5f, 0.5f, 0.5f, true)]
    [InlineData("...|.#.|...", 0.5f, 0.5f, -0.5f, 0.5f, false)] // off the map
    [InlineData("........|........|........", 0.1f, 0.2f, 7.9f, 2.7f, true)]
    public void Line_of_sight_needs_every_touched_cell_free_and_both_sides_of_a_crossed_corner(string map, float x0, float y0, float x1, float y1, bool expected)
    {
        // The first part of the map text is the top row, so "..|#." has its wall at (0, 0).
        var grid = TestGrids.ParseInline(map);

        // In that map the line from (0.6, 1.5) crosses x = 1 at about y = 1.06, above the corner,
        // and stays in free cells. The one from (0.5, 1.4) gets there at 0.95, having already
        // entered the wall.
        Assert.Equal(expected, grid.HasLineOfSight(new Vector2(x0, y0), new Vector2(x1, y1)));
        // Swapping the ends must give the same answer, including for lines that run exactly
        // through a corner.
        Assert.Equal(expected, grid.HasLineOfSight(new Vector2(x1, y1), new Vector2(x0, y0)));
    }

    [Theory]
    [InlineData(2.5f, 1.5f, 2, 0)]
    [InlineData(1.2f, 2.4f, 0, 2)]
    [InlineData(0.5f, 0.5f, 0, 0)] // a free cell is its own nearest
    [InlineData(-3f, 1.5f, 0, 1)] // off the map: from the nearest edge
    [InlineData(10f, 10f, 4, 3)]
    public void The_nearest_free_cell_is_the_one_with_the_closest_centre(float x, float y, int cellX, int cellY)
    {
        var grid = TestGrids.Parse(
            ".....",
            ".###.",
            ".###.",
            ".....");

        // Distance is taken from the point itself, not from the middle of its cell: from (1.2,
        // 2.4) the centre of (0, 2) is about 0.71 away and that of (1, 3) about 1.14.
        Assert.True(grid.TryFindNearestWalkable(new Vector2(x, y), out var cell));
        Assert.Equal(new GridCell(cellX, cellY), cell);
    }

    [Fact]
    public void The_nearest_free_cell_may_lie_on_a_farther_ring()
    {
        // Ring 3 finds a diagonal cell 4.24 away before ring 4 finds a straight one only 4 away; the search must look on.
        var grid = new NavGrid(9, 9, 1f, Vector2.Zero, (x, y) => (x == 7 && y == 7) || (x == 8 && y == 4));

        // A cell on ring n is at least n away, so the 4.24 found on ring 3 can still be beaten by
        // ring 4 but not by ring 5.
        Assert.True(grid.TryFindNearestWalkable(grid.CellCenter(4, 4), out var cell));
        Assert.Equal(new GridCell(8, 4), cell);
    }

    [Fact]
    public void A_grid_with_no_free_cell_has_no_nearest()
    {
        var grid = new NavGrid(3, 3, 1f, Vector2.Zero, (_, _) => false);

        // Failure is reported through the result, so the cell handed out carries no meaning here.
        Assert.False(grid.TryFindNearestWalkable(Vector2.One, out _));
    }

    /// <summary>
    /// Reads expected cells written as "x,y" pairs with spaces between them. The result is a set,
    /// so the order in which a case lists its cells does not matter.
    /// </summary>
    private static HashSet<GridCell> Cells(string list)
    {
        var cells = new HashSet<GridCell>();
        // Blank pieces are dropped because int.Parse would throw on them.
        foreach (var pair in list.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(',');
            cells.Add(new GridCell(int.Parse(parts[0]), int.Parse(parts[1])));
        }

        return cells;
    }
}
