using System.Diagnostics;
using System.Numerics;
using Keepfall.Engine.Navigation;

namespace Keepfall.Bench;

/// <summary>
/// Tail latency of one path query, which BenchmarkDotNet's means hide: a soldier who re-plans in the worst frame is the one
/// the player sees stutter. Also counts the bytes a query allocates once the planner has met its largest search.
/// </summary>
public static class NavigationP99
{
    private const int Seed = 1234;
    private const int DistinctQueries = 2000;
    private const int MeasuredQueries = 20000;
    private const int Feet = 300;

    public static void ReportNavP99()
    {
        Console.WriteLine($"Navigation: {NavigationScenario.Width}x{NavigationScenario.Height} grid, {NavigationScenario.WallShare:P0} walls, {DistinctQueries} random queries, {MeasuredQueries} measured");
        MeasureStillGround();
        MeasureAfterFeetMoved();
    }

    /// <summary>Queries back to back on a grid that does not change between them.</summary>
    private static void MeasureStillGround()
    {
        var scenario = NavigationScenario.Create(Seed, DistinctQueries);
        var planner = new PathPlanner(scenario.Grid);
        var path = new List<Vector2>(256);
        var partial = WarmUp(scenario, planner, path);

        var ticks = new long[MeasuredQueries];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredQueries; i++)
        {
            var q = i % DistinctQueries;
            var started = Stopwatch.GetTimestamp();
            planner.FindPath(scenario.From[q], scenario.To[q], path);
            ticks[i] = Stopwatch.GetTimestamp() - started;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Report($"still ground ({partial} of {DistinctQueries} partial)", ticks, bytes);
    }

    /// <summary>
    /// Each query comes right after a fighter's foot crossed into another cell, as the first query of a battle frame
    /// does: it pays for applying the move and for counting the grid's areas again.
    /// </summary>
    private static void MeasureAfterFeetMoved()
    {
        var scenario = NavigationScenario.Create(Seed, DistinctQueries);
        var grid = scenario.Grid;
        var planner = new PathPlanner(grid);
        var path = new List<Vector2>(256);
        var feet = new int[Feet];
        for (var i = 0; i < Feet; i++)
        {
            feet[i] = grid.AddObstacle(scenario.To[i], 0.2f);
        }

        WarmUp(scenario, planner, path);
        var step = new Vector2(NavigationScenario.CellSize, 0f);
        var ticks = new long[MeasuredQueries];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredQueries; i++)
        {
            var q = i % DistinctQueries;
            var foot = i % Feet;
            var place = scenario.To[foot] + ((i / Feet) % 2 == 0 ? step : Vector2.Zero);
            var started = Stopwatch.GetTimestamp();
            grid.MoveObstacle(feet[foot], place);
            planner.FindPath(scenario.From[q], scenario.To[q], path);
            ticks[i] = Stopwatch.GetTimestamp() - started;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Report($"one foot moved before each query, {Feet} feet", ticks, bytes);
    }

    /// <summary>Two passes over every query grow the queue and the path list to their largest, and let the JIT settle.</summary>
    private static int WarmUp(NavigationScenario scenario, PathPlanner planner, List<Vector2> path)
    {
        var partial = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            partial = 0;
            for (var i = 0; i < DistinctQueries; i++)
            {
                planner.FindPath(scenario.From[i], scenario.To[i], path);
                partial += planner.LastStatus == PathStatus.Partial ? 1 : 0;
            }
        }

        return partial;
    }

    private static void Report(string label, long[] ticks, long bytes)
    {
        Array.Sort(ticks);
        double total = 0;
        for (var i = 0; i < ticks.Length; i++)
        {
            total += ticks[i];
        }

        Console.WriteLine($"  {label}:");
        Console.WriteLine($"    mean {Milliseconds(total / ticks.Length):F3} ms, p50 {Milliseconds(ticks[ticks.Length / 2]):F3} ms, p99 {Milliseconds(ticks[(int)(ticks.Length * 0.99)]):F3} ms, max {Milliseconds(ticks[^1]):F3} ms");
        Console.WriteLine($"    allocated {(double)bytes / ticks.Length:F1} bytes per query");
    }

    private static double Milliseconds(double ticks)
    {
        return ticks * 1000.0 / Stopwatch.Frequency;
    }
}
