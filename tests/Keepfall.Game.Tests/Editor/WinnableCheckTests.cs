/*
 * Lets the computer play a new map through WinnableCheck and judges the runs it reports. The first
 * test advances in slices of 600, checking after each that the caller's world is current again and
 * progress has not dropped. The second lets a five-second limit run out within one call.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Game.Tests.Editor;

public sealed class WinnableCheckTests
{
    [Fact]
    public void The_computer_player_wins_a_new_map_on_seeds_1_to_3_in_slices_that_leave_the_editors_world_current()
    {
        var home = new World(seed: 9);
        var check = new WinnableCheck(MapEditor.NewMap());
        var slices = 0;

        // The cap of 10,000 slices keeps a check that never finishes from hanging the test.
        while (!check.Done && slices < 10_000)
        {
            var before = check.Progress;
            check.Advance(600, home);
            slices++;
            Assert.Same(home, World.Current);
            Assert.True(check.Progress >= before);
        }

        Assert.True(check.AllWon);
        Assert.Equal([1, 2, 3], check.Runs.Select(r => r.Seed));
        Assert.All(check.Runs, r => Assert.InRange(r.Stars, 1, 3));
        Assert.All(check.Runs, r => Assert.StartsWith("Time: ", r.Clock));
        Assert.Equal(1f, check.Progress);
    }

    [Fact]
    public void A_run_still_undecided_at_its_time_limit_counts_as_not_won()
    {
        var check = new WinnableCheck(MapEditor.NewMap(), maxSeconds: 5f);

        check.Advance(int.MaxValue, null);

        Assert.True(check.Done);
        Assert.False(check.AllWon);
        Assert.All(check.Runs, r => Assert.Equal((false, 0), (r.Won, r.Stars)));
    }
}
