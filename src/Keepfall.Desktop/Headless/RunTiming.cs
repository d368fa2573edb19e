using System.Diagnostics;
using Keepfall.Engine.Hosting;

namespace Keepfall.Desktop.Headless;

/// <summary>The machine's side of a headless run: how long each frame took and what the steady frames allocated.</summary>
internal sealed class RunTiming
{
    private const int WarmupFrames = 60;

    private readonly double[] _frameMs;
    private readonly int _warmup;
    private long _allocated;
    private int _countedFrames;
    private bool _stopped;

    public RunTiming(int frames)
    {
        _frameMs = new double[Math.Max(0, frames)];

        // The battle's first second builds its pools (hundreds of copies at once); the figure is about the steady
        // frames after it, so it starts counting there when the run is long enough to have any.
        _warmup = frames > 2 * WarmupFrames ? WarmupFrames : 0;
    }

    public int Played { get; private set; }

    /// <summary>Steps one frame of <paramref name="runner"/>, timed; <paramref name="step"/> replaces the plain step.</summary>
    public void Step(GameRunner runner, Action? step = null)
    {
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        if (step is null)
        {
            runner.Step(HeadlessBattle.FrameTime);
        }
        else
        {
            step();
        }

        var elapsed = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        // A collection during the frame, whoever set it off (in a test run, another test's battle), retires this
        // thread's allocation buffer, and the buffer's unused rest, up to 8 KB, then reads as allocated: such a frame
        // says nothing true about the battle and is left out of the count. A background collection suspends the
        // threads again at its end, which no count of collections shows; the total of the pauses does.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (!_stopped && Played >= _warmup && GC.CollectionCount(0) == collections && GC.GetTotalPauseDuration() == paused)
        {
            _allocated += allocated;
            _countedFrames++;
        }

        if (Played < _frameMs.Length)
        {
            _frameMs[Played] = elapsed;
        }

        Played++;
    }

    public ReportFrameTimes FrameTimes() => FrameStatistics.Summarise(_frameMs.AsSpan(0, Math.Min(Played, _frameMs.Length)));

    /// <summary>Ends the count of allocations: what reading the battle for the report costs is not the battle's.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Bytes allocated per steady frame, over the frames no collection cut into.</summary>
    public double AllocatedPerFrame()
    {
        Stop();
        return _countedFrames == 0 ? 0 : Math.Round(_allocated / (double)_countedFrames, 1);
    }
}
