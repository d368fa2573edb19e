using BenchmarkDotNet.Attributes;

namespace Keepfall.Bench;

/// <summary>
/// One physics step of a battle (see <see cref="PhysicsBattle"/>): 300 soldiers is a full battle, 3,000 the same
/// density on ten times the ground. The allocation column must read zero: nothing in a step may allocate.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private PhysicsBattle _battle = null!;

    [Params(300, 3_000)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _battle = new PhysicsBattle(Soldiers);
        // Past the first flights, so every pool is warm and every list has reached its size.
        for (var i = 0; i < 200; i++)
        {
            _battle.Step();
        }
    }

    [Benchmark]
    public void Step() => _battle.Step();
}
