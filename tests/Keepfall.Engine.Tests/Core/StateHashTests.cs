/*
 * Pins what StateHash must tell apart and in what order a world is fed into it. The first tests
 * build two hashes by hand with Add and require their values to differ. The last one rebuilds a
 * world's hash value by value and requires StateHash.Of to give the same number, so a change to
 * the fields, their packing or their order in the engine has to be made here as well.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Engine.Tests.Core;

/// <summary>The hash takes a whole word at a time; what the byte-at-a-time form told apart it must still tell apart.</summary>
public class StateHashTests
{
    /// <summary>
    /// Both pairs in a row join to the same text, such as "soldierUntagged", so the hash has to
    /// take in where each string ends, empty ones included.
    /// </summary>
    public static TheoryData<string, string, string, string> SplitStrings => new()
    {
        { "ab", "c", "a", "bc" },
        { "abcd", "", "", "abcd" },
        { "soldier", "Untagged", "soldie", "rUntagged" },
        { "", "x", "x", "" },
    };

    [Theory]
    [MemberData(nameof(SplitStrings))]
    public void The_same_characters_split_otherwise_between_two_strings_hash_otherwise(string a, string b, string c, string d)
    {
        var first = new StateHash();
        first.Add(a);
        first.Add(b);
        var second = new StateHash();
        second.Add(c);
        second.Add(d);

        Assert.NotEqual(first.Value, second.Value);
    }

    [Theory]
    [InlineData(0UL, 1UL << 63)]
    [InlineData(0UL, 1UL << 32)]
    [InlineData(1UL, 2UL)]
    public void A_value_differing_in_one_bit_anywhere_changes_the_low_bits_too(ulong a, ulong b)
    {
        var first = new StateHash();
        first.Add(a);
        // The same second value goes into both, so the difference must survive a further Add and
        // still reach the low 32 bits.
        first.Add(7UL);
        var second = new StateHash();
        second.Add(b);
        second.Add(7UL);

        // A multiplication alone never carries a high bit down; the turn after it must.
        Assert.NotEqual(first.Value & 0xFFFF_FFFFUL, second.Value & 0xFFFF_FFFFUL);
    }

    [Fact]
    public void Swapped_coordinates_hash_otherwise()
    {
        var first = new StateHash();
        first.Add(new Vector3(1f, 2f, 3f));
        var second = new StateHash();
        second.Add(new Vector3(2f, 1f, 3f));

        Assert.NotEqual(first.Value, second.Value);
    }

    [Fact]
    public void A_world_hashes_as_its_objects_fed_one_value_at_a_time_in_creation_order()
    {
        var runner = new GameRunner(5);
        var castle = new GameObject("castle") { Tag = "Enemy", Layer = 9, LocalPosition = new Vector3(3.5f, -2f, 0.25f) };
        var flag = new GameObject("flag on the tower", castle) { LocalPosition = new Vector3(0.5f, 1f, -0.1f), LocalRotation = 30f };
        flag.LocalRotationY = 180f;
        new GameObject("gate").AddComponent<Counter>().Count = 7;
        new GameObject("asleep").SetActive(false);
        // Destroyed before the frames run, so it must add nothing; the Exists filter below leaves
        // it out in the same way.
        GameObject.Destroy(new GameObject(""));
        runner.Step(3);

        var world = runner.World;
        var expected = new StateHash();
        expected.Add(world.Clock.FrameCount);
        expected.Add(world.Clock.NowPrecise);
        expected.Add(world.Random.Peek());
        foreach (var o in world.Objects.Where(static o => o.Exists))
        {
            // Id fills the upper 32 bits, the layer sits above bit 0, and bit 0 tells whether the
            // object is active. The castle's layer 9, active, gives a low half of 9 * 2 + 1 = 19.
            expected.Add(((ulong)(uint)o.Id << 32) | ((ulong)(uint)o.Layer << 1) | (o.ActiveInHierarchy ? 1UL : 0UL));
            expected.Add(o.Name);
            expected.Add(o.Tag);
            expected.Add(o.LocalPosition);
            // Raw float bits, two to a word, so that no rounding hides a small change.
            expected.Add(((ulong)BitConverter.SingleToUInt32Bits(o.LocalRotation) << 32) | BitConverter.SingleToUInt32Bits(o.LocalRotationY));
            foreach (var hashed in o.Components.OfType<IHashedState>())
            {
                // Component state follows its object's own fields, in component order.
                hashed.AddState(ref expected);
            }
        }

        Assert.Equal(expected.Value, StateHash.Of(world));
    }

    private sealed class Counter : Behaviour, IHashedState
    {
        public int Count;

        public void AddState(ref StateHash hash)
        {
            hash.Add(Count);
            hash.Add("counted");
        }
    }
}
