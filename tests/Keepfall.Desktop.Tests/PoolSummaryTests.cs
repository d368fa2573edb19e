/*
 * Covers the overlay's pool figures in two halves. PoolSummary turns a list of counts into text
 * and reports whether that text changed, which is tested with counts made by hand.
 * KeepfallContent.ReadPools takes the counts from a world, which is tested with pools placed in a
 * GameRunner's world. The pool registry is static and outlives a battle, so the reading also has
 * to tell whose pools it holds.
 */
using System.Globalization;
using Keepfall.Desktop.Diagnostics.Overlay;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Game;

namespace Keepfall.Desktop.Tests;

public sealed class PoolSummaryTests : IDisposable
{
    private readonly GameRunner _runner;
    private static readonly KeepfallContent Content = new();
    /// <summary>
    /// Filled by ReadPools, which returns how many entries it wrote; after a result of 0 the
    /// entries mean nothing.
    /// </summary>
    private readonly PoolCount[] _counts = new PoolCount[Content.PoolSlots];

    public PoolSummaryTests()
    {
        _runner = new GameRunner(seed: 1);
    }

    public void Dispose() => _runner.World.Dispose();

    // Each pool as "name made in-use".
    public static TheoryData<string[], string> Summaries => new()
    {
        { [], "pools: none" },
        {
            // Largest by copies made; of two the same size the busier first, then the earlier.
            ["healthBarPooler 10 3", "arrowPooler 20 4", "rockPooler 10 0", "pg1Pooler 20 12", "icePooler 10 3"],
            "pools 5: 22 of 70 copies in use\nlargest: pg1 12/20, arrow 4/20, healthBar 3/10"
        },
        { ["group1Pooler 10 10", "Pooler 2 1"], "pools 2: 11 of 12 copies in use\nlargest: group1 10/10, Pooler 1/2" },
    };

    /// <summary>
    /// In the long case 3+4+0+12+3 gives 22 in use of 70 made. Only three pools are named:
    /// healthBar and ice tie at 3/10, and healthBar wins by coming first. The ending "Pooler" is
    /// cut, except where it is the whole name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Summaries))]
    public void The_text_gives_totals_and_the_largest_pools_by_their_short_names(string[] pools, string expected)
    {
        var summary = new PoolSummary();

        summary.Update(pools.Select(Parse).ToArray());

        Assert.Equal(expected, summary.Text.ToString());
    }

    [Fact]
    public void The_text_is_written_again_only_when_a_count_changes()
    {
        var summary = new PoolSummary();
        PoolCount[] pools = [new("arrowPooler", 10, 2), new("rockPooler", 10, 0)];

        Assert.False(summary.Update([]));
        Assert.True(summary.Update(pools));
        // A new array with equal counts is no change, so the comparison goes by value.
        Assert.False(summary.Update([new("arrowPooler", 10, 2), new("rockPooler", 10, 0)]));

        // Changes the very array handed over before. A summary that kept a reference to it would
        // compare the array with itself and miss the change.
        pools[1] = pools[1] with { InUse = 1 };
        Assert.True(summary.Update(pools));
        Assert.StartsWith("pools 2: 3 of 20", summary.Text.ToString(), StringComparison.Ordinal);

        Assert.True(summary.Update([]));
        Assert.Equal("pools: none", summary.Text.ToString());
    }

    [Fact]
    public void The_census_counts_the_battles_pools_copies_made_and_in_use()
    {
        var world = _runner.World;
        Assert.Equal(0, Content.ReadPools(world, _counts));

        var manager = PoolTemplates.Place(world);
        _runner.Step(1);
        var arrows = manager.arrowPooler!;
        // The untouched pools hold ten copies each, so taking twelve makes this one grow, and the
        // expected count is 12 made and 12 in use.
        for (var i = 0; i < 12; i++)
        {
            arrows.GetPooledObject().SetActive(true);
        }

        var n = Content.ReadPools(world, _counts);

        Assert.Equal(ObjectPoolerManager.PoolCount, n);
        Assert.Equal(ObjectPoolerManager.PoolNames, _counts.Select(c => c.Name));
        var arrow = Array.IndexOf([.. ObjectPoolerManager.PoolNames], "arrowPooler");
        Assert.Equal(new PoolCount("arrowPooler", 12, 12), _counts[arrow]);
        Assert.All(_counts.Where((_, i) => i != arrow), c => Assert.Equal((10, 0), (c.Made, c.InUse)));

        // A copy out in the battle whose holder is switched off is back out of use.
        arrows.Copies[0].Parent!.SetActive(false);
        Content.ReadPools(world, _counts);
        // Switching off one parent brings the count from 12 to 0, not 11: the copies share that
        // holder.
        Assert.Equal(0, _counts[arrow].InUse);
    }

    [Fact]
    public void A_registry_left_from_a_battle_that_has_ended_or_another_world_counts_as_none()
    {
        var manager = PoolTemplates.Place(_runner.World);
        _runner.Step(1);
        Assert.Equal(0, Content.ReadPools(new World(), _counts));

        GameObject.Destroy(manager.GameObject);
        _runner.Step(1);

        // The static registry still points at the destroyed manager, so the zero below has to come
        // from ReadPools noticing that, not from an empty registry.
        Assert.Same(manager, ObjectPoolerManager.Instance);
        Assert.Equal(0, Content.ReadPools(_runner.World, _counts));
    }

    private static PoolCount Parse(string pool)
    {
        var parts = pool.Split(' ');
        return new PoolCount(parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }
}
