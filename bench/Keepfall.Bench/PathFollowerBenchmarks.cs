/*
 * Builds four separate battles, each with its own runner and its own grid, so that the cost of one
 * kind of movement shows up alone. Setup gives the walkers, the chasers and the standing followers
 * their goals, then warms all four by calling the benchmark methods themselves. Each benchmark
 * method advances one runner by a single frame; the crowded and chasing ones first move their feet
 * or targets, so the followers meet the change in that same frame. State carries over between
 * calls: every measured frame continues the battle where the last one left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Navigation;

namespace Keepfall.Bench;

/// <summary>
/// Whole frames of a battle's worth of path followers on the battle-sized grid: walking to and fro, walking while
/// fighters' feet change the grid every frame, chasing moving targets, and standing where they arrived. The allocation
/// column must read zero once the paths have grown to their longest: re-plans reuse each follower's list and the one
/// planner of the grid.
/// </summary>
[MemoryDiagnoser]
public class PathFollowerBenchmarks
{
    private const int Seed = 1234;
    private const int Followers = 300;
    private const float Frame = 1f / 60f;
    /// <summary>
    /// At 6 units a second a walker covers 0.1 unit a frame, five frames to a 0.5 cell. The 2,400
    /// warm frames are 40 seconds or 240 units, about twice the diagonal of the 100 by 60 ground.
    /// </summary>
    private const float WalkSpeed = 6f;

    // Long enough for every walker to have planned both ways of its trip more than once.
    private const int WarmFrames = 2_400;

    private GameRunner _walking = null!;
    private GameRunner _crowded = null!;
    private NavGrid _crowdGrid = null!;
    private int[] _feet = null!;
    private Vector2[] _footPlaces = null!;
    private GameRunner _chasing = null!;
    private GameObject[] _quarry = null!;
    private Vector2[] _quarryHomes = null!;
    private GameRunner _arrived = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // The same seed yields equal ground and endpoints from each call, so endpoints from one
        // scenario fit the grid of another.
        _walking = WalkToAndFro(NavigationScenario.Create(Seed, Followers).Grid, NavigationScenario.Create(Seed, Followers));

        var crowd = NavigationScenario.Create(Seed, Followers);
        _crowdGrid = crowd.Grid;
        _crowded = WalkToAndFro(_crowdGrid, crowd);
        // Another seed keeps the feet from standing exactly on the walkers' own endpoints.
        _footPlaces = NavigationScenario.Create(Seed + 1, Followers).From;
        _feet = new int[Followers];
        for (var i = 0; i < Followers; i++)
        {
            _feet[i] = _crowdGrid.AddObstacle(_footPlaces[i], 0.2f);
        }

        BuildChase(NavigationScenario.Create(Seed, Followers));
        BuildArrived(NavigationScenario.Create(Seed, Followers));

        for (var i = 0; i < WarmFrames; i++)
        {
            Walking();
            Walking_while_feet_shuffle();
            Chasing_moving_targets();
            Standing_where_they_arrived();
        }
    }

    [Benchmark(Description = "Frame: 300 followers walking to and fro, re-planning at each end")]
    public void Walking() => _walking.Step(Frame);

    [Benchmark(Description = "Frame: the same while 300 feet shuffle a cell (grid changes every frame)")]
    public void Walking_while_feet_shuffle()
    {
        _frame++;
        // Odd frames put every foot one cell to the right and even frames bring it home, so no
        // frame leaves the grid as it was.
        var step = (_frame & 1) == 0 ? 0f : NavigationScenario.CellSize;
        for (var i = 0; i < _feet.Length; i++)
        {
            _crowdGrid.MoveObstacle(_feet[i], _footPlaces[i] + new Vector2(step, 0f));
        }

        _crowded.Step(Frame);
    }

    [Benchmark(Description = "Frame: 300 followers chasing targets that circle (re-plans at the rate)")]
    public void Chasing_moving_targets()
    {
        var (sin, cos) = MathF.SinCos(_chasing.World.Clock.Now * 0.3f);
        // A circle of radius 2 around each home, one turn in about 21 clock seconds. Positions
        // come from the homes rather than the previous frame, so the targets cannot drift.
        var offset = new Vector2(cos, sin) * 2f;
        for (var i = 0; i < _quarry.Length; i++)
        {
            _quarry[i].Position = new Vector3(_quarryHomes[i] + offset, 0f);
        }

        _chasing.Step(Frame);
    }

    [Benchmark(Description = "Frame: 300 followers standing where they arrived, goal kept")]
    public void Standing_where_they_arrived() => _arrived.Step(Frame);

    private static GameRunner NewRunner() => new(seed: 1) { WallSeconds = static () => 0 };

    private static GameRunner WalkToAndFro(NavGrid grid, NavigationScenario ends)
    {
        var runner = NewRunner();
        runner.World.Navigation = grid;
        for (var i = 0; i < Followers; i++)
        {
            var a = ends.From[i];
            var b = ends.To[i];
            var follower = Spawn(runner, i, a);
            follower.Destination = b;
            // Each follower's handler captures its own pair of ends and swaps them on arrival;
            // without it the walkers would stop after one trip.
            follower.Arrived += f => f.Destination = f.Destination == b ? a : b;
        }

        return runner;
    }

    private static PathFollower Spawn(GameRunner runner, int index, Vector2 at)
    {
        var go = runner.World.CreateObject("walker" + index);
        go.Position = new Vector3(at, 0f);
        var follower = go.AddComponent<PathFollower>();
        follower.Speed = WalkSpeed;
        return follower;
    }

    private void BuildChase(NavigationScenario ends)
    {
        _chasing = NewRunner();
        _chasing.World.Navigation = ends.Grid;
        _quarry = new GameObject[Followers];
        _quarryHomes = ends.To;
        for (var i = 0; i < Followers; i++)
        {
            _quarry[i] = _chasing.World.CreateObject("quarry" + i);
            _quarry[i].Position = new Vector3(ends.To[i], 0f);
            Spawn(_chasing, i, ends.From[i]).Target = _quarry[i];
        }
    }

    private void BuildArrived(NavigationScenario ends)
    {
        _arrived = NewRunner();
        _arrived.World.Navigation = ends.Grid;
        for (var i = 0; i < Followers; i++)
        {
            var follower = Spawn(_arrived, i, ends.From[i]);
            // The goal is the spawn point itself, so there is no distance to walk.
            follower.Destination = ends.From[i];
        }
    }
}
