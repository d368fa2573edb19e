using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Hosting;

namespace Keepfall.Bench;

/// <summary>The frame loop's own cost: many live behaviours that do next to nothing each tick.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private GameRunner _runner = null!;

    [Params(10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runner = FrameAllocation.BuildIdleWorld(Behaviours);
        _runner.Step(10);
    }

    [Benchmark]
    public void Frame() => _runner.Step(GameRunner.DefaultFrameTime);
}
