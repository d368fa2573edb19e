using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

/// <summary>The hash takes a whole word at a time; what the byte-at-a-time form told apart it must still tell apart.</summary>
public class StateHashTests
{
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
}
