using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Navigation;

namespace Keepfall.Bench;

/// <summary>
/// Path queries on a battle-sized grid, and what the soldiers' feet cost. The allocation column must read zero: a
/// planner that allocates per query turns a crowd re-planning at once into a collection pause.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Seed = 1234;
    private const int Queries = 512;
    private const int Feet = 300;

    private readonly List<Vector2> _path = new(256);
    private NavigationScenario _still = null!;
    private PathPlanner _stillPlanner = null!;
    private NavigationScenario _battle = null!;
    private PathPlanner _battlePlanner = null!;
    private int[] _feet = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _still = NavigationScenario.Create(Seed, Queries);
        _stillPlanner = new PathPlanner(_still.Grid);

        // The same ground with fighters standing on it, kept apart so that their feet never change the still queries.
        _battle = NavigationScenario.Create(Seed, Queries);
        _battlePlanner = new PathPlanner(_battle.Grid);
        _feet = new int[Feet];
        for (var i = 0; i < Feet; i++)
        {
            _feet[i] = _battle.Grid.AddObstacle(FootPlace(i, 0), 0.2f);
        }

        // One pass grows each queue to the largest search of the list, so the measured passes show the steady state.
        FindPath_random_endpoints();
        FindPath_after_a_foot_moved();
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "FindPath, random endpoints (per query)")]
    public int FindPath_random_endpoints()
    {
        var points = 0;
        for (var i = 0; i < Queries; i++)
        {
            _stillPlanner.FindPath(_still.From[i], _still.To[i], _path);
            points += _path.Count;
        }

        return points;
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "FindPath right after a foot crossed a cell (per query)")]
    public int FindPath_after_a_foot_moved()
    {
        // The first query of a battle frame applies the frame's foot moves and counts the grid's areas again.
        var points = 0;
        for (var i = 0; i < Queries; i++)
        {
            _frame++;
            var foot = _frame % Feet;
            _battle.Grid.MoveObstacle(_feet[foot], FootPlace(foot, _frame / Feet));
            _battlePlanner.FindPath(_battle.From[i], _battle.To[i], _path);
            points += _path.Count;
        }

        return points;
    }

    [Benchmark(Description = "Move 300 feet and re-evaluate their cells (per frame)")]
    public int Move_feet_and_apply()
    {
        _frame++;
        for (var i = 0; i < Feet; i++)
        {
            _battle.Grid.MoveObstacle(_feet[i], FootPlace(i, _frame));
        }

        _battle.Grid.ApplyPendingUpdates();
        return _battle.Grid.Version;
    }

    /// <summary>Fighters shuffle one cell to and fro, as a melee does.</summary>
    private Vector2 FootPlace(int foot, int shuffle)
    {
        var step = (shuffle & 1) == 0 ? 0f : NavigationScenario.CellSize;
        return _battle.To[Queries - 1 - foot] + new Vector2(step, 0f);
    }
}
