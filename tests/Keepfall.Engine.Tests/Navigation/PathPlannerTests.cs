/*
 * Pins down how PathPlanner walks a NavGrid: round walls, up to the nearest cell when the target
 * is cut off, and past obstacles that come and go between queries. A test builds a small map,
 * calls FindPath, then checks the points written to the shared path list together with the
 * planner's LastStatus. Both describe the latest query, so checks belong before the next FindPath
 * call. Small maps use hand-worked coordinates, while the random test compares 400 queries with
 * the separate search in TestGrids.
 */
using System.Numerics;
using Keepfall.Engine.Navigation;

namespace Keepfall.Engine.Tests.Navigation;

public sealed class PathPlannerTests
{
    /// <summary>
    /// Refilled by FindPath and read by the assertions and by AssertCompleteAndSound. xUnit creates
    /// a new instance of the class for each test case, so no points carry over between cases, only
    /// between queries inside one.
    /// </summary>
    private readonly List<Vector2> _path = new();

    [Fact]
    public void The_path_goes_round_a_wall_through_its_gap()
    {
        var grid = TestGrids.Parse(
            "..........",
            "....#.....",
            "....#.....",
            "....#.....",
            "....#.....");
        // Both ends stand in the bottom row, since Parse puts the last string at y = 0. The wall
        // fills x = 4 for y = 0 to 3, leaving only cell (4, 4) open above it.
        var from = new Vector2(1.5f, 0.5f);
        var to = new Vector2(8.5f, 0.5f);

        var planner = new PathPlanner(grid);
        Assert.True(planner.FindPath(from, to, _path));

        AssertCompleteAndSound(planner, from, to);
        Assert.Contains(_path, p => p.Y >= 4f && p.X >= 3f && p.X <= 6f);
        // The lower bound is a string pulled tight over the wall's top corners (4, 4) and (5, 4):
        // about 4.301 + 1 + 4.950 = 10.251. Anything shorter would have cut through the wall. The
        // upper bound is the unsmoothed walk over cell centres, about 12.07.
        Assert.InRange(TestGrids.Length(_path), 10.25f, ShortestCentreWalk(grid, from, to));
    }

    [Fact]
    public void A_diagonal_gap_between_two_walls_is_never_squeezed_through()
    {
        // The two halves touch only at the corner (3, 2); the legal way goes round by the opening on the right.
        var grid = TestGrids.Parse(
            ".......",
            ".......",
            "###....",
            "...###.",
            ".......");
        var from = new Vector2(0.5f, 1.5f);
        var to = new Vector2(0.5f, 3.5f);

        var planner = new PathPlanner(grid);
        Assert.True(planner.FindPath(from, to, _path));

        AssertCompleteAndSound(planner, from, to);
        Assert.True(TestGrids.DistanceToPath(_path, new Vector2(3f, 2f)) > 0.05f, "The path squeezes through the corner at (3, 2).");
        // In row y = 1 the wall covers x = 3 to 5, so the only free cell right of it is (6, 1).
        // The legal way must turn there, which puts a waypoint at x = 6 or beyond.
        Assert.Contains(_path, p => p.X >= 6f);
    }

    [Fact]
    public void With_the_diagonal_gap_as_the_only_way_the_target_is_unreachable()
    {
        var grid = TestGrids.Parse(
            "##..",
            "##..",
            "..##",
            "..##");
        var planner = new PathPlanner(grid);

        // A true result does not mean the target was reached: a partial path also returns true,
        // and only LastStatus tells the two apart.
        Assert.True(planner.FindPath(new Vector2(0.5f, 0.5f), new Vector2(3.5f, 3.5f), _path));

        Assert.Equal(PathStatus.Partial, planner.LastStatus);
        // The end is the centre of cell (1, 1), the cell of the lower left room nearest to the
        // target. Stepping on to (2, 2) would need (2, 1) and (1, 2) free, and both are walls.
        Assert.Equal(new Vector2(1.5f, 1.5f), _path[^1]);
        Assert.All(_path, p => Assert.True(p.X < 2f && p.Y < 2f));
    }

