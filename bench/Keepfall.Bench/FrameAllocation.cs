using System.Diagnostics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Bench;

/// <summary>Bytes allocated per frame over warmed-up frames, measured on the game thread itself.</summary>
public static class FrameAllocation
{
    public static GameRunner BuildIdleWorld(int behaviours)
    {
        var runner = new GameRunner(seed: 1) { WallSeconds = static () => 0 };
        for (var i = 0; i < behaviours; i++)
        {
            var go = new GameObject("idle" + i);
            go.AddComponent<IdleBehaviour>();
            // Some objects stay in a pool, inactive, as most of a battle's copies do.
            if (i % 4 == 0)
            {
                go.SetActive(false);
            }
        }

        // A repeating timer, as the battle clock uses.
        var clock = new GameObject("clock").AddComponent<IdleBehaviour>();
        clock.InvokeRepeating(static () => { }, 0f, 1f);
        return runner;
    }

    public static void Report()
    {
        var runner = BuildIdleWorld(10_000);
        runner.Step(1_000);
        const int frames = 1_000;
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        runner.Step(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames: {frames}, behaviours: 10000, mean frame: {watch.Elapsed.TotalMilliseconds / frames:F4} ms, allocated: {bytes} bytes ({(double)bytes / frames:F1} per frame)");
    }
}
