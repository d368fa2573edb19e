using System.Globalization;
using Keepfall.Engine.Hosting;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Bench;

/// <summary>
/// Bytes allocated per frame of whole battles under the computer player, measured on the game thread, and the
/// collections a fifteen-minute battle costs. A battle's first minutes build its pools as the armies grow; the
/// figures split those frames from the rest so that a steady frame's garbage is not hidden by the pools' growth.
/// </summary>
public static class BattleAllocation
{
    public const int BattleFrames = 15 * 60 * 60;

    private static readonly int[] DefaultMaps = [1, 5, 10];

    public static void Report(string[] args)
    {
        var maps = Maps(args);
        var seed = IntOption(args, "--seed", 1);
        var replayed = args.Contains("--replayed");
        if (replayed)
        {
            Console.WriteLine("each map played once for fifteen minutes first, then replayed: the figures are the replay's");
        }

        Console.WriteLine("map | frames | B/frame after 1 min | B/frame after 5 min | of them in frames that made no object | frames that made objects | gen0 | gen1 | gen2 | heap after (MB)");
        foreach (var map in maps)
        {
            var f = Measure(map, seed, replayed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{map} | {f.Frames} | {f.AfterMinute:F2} | {f.AfterFiveMinutes:F2} | {f.QuietFrames:F2} | {f.BuildingFrames} | {f.Gen0} | {f.Gen1} | {f.Gen2} | {f.HeapBytes / 1048576.0:F1}"));
        }
    }

    /// <param name="replayed">Play the map for fifteen minutes first and measure its replay, in the same world: the
    /// physics library keeps the buffers the first battle grew, as it does for a player who replays.</param>
    public static BattleAllocationFigures Measure(int map, int seed, bool replayed = false)
    {
        var runner = BattleScenes.Loaded(map, seed);
        _ = new AutoPlayer(runner);
        var world = runner.World;
        if (replayed)
        {
            for (var i = 0; i < BattleFrames && GameController.gs != GameController.GameState.gameover; i++)
            {
                runner.Step(GameRunner.DefaultFrameTime);
            }

            GameController.gc?.ResetGame();
            runner.Step(GameRunner.DefaultFrameTime);
        }

        BattleSoak.HeapAfterFullCollection();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        long afterMinute = 0, afterFive = 0, quiet = 0;
        int minuteFrames = 0, fiveFrames = 0, quietFrames = 0, building = 0;
        var frames = 0;
        for (; frames < BattleFrames && GameController.gs != GameController.GameState.gameover; frames++)
        {
            var made = world.ObjectsCreated;
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step(GameRunner.DefaultFrameTime);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frames < 60 * 60)
            {
                continue;
            }

            afterMinute += bytes;
            minuteFrames++;
            if (frames >= 5 * 60 * 60)
            {
                afterFive += bytes;
                fiveFrames++;
            }

            if (world.ObjectsCreated == made)
            {
                quiet += bytes;
                quietFrames++;
            }
            else
            {
                building++;
            }
        }

        return new BattleAllocationFigures(
            map,
            frames,
            minuteFrames == 0 ? 0 : afterMinute / (double)minuteFrames,
            fiveFrames == 0 ? 0 : afterFive / (double)fiveFrames,
            quietFrames == 0 ? 0 : quiet / (double)quietFrames,
            building,
            GC.CollectionCount(0) - gen0,
            GC.CollectionCount(1) - gen1,
            GC.CollectionCount(2) - gen2,
            BattleSoak.HeapAfterFullCollection());
    }

    internal static int[] Maps(string[] args)
    {
        var i = Array.IndexOf(args, "--maps");
        return i >= 0 && i + 1 < args.Length
            ? Array.ConvertAll(args[i + 1].Split(','), s => int.Parse(s, CultureInfo.InvariantCulture))
            : DefaultMaps;
    }

    internal static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
