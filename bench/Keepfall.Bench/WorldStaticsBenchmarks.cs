using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// What a read of the game's statics costs now that they live in the world: every soldier reads the battle's state
/// and controller and the frame time every frame, each read in a frame tick of its own. So each read here is made in
/// a method of its own, a thousand times, against a plain static field read the same way.
/// </summary>
public class WorldStaticsBenchmarks
{
    private const int Reads = 1000;

    // Written in the setup, so that the compiler cannot take it for a constant.
    private static int s_plain;

    [GlobalSetup]
    public void Setup()
    {
        _ = new World(seed: 1);
        s_plain = 1;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Reads)]
    public int PlainStatic()
    {
        var sum = 0;
        for (var i = 0; i < Reads; i++)
        {
            sum += ReadPlain();
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public int CurrentWorld()
    {
        var sum = 0;
        for (var i = 0; i < Reads; i++)
        {
            sum += ReadWorld();
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public float FrameTime()
    {
        var sum = 0f;
        for (var i = 0; i < Reads; i++)
        {
            sum += ReadFrameTime();
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public int BattleState()
    {
        var sum = 0;
        for (var i = 0; i < Reads; i++)
        {
            sum += ReadState();
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public int BattleController()
    {
        var sum = 0;
        for (var i = 0; i < Reads; i++)
        {
            sum += ReadController();
        }

        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ReadPlain() => s_plain;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ReadWorld() => World.Current.Seed;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float ReadFrameTime() => Time.DeltaTime;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ReadState() => (int)GameController.gs;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ReadController() => GameController.gc is null ? 1 : 0;
}
