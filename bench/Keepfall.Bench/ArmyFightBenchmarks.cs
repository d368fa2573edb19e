using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Hosting;

namespace Keepfall.Bench;

/// <summary>
/// One frame of a battle at the height of a fight (see <see cref="ArmyField"/>): some 300 soldiers in 40 groups on
/// map 1, and 3,000 on a wide field. The frame is everything the runner does: physics steps, contacts, frame ticks.
/// </summary>
[MemoryDiagnoser]
public class ArmyFightBenchmarks
{
    private GameRunner _runner = null!;

    [Params(280, 3000)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var field = ArmyField.Create(Soldiers, wideField: Soldiers > 1000);
        _runner = field.Runner;
        Console.WriteLine($"// {field.Groups.Count} groups, {field.LiveSoldiers()} soldiers, {field.Fighting()} fighting, {field.ShotsInFlight()} shots in flight");
    }

    [Benchmark]
    public void FightFrame() => _runner.Step(GameRunner.DefaultFrameTime);
}
