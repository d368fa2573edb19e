/*
 * Drives a PathFollower through simulated frames and checks how it plans, walks, turns, waits and
 * plans again. Spawn puts a grid in the world and a walker on it; a test then sets a Destination
 * or Target, and nothing is planned or walked until the shared runner steps. Plans are judged by
 * PlanCount and Path, walking by the object's position and RemainingDistance. TestGrids supplies
 * the text maps and measures paths on its own, so the follower's figures are checked against a
 * second calculation.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Navigation;

namespace Keepfall.Engine.Tests.Navigation;

public sealed class PathFollowerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the clock and the world's grid
    /// start fresh every time.
    /// </summary>
    private readonly GameRunner _runner = new(seed: 1);

    /// <summary>
    /// The first row is the top, y = 4, so the wall fills cells (4, 0) to (4, 3) and the only way
    /// across is (4, 4). A walk between two points on the bottom row therefore has to climb to the
    /// top row and come down again.
    /// </summary>
    private static NavGrid WallWithGap() => TestGrids.Parse(
        "..........",
        "....#.....",
        "....#.....",
        "....#.....",
        "....#.....");

    // Three turns: along the top, down the right end, back along the middle, down the left end, along the bottom.
    private static NavGrid Serpentine() => TestGrids.Parse(
        "..........",
        "#########.",
        "..........",
        ".#########",
        "..........");

    /// <summary>
    /// Every call overwrites the world's grid, so a second walker spawned without one would take it
    /// away from the first. The height of 0.25 is there to show that walking in the plane leaves Z
    /// alone.
    /// </summary>
    private PathFollower Spawn(Vector2 at, NavGrid? worldGrid = null, float speed = 2f)
    {
        _runner.World.Navigation = worldGrid;
        var go = new GameObject("walker") { Position = new Vector3(at, 0.25f) };
        var follower = go.AddComponent<PathFollower>();
        follower.Speed = speed;
        return follower;
    }

    /// <summary>
    /// Gives false when the frames run out first, so callers assert the result. The default of
    /// 3,000 frames is 50 seconds, enough for 100 units at the default speed of 2.
    /// </summary>
    private bool WalkToEnd(PathFollower follower, float frame = Frame, int maxFrames = 3_000) =>
        _runner.RunUntil(() => follower.ReachedEnd, maxFrames, frame);

    [Fact]
    public void It_walks_round_a_wall_along_its_path_and_stands_exactly_on_the_last_point()
    {
        var grid = WallWithGap();
        var to = new Vector2(8.5f, 0.5f);
        var follower = Spawn(new Vector2(1.5f, 0.5f), grid, speed: 3f);
        var arrivals = 0;
        follower.Arrived += _ => arrivals++;
        follower.Destination = to;

        // The frame limit turns a walker that never arrives into a failed assertion below instead
        // of an endless loop.
        for (var i = 0; i < 2_000 && !follower.ReachedEnd; i++)
        {
            _runner.Step(Frame);
            var at = follower.GameObject.Position2;
            Assert.True(grid.IsWalkable(grid.WorldToCell(at)), $"Stood on a blocked cell at {at}.");
            Assert.True(TestGrids.DistanceToPath(follower.Path, at) < 1e-4f, $"Left the path at {at}.");
        }

        Assert.True(follower.ReachedEnd);
        // Cells are one unit high, so a point at y = 4 or more lies in the top row, which proves
        // that the path used the gap.
        Assert.Contains(follower.Path, p => p.Y >= 4f);
        TestGrids.AssertOnWalkableCells(grid, follower.Path);
        Assert.Equal(PathStatus.Complete, follower.Status);
        // Compared without tolerance: the last step has to land on the goal itself, not merely
        // near it.
        Assert.Equal(to, follower.GameObject.Position2);
        Assert.Equal(0.25f, follower.GameObject.Position.Z);
        Assert.Equal(follower.Path.Count - 1, follower.CurrentIndex);
        Assert.Equal(0f, follower.RemainingDistance);

        // Standing there: no creep past the point, no second arrival, not even from a fresh plan that finds it there.
        _runner.Step(60, Frame);
        Assert.True(follower.Repath());
        _runner.Step(60, Frame);
        Assert.Equal(to, follower.GameObject.Position2);
        Assert.Equal([to], follower.Path);
        Assert.Equal(1, arrivals);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void Distance_left_at_a_corner_carries_on_round_it_so_the_walk_takes_length_over_speed(float frame)
    {
        // At 0.3 seconds a frame this covers 1.29 units, more than a cell, so one step can run
        // past a corner and must spend the rest on the next segment.
        const float speed = 4.3f;
        var follower = Spawn(new Vector2(0.5f, 4.5f), Serpentine(), speed);
        follower.Destination = new Vector2(9.5f, 0.5f);
        _runner.Step(frame);
        var length = TestGrids.Length(follower.Path);
        Assert.True(follower.Path.Count >= 5, "The map should make a path with several corners.");
        // The first step both plans and walks, so a full frame's distance is already gone from the
        // path's length.
        var walked = length - follower.RemainingDistance;
        Assert.Equal(speed * frame, walked, 3);

        var frames = 1;
        while (!follower.ReachedEnd)
        {
            var before = follower.RemainingDistance;
            _runner.Step(frame);
            frames++;
            // The arriving step is left out because it is cut short at the end of the path and may
            // cover less than a full frame's distance.
            if (!follower.ReachedEnd)
            {
                Assert.Equal(speed * frame, before - follower.RemainingDistance, 3);
            }

            Assert.True(frames < 1_000);
        }

        // The walk may overrun length over speed by part of the last frame only. A length of 30
        // would take 6.977 seconds; at 0.3 a frame that is 24 frames or 7.2 seconds, 0.223 over.
        // Losing distance at corners would add up to more than one frame.
        Assert.InRange(frames * frame - length / speed, -1e-4f, frame);
        Assert.Equal(new Vector2(9.5f, 0.5f), follower.GameObject.Position2);
    }

    [Fact]
    public void Without_move_permission_it_holds_still_and_keeps_its_path_then_goes_on()
    {
        var follower = Spawn(new Vector2(1.5f, 0.5f), WallWithGap());
        follower.Destination = new Vector2(8.5f, 0.5f);
        _runner.Step(30, Frame);
        var held = follower.GameObject.Position2;
        var index = follower.CurrentIndex;
        // A copy, so the later comparison is with the points as they were and not with the
        // follower's own list.
        var points = follower.Path.ToArray();

        follower.CanMove = false;
        _runner.Step(120, Frame);

        Assert.Equal(held, follower.GameObject.Position2);
        Assert.Equal(index, follower.CurrentIndex);
        Assert.Equal(points, follower.Path);
        Assert.False(follower.ReachedEnd);

        follower.CanMove = true;
        Assert.True(WalkToEnd(follower));
        Assert.Equal(new Vector2(8.5f, 0.5f), follower.GameObject.Position2);
    }

    [Fact]
    public void Clearing_path_and_goal_stops_it_where_it_stands()
    {
        var follower = Spawn(new Vector2(1.5f, 0.5f), WallWithGap());
        follower.Destination = new Vector2(8.5f, 0.5f);
        _runner.Step(30, Frame);
        var stopped = follower.GameObject.Position2;

        // The goal has to go as well as the path: with the goal kept, the follower would plan
        // again after its interval, as the next test shows.
        follower.Destination = null;
        follower.ClearPath();
        _runner.Step(120, Frame);

        Assert.False(follower.HasPath);
        Assert.Empty(follower.Path);
        Assert.False(follower.ReachedEnd);
        Assert.Equal(0, follower.CurrentIndex);
        Assert.Equal(0f, follower.RemainingDistance);
        Assert.Equal(PathStatus.None, follower.Status);
        Assert.Equal(stopped, follower.GameObject.Position2);
    }

    [Fact]
    public void With_the_goal_kept_a_cleared_follower_waits_for_the_next_plan_and_sets_off_from_where_it_stood()
    {
        var follower = Spawn(new Vector2(1.5f, 0.5f), WallWithGap());
        follower.RepathRate = 0.5f;
        follower.Destination = new Vector2(8.5f, 0.5f);
        _runner.Step(40, Frame);
        var stopped = follower.GameObject.Position2;

        // Cleared right after a plan, as a caller that clears every frame would: the next plan waits out the interval.
        follower.Repath();
        // Counted after the forced plan, so the interval of 0.5 seconds, 30 frames, is measured
        // from that plan.
        var plans = follower.PlanCount;
        follower.ClearPath();
        _runner.Step(20, Frame);
        Assert.Equal(plans, follower.PlanCount);
        Assert.Equal(stopped, follower.GameObject.Position2);
        Assert.False(follower.HasPath);

        // With the 20 frames already stepped this allows 32 in all, just past the 30 of the
        // interval, so the plan must be neither early nor much late.
        Assert.True(_runner.RunUntil(() => follower.HasPath, 12, Frame));
        Assert.Equal(plans + 1, follower.PlanCount);
        // The new path has to begin where the walker stands; starting from an older point would
        // make it jump or double back.
        Assert.Equal(stopped, follower.Path[0]);
        Assert.True(WalkToEnd(follower));
        Assert.Equal(new Vector2(8.5f, 0.5f), follower.GameObject.Position2);
    }

    [Fact]
    public void A_moving_target_is_planned_for_again_at_the_repath_rate_and_a_still_one_not_at_all()
    {
        var grid = new NavGrid(30, 6, 1f, Vector2.Zero);
        var target = new GameObject("target") { Position = new Vector3(10.5f, 2.5f, 0f) };
        var follower = Spawn(new Vector2(0.5f, 2.5f), grid, speed: 1f);
        follower.RepathRate = 0.5f;
        follower.Target = target;

        // Slower than a cell per interval, so only the interval can call for the plans.
        var targetSpeed = 0.6f;
        // The lambda reads the variable and not a copy of its value, so setting targetSpeed to
        // zero further down stops the target.
        _runner.FrameStarting += _ => target.Position += new Vector3(targetSpeed * Frame, 0f, 0f);
        var planTimes = new List<float>();
        var seen = 0;
        for (var i = 0; i < 180; i++)
        {
            _runner.Step(Frame);
            if (follower.PlanCount != seen)
            {
                seen = follower.PlanCount;
                planTimes.Add(_runner.World.Clock.Now);
            }
        }

        // 180 frames are 3 seconds. The first plan comes in the first frame and five more follow
        // at half-second steps; even if each came a frame late, the sixth would fall near 2.6
        // seconds, while a seventh would need more than 3.
        Assert.Equal(6, planTimes.Count);
        for (var i = 1; i < planTimes.Count; i++)
        {
            // Plans happen only on frame boundaries, so a gap may exceed the interval by up to one
            // frame; the small margin absorbs rounding in the clock.
            Assert.InRange(planTimes[i] - planTimes[i - 1], 0.5f - 1e-4f, 0.5f + Frame + 1e-4f);
        }

        // Between two plans the target moves at most 0.6 * 0.5 = 0.3 units, so the path's end can
        // lag behind it by no more than that.
        Assert.InRange(Vector2.Distance(target.Position2, follower.Path[^1]), 0f, targetSpeed * 0.5f + 1e-4f);

        // One more plan may still be owed for the last stretch the target moved; after that, none.
        targetSpeed = 0f;
        _runner.Step(40, Frame);
        var plans = follower.PlanCount;
        _runner.Step(120, Frame);
        Assert.Equal(plans, follower.PlanCount);
    }

    [Theory]
    [InlineData(0.6f, false)] // within a cell: the next interval is soon enough
    [InlineData(3f, true)] // more than a cell: the path is planned again in the same frame
    public void A_target_that_jumps_more_than_a_cell_is_planned_for_at_once(float jump, bool atOnce)
    {
        var target = new GameObject("target") { Position = new Vector3(10.5f, 2.5f, 0f) };
        var follower = Spawn(new Vector2(0.5f, 2.5f), new NavGrid(30, 6, 1f, Vector2.Zero));
        follower.RepathRate = 0.5f;
        follower.Target = target;
        // Gets the first plan out of the way, leaving the interval far from over when the target
        // jumps.
        _runner.Step(3, Frame);
        var plans = follower.PlanCount;

        target.Position += new Vector3(0f, jump, 0f);
        _runner.Step(1, Frame);

        Assert.Equal(atOnce ? plans + 1 : plans, follower.PlanCount);
        // That makes 34 frames since the start, past the 30 of the interval, so by now the small
        // jump must have been planned for too.
        _runner.Step(30, Frame);
        Assert.Equal(target.Position2, follower.Path[^1]);
    }

    [Fact]
    public void An_unreachable_target_ends_on_the_nearest_reachable_cell_and_is_reached_once_the_way_opens()
    {
        var grid = TestGrids.Parse(
            "..........",
            "....#####.",
            "....#...#.",
            "....#####.",
            "..........");
        var follower = Spawn(new Vector2(0.5f, 2.5f), grid);
        var arrivals = 0;
        follower.Arrived += _ => arrivals++;
        follower.Destination = new Vector2(5.5f, 2.5f);

        Assert.True(WalkToEnd(follower));
        Assert.Equal(PathStatus.Partial, follower.Status);
        // The goal's cell is walled in. The centre of cell (3, 2) is two units from it, but so are
        // those of (5, 4) and (5, 0), so this also pins which of the equally near cells is taken.
        Assert.Equal(new Vector2(3.5f, 2.5f), follower.GameObject.Position2);
        Assert.Equal(1, arrivals);

        // Nothing changes, so nothing is planned: a partial path is asked again only when the grid changes.
        var plans = follower.PlanCount;
        _runner.Step(120, Frame);
        Assert.Equal(plans, follower.PlanCount);

        // Opens the side of the pocket that faces the walker, which makes the goal's cell
        // reachable from where it stands.
        grid.SetWalkable(4, 2, true);
        _runner.Step(40, Frame);
        Assert.Equal(PathStatus.Complete, follower.Status);
        Assert.True(WalkToEnd(follower));
        Assert.Equal(new Vector2(5.5f, 2.5f), follower.GameObject.Position2);
        // The longer path has an end of its own, so reaching it counts as another arrival.
        Assert.Equal(2, arrivals);
    }

    [Theory]
    [InlineData(4, 2, true, true)] // on the path, two cells ahead: planned round at once
    [InlineData(9, 2, false, true)] // on the path, far ahead: seen in time as the walker comes near
    [InlineData(4, 4, false, false)] // off the path: no plan at all
    public void Cells_turning_blocked_on_the_way_ahead_make_it_plan_round_them(int x, int y, bool atOnce, bool replans)
    {
        var grid = new NavGrid(12, 5, 1f, Vector2.Zero);
        var follower = Spawn(new Vector2(0.5f, 2.5f), grid);
        var to = new Vector2(11.5f, 2.5f);
        follower.Destination = to;
        // Stops the walker in column 2 on a straight path along y = 2.5, so a block at x = 4 is
        // two cells ahead and one at x = 9 is seven.
        Assert.True(_runner.RunUntil(() => follower.GameObject.Position.X >= 2f, 200, Frame));
        Assert.Equal(1, follower.PlanCount);

        grid.SetWalkable(x, y, false);
        _runner.Step(1, Frame);
        Assert.Equal(atOnce ? 2 : 1, follower.PlanCount);

        var blocked = new GridCell(x, y);
        for (var i = 0; i < 2_000 && !follower.ReachedEnd; i++)
        {
            _runner.Step(Frame);
            // Checked after each step, because a walker could cut through the blocked cell and
            // still finish on the goal.
            Assert.NotEqual(blocked, grid.WorldToCell(follower.GameObject.Position2));
        }

        Assert.Equal(to, follower.GameObject.Position2);
        Assert.Equal(replans, follower.PlanCount > 1);
    }

    [Fact]
    public void An_object_moved_by_hand_while_held_plans_again_from_where_it_was_put()
    {
        // As a group does in a fight: it holds its follower and steps on its own, then walks on from wherever it ended.
        var follower = Spawn(new Vector2(0.5f, 0.5f), WallWithGap());
        follower.Destination = new Vector2(8.5f, 0.5f);
        _runner.Step(20, Frame);
        follower.CanMove = false;

        var moved = new Vector2(2.5f, 3.5f);
        follower.GameObject.Position = new Vector3(moved, 0f);
        // CanMove is still false here: holding stops the steps but not the planning, so the path
        // must start at the new place before the walker is released.
        Assert.True(_runner.RunUntil(() => follower.Path[0] == moved, 40, Frame));

        follower.CanMove = true;

        Assert.True(WalkToEnd(follower));
        Assert.Equal(new Vector2(8.5f, 0.5f), follower.GameObject.Position2);
    }

    [Theory]
    [InlineData("none", "none", true)]
    [InlineData("walled", "none", false)]
    [InlineData("walled", "open", true)]
    [InlineData("open", "walled", false)]
    public void Its_own_grid_wins_over_the_worlds_and_with_neither_it_walks_straight(string world, string own, bool straight)
    {
        // Any other word, here "none", gives no grid, and a null Grid on the follower leaves the
        // choice to the world's.
        static NavGrid? Make(string kind) => kind switch
        {
            "walled" => WallWithGap(),
            "open" => new NavGrid(10, 5, 1f, Vector2.Zero),
            _ => null,
        };

        var follower = Spawn(new Vector2(1.5f, 0.5f), Make(world));
        follower.Grid = Make(own);
        follower.Destination = new Vector2(8.5f, 0.5f);

        _runner.Step(1, Frame);

        // A straight walk has just two points, start and goal, while the wall forces at least one
        // corner between them.
        Assert.Equal(straight, follower.Path.Count == 2);
        Assert.True(WalkToEnd(follower));
        Assert.Equal(new Vector2(8.5f, 0.5f), follower.GameObject.Position2);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(-2f, -2f, -135f)]
    public void With_rotation_on_it_faces_the_way_it_walks_counter_clockwise_from_east(float dx, float dy, float degrees)
    {
        var follower = Spawn(Vector2.Zero);
        // Three times the direction keeps the goal at least 3 units away, and five frames at speed
        // 2 cover only about 0.17, so the walker is still under way when its heading is read.
        follower.Destination = new Vector2(dx, dy) * 3f;

        _runner.Step(5, Frame);

        Assert.Equal(degrees, follower.GameObject.Rotation, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rotation_turns_at_each_corner_only_while_it_is_switched_on(bool enabled)
    {
        var follower = Spawn(new Vector2(1.5f, 0.5f), WallWithGap());
        // A heading that differs from the walker's first direction, so a follower that turned
        // while switched off would show it.
        follower.GameObject.Rotation = 30f;
        follower.EnableRotation = enabled;
        follower.Destination = new Vector2(8.5f, 0.5f);
        var angles = new HashSet<float>();
        for (var i = 0; i < 2_000 && !follower.ReachedEnd; i++)
        {
            _runner.Step(Frame);
            // CurrentIndex is the point being walked to, so the segment under foot starts at the
            // point before it. On arrival the index stays on the last point, which keeps this
            // valid in the final frame.
            var segment = follower.Path[follower.CurrentIndex] - follower.Path[follower.CurrentIndex - 1];
            var expected = enabled ? MathF.Atan2(segment.Y, segment.X) * (180f / MathF.PI) : 30f;
            Assert.Equal(expected, follower.GameObject.Rotation, 2);
            // Rounded to whole degrees so that float noise along one segment does not count as a
            // second heading.
            angles.Add(MathF.Round(follower.GameObject.Rotation));
        }

        Assert.True(enabled ? angles.Count >= 2 : angles.Count == 1, $"{angles.Count} headings.");
    }

    [Fact]
    public void A_destroyed_target_is_no_goal_the_path_in_hand_is_walked_to_its_end()
    {
        var target = new GameObject("target") { Position = new Vector3(8.5f, 0.5f, 0f) };
        var follower = Spawn(new Vector2(1.5f, 0.5f), WallWithGap());
        follower.Target = target;
        _runner.Step(10, Frame);
        GameObject.Destroy(target);
        _runner.Step(1, Frame);

        // Four cells from the old place, a jump that would call for a plan at once if the
        // destroyed target were still followed.
        target.Position = new Vector3(8.5f, 4.5f, 0f);
        Assert.True(WalkToEnd(follower));

        Assert.Equal(1, follower.PlanCount);
        Assert.Equal(new Vector2(8.5f, 0.5f), follower.GameObject.Position2);
    }

    [Theory]
    [InlineData(nameof(PathFollower.Speed), -1f)]
    [InlineData(nameof(PathFollower.Speed), float.NaN)]
    [InlineData(nameof(PathFollower.Speed), float.PositiveInfinity)]
    [InlineData(nameof(PathFollower.RepathRate), -0.1f)]
    [InlineData(nameof(PathFollower.RepathRate), float.NaN)]
    [InlineData(nameof(PathFollower.Destination), float.NaN)]
    public void Settings_that_cannot_be_walked_are_refused(string setting, float value)
    {
        var follower = Spawn(Vector2.Zero);

        // The setters themselves must throw, before any frame runs. The last arm serves
        // Destination, with the bad value in X only.
        Action set = setting switch
        {
            nameof(PathFollower.Speed) => () => follower.Speed = value,
            nameof(PathFollower.RepathRate) => () => follower.RepathRate = value,
            _ => () => follower.Destination = new Vector2(value, 0f),
        };

        Assert.Throws<ArgumentOutOfRangeException>(set);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Past_the_frame_budget_plans_wait_their_turn_in_the_order_asked_and_none_is_lost(bool dropOneWhileWaiting)
    {
        var grid = Serpentine();
        // One cell of budget: the first plan of a frame spends it, so each frame plans exactly one path.
        grid.PlanningBudget = 1;
        var followers = new List<PathFollower>();
        for (var i = 0; i < 6; i++)
        {
            var follower = Spawn(new Vector2(0.5f + i, 4.5f), grid, speed: 4f);
            follower.Destination = new Vector2(9.5f, 0.5f);
            followers.Add(follower);
        }

        _runner.Step(Frame);
        Assert.Equal([1, 0, 0, 0, 0, 0], followers.Select(f => f.PlanCount));
        if (dropOneWhileWaiting)
        {
            // A follower switched off while it waits gives up its turn without holding up the ones behind it.
            followers[1].GameObject.SetActive(false);
        }

        _runner.Step(Frame);
        // With the second follower gone, the third plans in this very frame; its empty turn does
        // not cost the others a frame.
        Assert.Equal(dropOneWhileWaiting ? [1, 0, 1, 0, 0, 0] : [1, 1, 0, 0, 0, 0], followers.Select(f => f.PlanCount));
        // Six frames have now run, one for each follower, so everyone still waiting has had a
        // turn.
        _runner.Step(4, Frame);
        var walking = dropOneWhileWaiting ? followers.Where((_, i) => i != 1).ToList() : followers;
        Assert.All(walking, f => Assert.Equal(1, f.PlanCount));

        Assert.True(_runner.RunUntil(() => walking.TrueForAll(f => f.ReachedEnd), 3_000, Frame));
        Assert.All(walking, f => Assert.Equal(new Vector2(9.5f, 0.5f), f.GameObject.Position2));
    }

    [Fact]
    public void Under_the_budget_every_follower_plans_in_the_frame_it_asks()
    {
        var grid = Serpentine();
        // ToList matters: without it each pass over the sequence would spawn six new walkers.
        var followers = Enumerable.Range(0, 6).Select(i => Spawn(new Vector2(0.5f + i, 4.5f), grid)).ToList();
        followers.ForEach(f => f.Destination = new Vector2(9.5f, 0.5f));

        _runner.Step(Frame);

        Assert.All(followers, f => Assert.Equal(1, f.PlanCount));
        // One is the smallest budget allowed, since with zero no plan could ever start.
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.PlanningBudget = 0);
    }
}
