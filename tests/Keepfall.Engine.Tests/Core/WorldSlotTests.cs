/*
 * Covers World's per-type slots and the rule for which world is current. Slot hands out one object
 * per type and world, made when first asked for. Making a world, stepping a runner or loading a
 * scene makes that world current, for the calling thread alone. Disposing ends this: the world
 * must let go of what its slots held and refuse further use, without disturbing another world that
 * is current.
 */
using System.Runtime.CompilerServices;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Engine.Tests.Core;

public class WorldSlotTests
{
    [Fact]
    public void Each_world_has_its_own_slot_and_a_new_world_starts_with_it_clean()
    {
        var first = new World();
        first.Slot<Counter>().Count = 5;
        // Asking twice must give the same object, or the count set above would be lost.
        Assert.Same(first.Slot<Counter>(), first.Slot<Counter>());

        var second = new World();

        Assert.Equal(0, second.Slot<Counter>().Count);
        // The first world stays usable through its own reference after the second has become
        // current.
        Assert.Equal(5, first.Slot<Counter>().Count);
        Assert.Same(second, World.Current);
    }

    [Fact]
    public void Slot_types_first_asked_for_after_a_world_was_made_still_get_entries_of_their_own()
    {
        var world = new World();

        // More types than a world makes room for at first, none of them asked for before this test.
        world.Slot<Tagged<byte>>().Count = 1;
        world.Slot<Tagged<sbyte>>().Count = 2;
        world.Slot<Tagged<short>>().Count = 3;
        world.Slot<Tagged<ushort>>().Count = 4;
        world.Slot<Tagged<int>>().Count = 5;
        world.Slot<Tagged<uint>>().Count = 6;
        world.Slot<Tagged<long>>().Count = 7;
        world.Slot<Tagged<ulong>>().Count = 8;
        world.Slot<Tagged<float>>().Count = 9;
        world.Slot<Tagged<double>>().Count = 10;

        // Read back only after all ten are written, so an entry lost or shared while the store
        // grew would show as a wrong number.
        int[] counts =
        [
            world.Slot<Tagged<byte>>().Count, world.Slot<Tagged<sbyte>>().Count, world.Slot<Tagged<short>>().Count,
            world.Slot<Tagged<ushort>>().Count, world.Slot<Tagged<int>>().Count, world.Slot<Tagged<uint>>().Count,
            world.Slot<Tagged<long>>().Count, world.Slot<Tagged<ulong>>().Count, world.Slot<Tagged<float>>().Count,
            world.Slot<Tagged<double>>().Count,
        ];
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], counts);
    }

    [Fact]
    public void The_current_world_is_the_threads_own()
    {
        var here = new World();
        World? madeThere = null;
        World? currentThere = null;
        // Starts as true, so the assertion below holds only if the thread really ran and found no
        // world.
        var hadNoneThere = true;
        // The thread only notes what it saw, and the checks run after Join: an assertion failing
        // inside a bare thread would be an unhandled exception, not a failed test.
        var other = new Thread(() =>
        {
            hadNoneThere = !World.HasCurrent;
            madeThere = new World();
            currentThere = World.Current;
            World.Current.Slot<Counter>().Count = 9;
        });
        other.Start();
        other.Join();

        Assert.True(hadNoneThere);
        Assert.Same(madeThere, currentThere);
        Assert.Same(here, World.Current);
        // The 9 was written to the other thread's world, so this one's counter is still fresh.
        Assert.Equal(0, World.Current.Slot<Counter>().Count);
    }

    [Fact]
    public void A_runner_and_a_scene_load_make_their_world_current()
    {
        var runner = new GameRunner(seed: 1);
        runner.World.Scenes.Register("empty", static _ => { });
        var later = new World();
        Assert.Same(later, World.Current);

        // The runner's world is older than the current one, so stepping has to switch to it and
        // not rely on it being the latest made.
        runner.Step(1);
        Assert.Same(runner.World, World.Current);

        later.Scenes.Register("empty", static _ => { });
        // The step left the runner's world current, so the load has to bring this one back.
        later.Scenes.LoadImmediately("empty");
        Assert.Same(later, World.Current);
    }

    [Fact]
    public void A_disposed_world_stops_being_current_and_lets_what_its_slots_held_go()
    {
        // Only a weak reference comes back, so the world's slot is the last thing holding the
        // object.
        var (world, held) = WorldHoldingAnObject();

        world.Dispose();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(World.HasCurrent);
        // The world is still referenced here and used below, so the object can be gone only
        // because Dispose emptied the slots.
        Assert.False(held.IsAlive);
        Assert.True(world.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => world.Slot<Counter>());
        Assert.Throws<ObjectDisposedException>(world.MakeCurrent);
        Assert.Throws<ObjectDisposedException>(() => new GameRunner(world).Step(1));
        // A second Dispose must pass quietly.
        world.Dispose();
    }

    [Fact]
    public void Disposing_a_world_that_is_not_current_leaves_the_current_one_alone()
    {
        var old = new World();
        var current = new World();

        old.Dispose();

        Assert.Same(current, World.Current);
    }

    // In a frame of its own, so that no stack slot of the test keeps the object alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (World World, WeakReference Held) WorldHoldingAnObject()
    {
        var world = new World();
        var held = new object();
        world.Slot<Holder>().Held = held;
        return (world, new WeakReference(held));
    }

    private sealed class Counter
    {
        public int Count;
    }

    private sealed class Holder
    {
        public object? Held;
    }

    // One closed type per tag, each a slot type of its own.
    private sealed class Tagged<TTag>
    {
        public int Count;
    }
}
