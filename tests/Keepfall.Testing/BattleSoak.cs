using System.Diagnostics;
using System.Runtime;
using System.Runtime.CompilerServices;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Testing;

/// <summary>
/// Hours of play in one sitting: the computer player plays a map, and every so often the battle is started over
/// the way the result panel's replay button does it, in the same world, as a player who keeps replaying would.
/// What it notes is what would give away a slow leak or a slow-down: the managed heap after a full collection at
/// the end of each battle, the pools' sizes, the physics bodies and contacts once the new battle has loaded, the
/// frame tick's wall time, collections, and anything thrown. The tests assert the counts; the benchmarks report the
/// times.
/// </summary>
public static class BattleSoak
{
    public const float FrameTime = 1f / 60f;

    // Frames after a battle loads before its counts are taken: the scene is built and has started, no group has
    // left a castle yet.
    private const int SettleFrames = 2;

    // The first second of a battle builds its pools; its frames are not what a drift in frame time is about.
    private const int UntimedFrames = 60;

    /// <summary>Plays <paramref name="battles"/> battles of <paramref name="seconds"/> seconds of game time each on <paramref name="map"/>.</summary>
    public static BattleSoakResult Run(int map, int battles, double seconds, int seed = 1, Action<BattleSoakBattle>? battleDone = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(battles, 1);
        var framesPerBattle = (int)Math.Ceiling(seconds * 60 - 1e-6);
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerBattle, SettleFrames + 1, nameof(seconds));

        var content = new KeepfallContent();
        using var world = new World(seed) { Prefs = new PrefsStore() };
        var log = new List<string>();
        world.App.LogSink = log.Add;
        var runner = BattleStart.Load(world, map, new BattleOptions { Content = content, Autoplay = true, WallSeconds = static () => 0 }).Runner;

        var results = new List<BattleSoakBattle>(battles);
        var exceptions = 0;
        string? firstException = null;
        var ticks = new double[framesPerBattle];
        for (var b = 0; b < battles; b++)
        {
            if (b > 0)
            {
                Replay();
                Step(runner, ref exceptions, ref firstException);
            }

            for (var f = 0; f < SettleFrames; f++)
            {
                Step(runner, ref exceptions, ref firstException);
            }

            var bodies = world.Physics.BodyCount;
            var contacts = world.Physics.LibraryContactCount;
            var objects = world.ObjectCount;
            var heapAtStart = HeapAfterFullCollection();

            var gen2Before = GC.CollectionCount(2);
            var gen1Before = GC.CollectionCount(1);
            var gen0Before = GC.CollectionCount(0);
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var f = SettleFrames; f < framesPerBattle; f++)
            {
                var t0 = Stopwatch.GetTimestamp();
                Step(runner, ref exceptions, ref firstException);
                ticks[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            var gen0 = GC.CollectionCount(0) - gen0Before;
            var gen1 = GC.CollectionCount(1) - gen1Before;
            var gen2 = GC.CollectionCount(2) - gen2Before;
            var snapshot = content.ReadBattle(world);
            var battle = new BattleSoakBattle
            {
                Index = b + 1,
                Frames = framesPerBattle,
                State = snapshot.State ?? string.Empty,
                Win = snapshot.Win,
                BodiesAtStart = bodies,
                ContactsAtStart = contacts,
                ObjectsAtStart = objects,
                BodiesAtEnd = world.Physics.BodyCount,
                ContactsAtEnd = world.Physics.LibraryContactCount,
                ObjectsAtEnd = world.ObjectCount,
                PoolCopies = PoolCopies(),
                AllocatedBytesPerFrame = allocated / (double)(framesPerBattle - SettleFrames),
                Gen0 = gen0,
                Gen1 = gen1,
                Gen2 = gen2,
                TickMs = Summarise(ticks.AsSpan(Math.Min(UntimedFrames, framesPerBattle - 1))),
                HeapAtStartBytes = heapAtStart,
                HeapBytes = HeapAfterFullCollection(),
                Exceptions = exceptions,
            };
            results.Add(battle);
            battleDone?.Invoke(battle);
        }

        return new BattleSoakResult
        {
            Map = map,
            Seed = seed,
            SecondsPerBattle = seconds,
            Battles = results,
            Exceptions = exceptions,
            FirstException = firstException,
            LogLines = log,
        };
    }

    /// <summary>Copies made by each pool of the running battle, in the manager's order; zero for a pool it lacks.</summary>
    public static int[] PoolCopies()
    {
        var copies = new int[ObjectPoolerManager.PoolCount];
        if (ObjectPoolerManager.Instance is not { } manager)
        {
            return copies;
        }

        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = manager.GetPool(i)?.Copies.Count ?? 0;
        }

        return copies;
    }

    /// <summary>The managed heap once everything unreachable is gone, finalisers included.</summary>
    public static long HeapAfterFullCollection()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    // The replay button: the scene is built anew at the end of the next frame. Called from a frame of its own, so
    // that no stack slot of the soak's loop keeps the old battle's controller, and with it that battle, alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Replay() => GameController.gc?.ResetGame();

    private static void Step(GameRunner runner, ref int exceptions, ref string? first)
    {
        // A soak counts what is thrown and plays on, so that one bad frame still leaves the figures of the rest.
#pragma warning disable CA1031 // Any exception at all is what this counts.
        try
        {
            runner.Step(FrameTime);
        }
        catch (Exception e)
        {
            exceptions++;
            first ??= e.ToString();
        }
#pragma warning restore CA1031
    }

    private static BattleSoakTimes Summarise(ReadOnlySpan<double> ticks)
    {
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var t in sorted)
        {
            sum += t;
        }

        var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return new BattleSoakTimes(sum / sorted.Length, p99, sorted[^1]);
    }
}

/// <summary>Frame tick wall times of one battle, in milliseconds.</summary>
public readonly record struct BattleSoakTimes(double Mean, double P99, double Max);

/// <summary>What a soak noted, battle by battle.</summary>
public sealed record BattleSoakResult
{
    public int Map { get; init; }

    public int Seed { get; init; }

    public double SecondsPerBattle { get; init; }

    public IReadOnlyList<BattleSoakBattle> Battles { get; init; } = [];

    public int Exceptions { get; init; }

    public string? FirstException { get; init; }

    /// <summary>What the game wrote to its log during the soak.</summary>
    public IReadOnlyList<string> LogLines { get; init; } = [];

    /// <summary>Heap growth from the end of the first battle to the end of the last, in bytes.</summary>
    public long HeapGrowth => Battles[^1].HeapBytes - Battles[0].HeapBytes;

    /// <summary>How much the frame tick's p99 moved from the first battle to the last, as a fraction of the first.</summary>
    public double P99Drift => (Battles[^1].TickMs.P99 - Battles[0].TickMs.P99) / Battles[0].TickMs.P99;
}
