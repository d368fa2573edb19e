using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// A stable 64-bit FNV-1a hash of what a frame leaves behind: every object's name, tag, layer, activity and
/// placement in creation order, the clock and the random stream. Two runs that agree on it agree on the battle.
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

    public static ulong Of(World world)
    {
        var h = new StateHash();
        h.Add(world.Clock.FrameCount);
        h.Add(world.Clock.NowPrecise);
        h.Add(world.Random.Peek());
        foreach (var o in world.Objects)
        {
            if (!o.Exists)
            {
                continue;
            }

            h.Add(o.Id);
            h.Add(o.Name);
            h.Add(o.Tag);
            h.Add(o.Layer);
            h.Add(o.ActiveInHierarchy ? 1 : 0);
            h.Add(o.LocalPosition);
            h.Add(o.LocalRotation);
            h.Add(o.LocalRotationY);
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
