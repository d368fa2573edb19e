using System.Diagnostics;
using Keepfall.Engine.Hosting;

namespace Keepfall.Desktop.Headless;

/// <summary>The machine's side of a headless run: how long each frame took and what the steady frames allocated.</summary>
internal sealed class RunTiming
{
    private const int WarmupFrames = 60;

    private readonly double[] _frameMs;
    private readonly int _warmup;
    private long _allocatedBefore;
    private long? _allocated;

    public RunTiming(int frames)
    {
        _frameMs = new double[Math.Max(0, frames)];

        // The battle's first second builds its pools (hundreds of copies at once); the figure is about the steady
        // frames after it, so it starts counting there when the run is long enough to have any.
        _warmup = frames > 2 * WarmupFrames ? WarmupFrames : 0;
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public int Played { get; private set; }

    /// <summary>Steps one frame of <paramref name="runner"/>, timed; <paramref name="step"/> replaces the plain step.</summary>
    public void Step(GameRunner runner, Action? step = null)
    {
        if (Played == _warmup)
        {
            _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        }

        var t0 = Stopwatch.GetTimestamp();
        if (step is null)
        {
            runner.Step(HeadlessBattle.FrameTime);
        }
        else
        {
            step();
        }

        if (Played < _frameMs.Length)
        {
            _frameMs[Played] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        Played++;
    }

    public ReportFrameTimes FrameTimes() => FrameStatistics.Summarise(_frameMs.AsSpan(0, Math.Min(Played, _frameMs.Length)));

    /// <summary>Ends the count of allocations: what reading the battle for the report costs is not the battle's.</summary>
    public void Stop() => _allocated ??= GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;

    public double AllocatedPerFrame()
    {
        Stop();
        var allocated = _allocated!.Value;
        return Played <= _warmup ? 0 : Math.Round(allocated / (double)(Played - _warmup), 1);
    }
}
