using System.Numerics;
using System.Runtime.InteropServices;

namespace Keepfall.Engine.Core;

/// <summary>
/// A stable 64-bit hash of what a frame leaves behind: every object's name, tag, layer, activity and placement in
/// creation order, the deciding fields of its components (<see cref="IHashedState"/>), the clock and the random
/// stream. Two runs that agree on it agree on the battle.
/// </summary>
/// <remarks>
/// Values go in a 64-bit word at a time (a string four characters at a time), each multiplied in and turned so that
/// its high bits reach the low ones. A recording takes the hash of map 10's 28,000 objects every three seconds, and
/// fed a byte at a time that chain of multiplications was a sixth of a headless battle's whole work. Replays of
/// another build are refused anyway, so no stored hash has to stay comparable across builds.
/// </remarks>
public struct StateHash
{
    // Odd, with its bits spread over the whole word (the golden ratio's), so one multiplication mixes a whole word.
    private const ulong Multiplier = 0x9E37_79B9_7F4A_7C15UL;
    private ulong _value;

    public StateHash()
    {
        _value = 14695981039346656037UL;
    }

    public readonly ulong Value => _value;

    /// <summary>The whole state: the engine's view of every object and what its components add.</summary>
    public static ulong Of(World world) => Compute(world, components: true);

    /// <summary>
    /// The engine's view alone, as if no component added anything: beside <see cref="Of"/> it tells a
    /// divergence of the game's own fields from one the engine can see.
    /// </summary>
    public static ulong OfEngine(World world) => Compute(world, components: false);

    private static ulong Compute(World world, bool components)
    {
        ArgumentNullException.ThrowIfNull(world);
        var h = new StateHash();
        h.Add(world.Clock.FrameCount);
        h.Add(world.Clock.NowPrecise);
        h.Add(world.Random.Peek());

        // The chain runs in a local, not in the struct: the struct goes by reference to the components, and a value
        // the method lends out lives in memory, so every word of 30,000 objects waited on a store and a load.
        var value = h._value;

        // Indexed, not foreach: the read-only lists would box an enumerator per object and make the hash allocate.
        var objects = world.Objects;
        var count = objects.Count;
        for (var i = 0; i < count; i++)
        {
            // A checkpoint comes after a frame that has filled the caches with other things: each object, its name
            // and its components were a wait on memory, one after the other, three times as long as the arithmetic.
            // Asked for a few objects ahead, they arrive together while the chain works through the ones before.
            if (i + PrefetchObjects < count)
            {
                CacheHint.Prefetch(objects[i + PrefetchObjects], 3);
            }

            if (i + PrefetchParts < count)
            {
                PrefetchPartsOf(objects[i + PrefetchParts], components);
            }

            var o = objects[i];
            if (!o.Exists)
            {
                continue;
            }

            value = Mix(value, ((ulong)(uint)o.Id << 32) | ((ulong)(uint)o.Layer << 1) | (o.ActiveInHierarchy ? 1UL : 0UL));
            value = Mix(value, o.Name);
            value = Mix(value, o.Tag);
            var position = o.LocalPosition;
            value = Mix(value, Pair(position.X, position.Y));
            value = Mix(value, BitConverter.SingleToUInt32Bits(position.Z));
            value = Mix(value, Pair(o.LocalRotation, o.LocalRotationY));
            if (components && o.HasHashedState)
            {
                value = AddComponents(value, o.Components);
            }
        }

        return value;
    }

    // How many objects ahead an object, and then what it points to, are asked for: far enough for memory to answer
    // in the time the chain takes over the objects between, near enough that they are still in the cache.
    private const int PrefetchObjects = 16;
    private const int PrefetchParts = 8;

    private static void PrefetchPartsOf(GameObject o, bool components)
    {
        CacheHint.Prefetch(o.Name, 1);
        if (!components || !o.HasHashedState)
        {
            return;
        }

        var parts = o.Components;
        for (var c = 0; c < parts.Count; c++)
        {
            CacheHint.Prefetch(parts[c], 2);
        }
    }

    private static ulong AddComponents(ulong value, IReadOnlyList<Component> parts)
    {
        var h = new StateHash { _value = value };
        for (var c = 0; c < parts.Count; c++)
        {
            if (parts[c] is IHashedState hashed)
            {
                hashed.AddState(ref h);
            }
        }

        return h._value;
    }

    private static ulong Mix(ulong value, ulong v) => BitOperations.RotateLeft((value ^ v) * Multiplier, 29);

    private static ulong Mix(ulong value, string s)
    {
        var chars = s.AsSpan();
        foreach (var word in MemoryMarshal.Cast<char, ulong>(chars))
        {
            value = Mix(value, word);
        }

        // The last few characters and the length in one word, so that "ab" and "a" then "b" differ.
        ulong tail = (uint)s.Length;
        for (var i = chars.Length & ~3; i < chars.Length; i++)
        {
            tail = (tail << 16) | chars[i];
        }

        return Mix(value, tail ^ 0xFF00_0000_0000_0000UL);
    }

    public void Add(ulong v) => _value = Mix(_value, v);

    public void Add(long v) => Add(unchecked((ulong)v));

    public void Add(int v) => Add(unchecked((ulong)(uint)v));

    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    public void Add(bool v) => Add(v ? 1 : 0);

    /// <summary>An object by its id, which runs that agree give it alike; -1 for none.</summary>
    public void Add(GameObject? o) => Add(o is null ? -1 : o.Id);

    /// <summary>A component by its object's id; -1 for none.</summary>
    public void Add(Component? c) => Add(c?.GameObject);

    public void Add(Vector2 v) => Add(Pair(v.X, v.Y));

    public void Add(Vector3 v)
    {
        Add(Pair(v.X, v.Y));
        Add(v.Z);
    }

    public void Add(string s) => _value = Mix(_value, s);

    private static ulong Pair(float a, float b) =>
        ((ulong)BitConverter.SingleToUInt32Bits(a) << 32) | BitConverter.SingleToUInt32Bits(b);
}
