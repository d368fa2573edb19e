using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// The state hash of a battle on map 10 after five minutes under the computer player, its pools full: the engine's
/// view of every object alone, and with the fields the castles, groups, soldiers and the rest add. It must allocate
/// nothing, so that a determinism check may take it as often as it likes.
/// </summary>
[MemoryDiagnoser]
public class StateHashBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var runner = BattleScenes.Playing(map: 10, seed: 1);
        _ = new AutoPlayer(runner);
        runner.RunFor(300f);
        _world = runner.World;
        Console.WriteLine($"// objects: {_world.ObjectCount}, soldiers out: {BattleScenes.CountSoldiers()}");
    }

    [Benchmark(Baseline = true)]
    public ulong EngineOnly() => StateHash.OfEngine(_world);

    [Benchmark]
    public ulong Whole() => StateHash.Of(_world);
}
