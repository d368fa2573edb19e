using System.Diagnostics;
using System.Numerics;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Navigation;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// Frame times of a battle at the height of a fight, as the player feels them: the mean, the 99th percentile that
/// BenchmarkDotNet's means hide, and the bytes a steady frame allocates, measured on the game thread itself. A frame
/// here is everything the runner does in it: the physics steps and contacts, the frame ticks, the routines. After the
/// fight on map 1, the time a group's way between two castles takes to plan across the fighting crowd's feet.
/// </summary>
public static class ArmyFightReport
{
    public static void Report()
    {
        Measure(soldiers: 280, wideField: false, frames: 3000);
        Measure(soldiers: 3000, wideField: true, frames: 600);
    }

    private static void Measure(int soldiers, bool wideField, int frames)
    {
        var field = ArmyField.Create(soldiers, wideField);
        var runner = field.Runner;

        // A second more, uncounted, so that what the warm-up left to grow has grown.
        runner.Step(60, GameRunner.DefaultFrameTime);
        var ticks = new long[frames];
        long shots = 0;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var started = Stopwatch.GetTimestamp();
            runner.Step(GameRunner.DefaultFrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - started;
            shots += field.ShotsInFlight();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(ticks);
        double total = 0;
        foreach (var t in ticks)
        {
            total += t;
        }

        Console.WriteLine($"Army fight on {(wideField ? "a wide field" : "map 1")}: {field.Groups.Count} groups, {field.LiveSoldiers()} soldiers, {field.Fighting()} groups fighting, {(double)shots / frames:F1} shots in flight on average; {frames} frames of 1/60 s");
        Console.WriteLine($"  frame mean {Milliseconds(total / frames):F3} ms, p50 {Milliseconds(ticks[frames / 2]):F3} ms, p99 {Milliseconds(ticks[(int)(frames * 0.99)]):F3} ms, max {Milliseconds(ticks[^1]):F3} ms");
        Console.WriteLine($"  allocated {(double)bytes / frames:F1} bytes per frame, {collections} gen-0 collections");

        // The battle's HUD writes the clock and the gold as new text once a second; without those two texts, what is
        // left is the fight's own. A buffer of the physics library or a pool that meets a new high-water mark shows
        // as a rare spike over the windows.
        var gc = GameController.gc!;
        gc.timeText = null;
        gc.goldText = null;
        var windows = new List<string>();
        for (var w = 0; w < 5; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step(frames, GameRunner.DefaultFrameTime);
            windows.Add(((double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames).ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        }

        Console.WriteLine($"  without the HUD's clock and gold texts, bytes per frame over five windows of {frames} frames: {string.Join(", ", windows)}");
        if (!wideField)
        {
            MeasurePlanning(field);
        }
    }

    // Every castle's spawn point to every other castle, on the grid as the fight leaves it.
    private static void MeasurePlanning(ArmyField field)
    {
        var grid = field.World.Navigation!;
        var gc = GameController.gc!;
        var ends = new List<Vector2>();
        foreach (var c in gc.AllHouseMyTeam)
        {
            ends.Add(c.spawnPoint!.Position2);
        }

        foreach (var c in gc.AllHouseEnemyTeam)
        {
            ends.Add(c.spawnPoint!.Position2);
        }

        var planner = new PathPlanner(grid);
        var path = new List<Vector2>(256);
        const int rounds = 200;
        var ticks = new List<long>();
        var feet = 0;
        for (var round = 0; round < rounds + 10; round++)
        {
            // The fight goes on between rounds, so each round plans on ground its feet have changed.
            field.Runner.Step(GameRunner.DefaultFrameTime);
            foreach (var from in ends)
            {
                foreach (var to in ends)
                {
                    if (from == to)
                    {
                        continue;
                    }

                    var started = Stopwatch.GetTimestamp();
                    planner.FindPath(from, to, path);
                    var took = Stopwatch.GetTimestamp() - started;
                    if (round >= 10)
                    {
                        ticks.Add(took);
                    }
                }
            }
        }

        foreach (var g in field.Groups)
        {
            foreach (var s in g.mySoldiers)
            {
                feet += s.FootMarked ? 1 : 0;
            }
        }

        ticks.Sort();
        double total = 0;
        foreach (var t in ticks)
        {
            total += t;
        }

        Console.WriteLine($"  planning a way between two castles across the fight ({feet} feet marked), {ticks.Count} plans: mean {Milliseconds(total / ticks.Count):F3} ms, p99 {Milliseconds(ticks[(int)(ticks.Count * 0.99)]):F3} ms, max {Milliseconds(ticks[^1]):F3} ms");
    }

    private static double Milliseconds(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