    [Fact]
    public void An_unreachable_target_gives_a_path_to_the_reachable_cell_nearest_to_it()
    {
        // The target stands inside a closed room. Three free cells outside are two steps from it; of those the walker gets
        // the one nearest to itself, left of the room's wall.
        var grid = TestGrids.Parse(
            "..........",
            "....#####.",
            "....#...#.",
            "....#####.",
            "..........");
        var planner = new PathPlanner(grid);
        var from = new Vector2(0.5f, 2.5f);

        Assert.True(planner.FindPath(from, new Vector2(5.5f, 2.5f), _path));

        Assert.Equal(PathStatus.Partial, planner.LastStatus);
        Assert.Equal(from, _path[0]);
        Assert.Equal(new Vector2(3.5f, 2.5f), _path[^1]);
        TestGrids.AssertOnWalkableCells(grid, _path);
    }

    [Theory]
    [InlineData(6.5f, 3.5f, 8.5f, 3.5f)] // inside the block: the free cell nearest on its right
    [InlineData(3.4f, 3.6f, 2.5f, 3.5f)] // on the block's edge: the free cell left of it
    [InlineData(30f, 3.5f, 9.5f, 3.5f)] // off the map: the nearest cell on the map's edge
    public void A_target_on_a_wall_gives_a_path_to_the_nearest_free_cell(float toX, float toY, float endX, float endY)
    {
        var grid = TestGrids.Parse(
            "..........",
            "...#####..",
            "...#####..",
            "...#####..",
            "...#####..",
            "...#####..",
            "..........");
        var planner = new PathPlanner(grid);
        var from = new Vector2(0.5f, 6.5f);

        Assert.True(planner.FindPath(from, new Vector2(toX, toY), _path));

        // The status is judged against the point asked for, so it is Partial even though the walk
        // to the substitute cell is finished. In the first row the right side wins because (8.5,
        // 3.5) is 2 away, the cells above and below the block 3, and the left side 4.
        Assert.Equal(PathStatus.Partial, planner.LastStatus);
        Assert.Equal(new Vector2(endX, endY), _path[^1]);
        TestGrids.AssertOnWalkableCells(grid, _path);
    }

    [Fact]
    public void A_start_on_a_wall_leaves_by_the_nearest_free_cell()
    {
        var grid = TestGrids.Parse(
            "......",
            "..##..",
            "..##..",
            "......");
        var from = new Vector2(2.2f, 2.5f);
        var to = new Vector2(5.5f, 3.5f);

        Assert.True(new PathPlanner(grid).FindPath(from, to, _path));

        Assert.Equal(from, _path[0]);
        // The start lies in wall cell (2, 2). The centre of (1, 2) is 0.7 away and that of (2, 3)
        // about 1.04, so the walker steps out to the left before heading for the target.
        Assert.Equal(new Vector2(1.5f, 2.5f), _path[1]);
        Assert.Equal(to, _path[^1]);
        // Segment 0 begins inside the wall and would fail the sampling, so the check starts at the
        // segment that leaves from the free cell.
        TestGrids.AssertOnWalkableCells(grid, _path, firstSegment: 1);
    }

    [Fact]
    public void A_foot_in_a_corridor_blocks_the_next_path_and_its_removal_frees_it()
    {
        var grid = TestGrids.Parse(
            "#######",
            ".......",
            "#######");
        var planner = new PathPlanner(grid);
        var from = new Vector2(0.5f, 1.5f);
        var to = new Vector2(6.5f, 1.5f);

        // Not applied by hand: the query itself must take in the queued foot.
        var foot = grid.AddObstacle(new Vector2(3.5f, 1.5f), 0.3f);
        planner.FindPath(from, to, _path);
        Assert.Equal(PathStatus.Partial, planner.LastStatus);
        // The foot shuts cell (3, 1), so the walker stops at the centre of the cell just before
        // it.
        Assert.Equal(new Vector2(2.5f, 1.5f), _path[^1]);

        grid.RemoveObstacle(foot);
        // Reusing the planner matters here: the second query must notice the removal and not
        // answer from the blocked state of the first.
        planner.FindPath(from, to, _path);
        Assert.Equal(PathStatus.Complete, planner.LastStatus);
        Assert.Equal(new[] { from, to }, _path);
    }

