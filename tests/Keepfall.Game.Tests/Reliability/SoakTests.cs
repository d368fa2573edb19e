using System.Globalization;
using System.Runtime.CompilerServices;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;
using Keepfall.Testing;
using Xunit.Abstractions;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// An hour of game time in one sitting: the computer player replays map 10 every ten minutes (CI: six battles of a
/// minute). Whatever a battle leaves behind when the next one starts would pile up over an evening of play, so each
/// new battle must begin with exactly the bodies, contacts and objects the first began with, the heap after the
/// last battle must be where it was after the first, and the pools must stay the size a battle needs. Frame times
/// are the benchmarks' business (`--soak` in bench/Keepfall.Bench), not this test's.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class SoakTests
{
    private const int Map = 10;
    private const int Battles = 6;
    private const long HeapAllowance = 2 * 1024 * 1024;

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void An_hour_of_replayed_battles_leaves_nothing_behind()
    {
        var seconds = ReliabilityScale.Pick(quick: 60, full: 600);
        var result = BattleSoak.Run(Map, Battles, seconds, seed: 1, battleDone: b => _output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"battle {b.Index}: {b.State}, heap {b.HeapBytes / 1048576.0:F2} MB, start {b.BodiesAtStart} bodies / "
            + $"{b.ContactsAtStart} contacts / {b.ObjectsAtStart} objects, end {b.BodiesAtEnd} / {b.ContactsAtEnd} / "
            + $"{b.ObjectsAtEnd}, {b.PoolCopies.Sum()} pooled copies, {b.AllocatedBytesPerFrame:F1} B/frame, "
            + $"gen0/1/2 {b.Gen0}/{b.Gen1}/{b.Gen2}")));
        foreach (var line in result.LogLines)
        {
            _output.WriteLine("log: " + line);
        }

        Assert.True(result.Exceptions == 0, $"{result.Exceptions} exceptions, the first: {result.FirstException}");
        var first = result.Battles[0];

        // The armies marched: a soak of a battle that never started would prove nothing.
        Assert.All(result.Battles, b => Assert.True(b.BodiesAtEnd > b.BodiesAtStart + 50, $"battle {b.Index} barely moved"));

        Assert.All(result.Battles, b =>
        {
            Assert.Equal(first.BodiesAtStart, b.BodiesAtStart);
            Assert.Equal(first.ContactsAtStart, b.ContactsAtStart);
            Assert.Equal(first.ObjectsAtStart, b.ObjectsAtStart);
        });

        Assert.True(Math.Abs(result.HeapGrowth) <= HeapAllowance,
            $"the heap after the last battle is {result.HeapGrowth / 1048576.0:F2} MB away from after the first");

        // Each battle builds its own pools, so they can only creep if copies stop coming back; a battle's armies
        // differ from one replay to the next by a few groups, not by a quarter of everything pooled.
        var firstPooled = first.PoolCopies.Sum();
        Assert.All(result.Battles, b => Assert.InRange(b.PoolCopies.Sum(), firstPooled * 3 / 4, firstPooled * 5 / 4));
    }

    [Fact]
    public void Replayed_battles_let_the_ones_before_them_go()
    {
        // A minute of fighting fills the physics library's working arrays with a battle's bodies, and each replay
        // overwrites only as much of them as its own first minute needs; a path left from there to a replayed
        // battle's objects keeps them (a megabyte or two) alive beside the new battle.
        var runner = StartBattle();
        _ = new AutoPlayer(runner);
        var replayed = new List<WeakReference>();
        for (var battle = 0; battle < 5; battle++)
        {
            runner.Step(60 * 60);
            replayed.Add(Replay());
            runner.Step(1);
        }

        runner.Step(60 * 60);
        BattleSoak.HeapAfterFullCollection();
        var alive = replayed.Select((r, i) => (r, i)).Where(p => p.r.IsAlive).Select(p => p.i + 1).ToList();
        Assert.True(alive.Count == 0, $"replayed battles still reachable: {string.Join(", ", alive)}");
    }

    private static GameRunner StartBattle()
    {
        var world = new World(1) { Prefs = new PrefsStore() };
        return BattleStart.Load(world, Map, new BattleOptions { WallSeconds = static () => 0 }).Runner;
    }

    // In a frame of its own, so that no stack slot of the test keeps the old battle alive. The battle is watched
    // through a soldier of its sword pool: a soldier reaches its pool, its pool every copy.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Replay()
    {
        var soldier = ObjectPoolerManager.Instance!.pg1Pooler!.Copies[0];
        GameController.gc!.ResetGame();
        return new WeakReference(soldier);
    }
}
