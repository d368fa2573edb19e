using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// A stable 64-bit FNV-1a hash of what a frame leaves behind: every object's name, tag, layer, activity and
/// placement in creation order, the deciding fields of its components (<see cref="IHashedState"/>), the clock and the
/// random stream. Two runs that agree on it agree on the battle.
/// </summary>
public struct StateHash
{
    private const ulong Prime = 1099511628211UL;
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

        // Indexed, not foreach: the read-only lists would box an enumerator per object and make the hash allocate.
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.Exists)
            {
                continue;
            }

            h.Add(o.Id);
            h.Add(o.Name);
            h.Add(o.Tag);
            h.Add(o.Layer);
            h.Add(o.ActiveInHierarchy);
            h.Add(o.LocalPosition);
            h.Add(o.LocalRotation);
            h.Add(o.LocalRotationY);
            if (!components)
            {
                continue;
            }

            var parts = o.Components;
            for (var c = 0; c < parts.Count; c++)
            {
                if (parts[c] is IHashedState hashed)
                {
                    hashed.AddState(ref h);
                }
            }
        }

        return h.Value;
    }

    public void Add(ulong v)
    {
        for (var i = 0; i < 8; i++)
        {
            _value = (_value ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
    }

    public void Add(long v) => Add(unchecked((ulong)v));

    public void Add(int v) => Add(unchecked((ulong)(uint)v));

    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    public void Add(bool v) => Add(v ? 1 : 0);

    /// <summary>An object by its id, which runs that agree give it alike; -1 for none.</summary>
    public void Add(GameObject? o) => Add(o is null ? -1 : o.Id);

    /// <summary>A component by its object's id; -1 for none.</summary>
    public void Add(Component? c) => Add(c?.GameObject);

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(string s)
    {
        foreach (var c in s)
        {
            _value = (_value ^ c) * Prime;
        }

        _value = (_value ^ 0xFF) * Prime;
    }
}
