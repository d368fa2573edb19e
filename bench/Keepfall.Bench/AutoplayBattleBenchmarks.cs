using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Hosting;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// The whole headless battle of map 10 under the computer player: fifteen minutes of game time at 60 frames a
/// second, or less if the battle is decided first. One operation is one battle, loading included.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBattleBenchmarks
{
    public const int BattleFrames = 15 * 60 * 60;

    [Benchmark]
    public long Map_10_under_autoplay()
    {
        var runner = BattleScenes.Loaded(map: 10, seed: 1);
        var player = new AutoPlayer(runner);
        for (var i = 0; i < BattleFrames && GameController.gs != GameController.GameState.gameover; i++)
        {
            runner.Step(GameRunner.DefaultFrameTime);
        }

        return runner.Frames + player.Actions.recruits;
    }
}