    [Fact]
    public void Two_overlapping_feet_keep_the_corridor_shut_until_both_have_gone()
    {
        var grid = TestGrids.Parse(
            "#######",
            ".......",
            "#######");
        var planner = new PathPlanner(grid);
        var from = new Vector2(0.5f, 1.5f);
        var to = new Vector2(6.5f, 1.5f);
        // Both feet lie within cell (3, 1), spanning x = 3.05 to 3.65 and 3.35 to 3.95. The cell
        // must stay blocked while either remains; a plain flag cleared by the first removal would
        // open the corridor too early.
        var first = grid.AddObstacle(new Vector2(3.35f, 1.5f), 0.3f);
        var second = grid.AddObstacle(new Vector2(3.65f, 1.5f), 0.3f);

        planner.FindPath(from, to, _path);
        Assert.Equal(PathStatus.Partial, planner.LastStatus);

        grid.RemoveObstacle(first);
        planner.FindPath(from, to, _path);
        Assert.Equal(PathStatus.Partial, planner.LastStatus);

        grid.RemoveObstacle(second);
        planner.FindPath(from, to, _path);
        Assert.Equal(PathStatus.Complete, planner.LastStatus);
    }

    [Fact]
    public void A_foot_on_the_start_cell_does_not_hold_the_walker_and_stays_in_place_afterwards()
    {
        var grid = TestGrids.Parse(
            "#######",
            ".......",
            "#######");
        var planner = new PathPlanner(grid);
        var from = new Vector2(1.5f, 1.5f);
        // The walker's own foot blocks cell (1, 1), the cell it plans from. The two queries below
        // must still get away from there, one to the right and one to the left.
        grid.AddObstacle(from, 0.3f);

        Assert.True(planner.FindPath(from, new Vector2(6.5f, 1.5f), _path));
        Assert.Equal(PathStatus.Complete, planner.LastStatus);

        // Standing in the doorway between the two sides, the walker may leave by either.
        Assert.True(planner.FindPath(from, new Vector2(0.5f, 1.5f), _path));
        Assert.Equal(PathStatus.Complete, planner.LastStatus);

        // Whoever plans next from elsewhere still finds the cell taken.
        Assert.False(grid.IsWalkable(1, 1));
        planner.FindPath(new Vector2(6.5f, 1.5f), new Vector2(0.5f, 1.5f), _path);
        Assert.Equal(PathStatus.Partial, planner.LastStatus);
        Assert.Equal(new Vector2(2.5f, 1.5f), _path[^1]);
    }

