using System.Globalization;
using Keepfall.Engine.Hosting;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// The copies each pool had made by the end of whole battles under the computer player: a pool only grows when all
/// its copies are in use, so these are the battles' high-water marks, to compare with what the pools make at load.
/// </summary>
public static class PoolPeaks
{
    public static void Report(string[] args)
    {
        var maps = BattleAllocation.Maps(args);
        var seed = BattleAllocation.IntOption(args, "--seed", 1);
        Console.WriteLine("map | seed | copies made at load, in the load's wall time (first battle of the process: its code is compiled then too) | grown since, per pool (name +copies)");
        foreach (var map in maps)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var runner = BattleScenes.Loaded(map, seed);
            _ = new AutoPlayer(runner);
            runner.Step(GameRunner.DefaultFrameTime);
            var loadMs = watch.Elapsed.TotalMilliseconds;
            var pools = ObjectPoolerManager.Instance!;
            var atLoad = new int[ObjectPoolerManager.PoolCount];
            var total = 0;
            for (var i = 0; i < atLoad.Length; i++)
            {
                atLoad[i] = pools.GetPool(i)?.Copies.Count ?? 0;
                total += atLoad[i];
            }

            for (var f = 0; f < BattleAllocation.BattleFrames && GameController.gs != GameController.GameState.gameover; f++)
            {
                runner.Step(GameRunner.DefaultFrameTime);
            }

            var line = string.Create(CultureInfo.InvariantCulture, $"{map} | {seed} | {total} in {loadMs:F0} ms |");
            for (var i = 0; i < atLoad.Length; i++)
            {
                var grown = (pools.GetPool(i)?.Copies.Count ?? 0) - atLoad[i];
                if (grown > 0)
                {
                    line += string.Create(CultureInfo.InvariantCulture, $" {ObjectPoolerManager.PoolNames[i]} +{grown}");
                }
            }

            Console.WriteLine(line);
        }
    }
}