    [Fact]
    public void A_ring_of_fighters_seals_the_enemy_inside_until_one_of_them_leaves()
    {
        var grid = new NavGrid(9, 9, 1f, Vector2.Zero);
        var planner = new PathPlanner(grid);
        var from = new Vector2(0.5f, 4.5f);
        var enemy = new Vector2(4.5f, 4.5f);
        var ring = new List<int>(); // column by column from the lower left: [6] is (5, 4), [7] is (5, 5)
        for (var x = 3; x <= 5; x++)
        {
            for (var y = 3; y <= 5; y++)
            {
                // Skipping the middle keeps the enemy's own cell free, so only the ring can make
                // it unreachable. It also sets the indices used below: column 3 takes 0 to 2,
                // column 4 only 3 and 4, column 5 takes 5 to 7.
                if (x != 4 || y != 4)
                {
                    ring.Add(grid.AddObstacle(grid.CellCenter(x, y), 0.3f));
                }
            }
        }

        // Four free cells are two steps from the enemy; the one on the walker's side is the place to wait.
        Assert.True(planner.FindPath(from, enemy, _path));
        Assert.Equal(PathStatus.Partial, planner.LastStatus);
        Assert.Equal(new Vector2(2.5f, 4.5f), _path[^1]);

        // The fighter at the far corner leaves, but a corner gap is no way in. Then the one on the far side leaves: the
        // ring is open there, and the new path goes round to that gap.
        grid.RemoveObstacle(ring[7]);
        planner.FindPath(from, enemy, _path);
        // With (5, 5) empty, the diagonal step into (4, 4) still needs both (5, 4) and (4, 5)
        // free, and fighters hold both.
        Assert.Equal(PathStatus.Partial, planner.LastStatus);

        grid.RemoveObstacle(ring[6]);
        Assert.True(planner.FindPath(from, enemy, _path));
        Assert.Equal(PathStatus.Complete, planner.LastStatus);
        Assert.Contains(_path, p => p.X > 5f);
        TestGrids.AssertOnWalkableCells(grid, _path);

        // A wall rising in the gap seals it again.
        grid.SetWalkable(5, 4, false);
        planner.FindPath(from, enemy, _path);
        Assert.Equal(PathStatus.Partial, planner.LastStatus);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 19.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 19.5f, 19.5f)]
    [InlineData(1.3f, 2.9f, 17.2f, 11.1f)]
    [InlineData(19.9f, 0.1f, 0.2f, 3.7f)]
    [InlineData(10.5f, 0.5f, 11.5f, 19.5f)]
    public void On_open_ground_the_path_is_one_straight_segment(float fromX, float fromY, float toX, float toY)
    {
        var grid = new NavGrid(20, 20, 1f, Vector2.Zero);
        var from = new Vector2(fromX, fromY);
        var to = new Vector2(toX, toY);

        Assert.True(new PathPlanner(grid).FindPath(from, to, _path));

        // Exact equality means smoothing has dropped all the cell centres between the ends, and
        // that the ends are the points given, not the centres of their cells. The rows include
        // off-centre points and slopes that no run of straight or diagonal steps follows.
        Assert.Equal(new[] { from, to }, _path);
    }

    [Fact]
    public void Smoothing_keeps_the_corner_of_an_l_shaped_corridor()
    {
        var grid = TestGrids.Parse(
            "####.",
            "####.",
            "####.",
            ".....");
        var from = new Vector2(0.5f, 0.5f);
        var to = new Vector2(4.5f, 3.5f);

        Assert.True(new PathPlanner(grid).FindPath(from, to, _path));

        // The corner point has to stay: the step from (3, 0) to (4, 1) would clip the wall at (3,
        // 1), so the turn happens at the centre of (4, 0).
        Assert.Equal(new[] { from, new Vector2(4.5f, 0.5f), to }, _path);
    }

    [Fact]
    public void Smoothing_cuts_across_a_room_but_not_across_its_pillars()
    {
        var grid = TestGrids.Parse(
            "............",
            "...#....#...",
            "...#....#...",
            "...#....#...",
            "............",
            "............");
        var from = new Vector2(0.5f, 3.5f);
        var to = new Vector2(11.5f, 2.5f);

        var planner = new PathPlanner(grid);
        Assert.True(planner.FindPath(from, to, _path));

        AssertCompleteAndSound(planner, from, to);
        // The straight line would cross both pillars, so at least one bend is needed, giving three
        // points. More than two bends would mean that needless waypoints survived smoothing.
        Assert.InRange(_path.Count, 3, 4);
        Assert.True(TestGrids.Length(_path) < ShortestCentreWalk(grid, from, to));
    }

    [Fact]
    public void Start_on_the_target_gives_the_start_alone_and_the_same_cell_one_step()
    {
        var grid = new NavGrid(5, 5, 1f, Vector2.Zero);
        var planner = new PathPlanner(grid);
        var from = new Vector2(2.2f, 2.3f);

        Assert.True(planner.FindPath(from, from, _path));
        Assert.Equal(PathStatus.Complete, planner.LastStatus);
        // A walk of no length is one point, not the same point twice. The query below stays within
        // cell (2, 2) but still gets two points, ending on the exact target and not on the cell's
        // centre.
        Assert.Equal(new[] { from }, _path);

        Assert.True(planner.FindPath(from, new Vector2(2.8f, 2.9f), _path));
        Assert.Equal(PathStatus.Complete, planner.LastStatus);
        Assert.Equal(new[] { from, new Vector2(2.8f, 2.9f) }, _path);
    }

    [Fact]
    public void With_every_cell_shut_there_is_nothing_to_plan()
    {
        var grid = new NavGrid(4, 4, 1f, Vector2.Zero, (_, _) => false);
        var planner = new PathPlanner(grid);
        // Leftover content makes the final check meaningful: without it, the list would be empty
        // even if FindPath never cleared it on failure.
        _path.Add(Vector2.One);

        Assert.False(planner.FindPath(new Vector2(0.5f, 0.5f), new Vector2(3.5f, 3.5f), _path));

        Assert.Equal(PathStatus.None, planner.LastStatus);
        Assert.Empty(_path);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.5f, -7f, 3f)]
    public void Random_maps_agree_with_a_plain_shortest_path_search(float cellSize, float originX, float originY)
    {
        // A seeded crowd of queries on one reused planner, checked against a separate Dijkstra: whether the target is
        // reached, that a partial path ends on the reachable cell nearest to the target, that every segment stays on free cells, and that smoothing never makes the
        // walk longer than the shortest walk between cell centres. Reuse is what shakes out stale search marks.
        var random = new Random(20240611);
        // The same seeded generator draws the walls and then the query points, so adding or moving
        // a draw changes the queries that follow.
        var grid = new NavGrid(24, 16, cellSize, new Vector2(originX, originY), (_, _) => random.NextDouble() >= 0.28);
        var planner = new PathPlanner(grid);
        for (var query = 0; query < 400; query++)
        {
            var from = RandomPoint(random, grid);
            var to = RandomPoint(random, grid);
            Assert.True(planner.FindPath(from, to, _path));

            var start = grid.WorldToCell(from);
            var startOnWall = !grid.IsWalkable(start);
            if (startOnWall)
            {
                // The reference search must set out from the same cell as the planner, which
                // leaves a wall by the nearest free cell.
                grid.TryFindNearestWalkable(from, out start);
            }

            var distances = TestGrids.ShortestDistances(grid, start);
            var targetCell = grid.WorldToCell(to);
            var reachable = grid.IsWalkable(targetCell) && !float.IsPositiveInfinity(distances[targetCell.X, targetCell.Y]);
            Assert.Equal(reachable ? PathStatus.Complete : PathStatus.Partial, planner.LastStatus);
            Assert.Equal(from, _path[0]);
            TestGrids.AssertOnWalkableCells(grid, _path, startOnWall ? 1 : 0);

            var end = grid.WorldToCell(_path[^1]);
            Assert.False(float.IsPositiveInfinity(distances[end.X, end.Y]), $"Query {query} ends on a cell it cannot reach.");
            if (reachable)
            {
                Assert.Equal(to, _path[^1]);
                // The reference distances count in cells, so they are scaled to world units: 10
                // straight steps at cell size 0.5 make 5. The two added legs join the real ends to
                // their cell centres. The factor and constant in the next check only absorb float
                // rounding.
                var bound = distances[end.X, end.Y] * cellSize + Vector2.Distance(from, grid.CellCenter(start)) + Vector2.Distance(to, grid.CellCenter(end));
                Assert.True(TestGrids.Length(_path) <= bound * 1.0001f + 1e-3f, $"Query {query} is longer than the shortest walk.");
            }
            else
            {
                Assert.Equal(grid.CellCenter(end), _path[^1]);
                // Compares distances and not cells, because several reachable cells can be equally
                // near the target and any of them is a valid end.
                Assert.Equal(NearestReachableDistance(grid, distances, to), Vector2.Distance(_path[^1], to), 4);
            }
        }
    }

    /// <summary>
    /// Spreads points over the whole map rectangle, on walls as well as on ground, so blocked
    /// starts and targets come up too. With 24 cells of size 0.5 and origin x = -7, x runs from -7
    /// to 5.
    /// </summary>
    private static Vector2 RandomPoint(Random random, NavGrid grid)
    {
        return grid.Origin + grid.CellSize * new Vector2((float)random.NextDouble() * grid.Width, (float)random.NextDouble() * grid.Height);
    }

    /// <summary>
    /// Tries every cell the reference search could reach and measures from its centre to the exact
    /// target point. The start cell has distance 0, so at least one cell counts and the starting
    /// maximum is never returned.
    /// </summary>
    private static float NearestReachableDistance(NavGrid grid, float[,] distances, Vector2 target)
    {
        var best = float.MaxValue;
        for (var x = 0; x < grid.Width; x++)
        {
            for (var y = 0; y < grid.Height; y++)
            {
                if (!float.IsPositiveInfinity(distances[x, y]))
                {
                    best = MathF.Min(best, Vector2.Distance(grid.CellCenter(x, y), target));
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Gives the length of a legal but unsmoothed walk: from the start to its cell centre, along
    /// cell centres, then to the target. A smoothed path should not exceed it. The cell distances
    /// are not scaled, so this holds only for grids with cells one unit wide, as Parse makes them.
    /// </summary>
    private static float ShortestCentreWalk(NavGrid grid, Vector2 from, Vector2 to)
    {
        var start = grid.WorldToCell(from);
        var end = grid.WorldToCell(to);
        return TestGrids.ShortestDistances(grid, start)[end.X, end.Y]
            + Vector2.Distance(from, grid.CellCenter(start))
            + Vector2.Distance(to, grid.CellCenter(end));
    }

    /// <summary>
    /// Call it right after the query it checks, since it reads the shared path and the planner's
    /// last status. It samples from the first segment on, so the start must be on free ground.
    /// </summary>
    private void AssertCompleteAndSound(PathPlanner planner, Vector2 from, Vector2 to)
    {
        Assert.Equal(PathStatus.Complete, planner.LastStatus);
        Assert.Equal(from, _path[0]);
        Assert.Equal(to, _path[^1]);
        TestGrids.AssertOnWalkableCells(planner.Grid, _path);
    }
}
