using System.Numerics;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Headless;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;
using Keepfall.Testing;
using GS = Keepfall.Game.GroupController.GroupState;

namespace Keepfall.Game.Tests.Armies;

/// <summary>
/// What a battle makes while it loads so that its fights make nothing: a group's one order marker, a soldier's dying,
/// and the battle as a whole under the computer player.
/// </summary>
public class PooledCopiesTests
{
    [Fact]
    public void A_groups_orders_move_its_one_marker_and_an_order_after_the_first_makes_nothing()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1, at: ArmyBattle.OpenGround);
        var first = ArmyBattle.OpenGround + new Vector2(-2f, 0f);
        var second = ArmyBattle.OpenGround + new Vector2(-1f, -0.5f);

        ArmyBattle.Order(group, first);
        var marker = group.targetPoint!;
        Assert.True(army.RunUntil(() => group.gs == GS.IDLE, 20f));
        Assert.Equal(first, group.GameObject.Position2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ArmyBattle.Order(group, second);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(marker, group.targetPoint);
        Assert.Equal(second, marker.Position2);
        Assert.True(army.RunUntil(() => group.gs == GS.IDLE, 20f));
        Assert.Equal(second, group.GameObject.Position2);
    }

    [Fact]
    public void A_cleared_order_leaves_the_follower_with_no_goal_and_the_next_order_is_a_new_goal()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1, at: ArmyBattle.OpenGround);
        ArmyBattle.Order(group, ArmyBattle.OpenGround + new Vector2(-3f, 0f));
        army.RunFor(0.3f);
        Assert.Same(group.targetPoint, group.ail!.Target);

        group.ClearTargetPoint();

        Assert.Null(group.targetPoint);
        Assert.Null(group.ail.Target);
        var at = ArmyBattle.OpenGround + new Vector2(-1f, -0.5f);
        group.gs = GS.IDLE;
        ArmyBattle.Order(group, at);
        Assert.True(army.RunUntil(() => group.gs == GS.IDLE, 20f));
        Assert.Equal(at, group.GameObject.Position2);
    }

    [Fact]
    public void A_pooled_soldiers_first_death_makes_nothing_and_it_still_goes_back_to_its_pool()
    {
        var army = new ArmyBattle();
        var soldier = army.Lone(1, "team1", ArmyBattle.OpenGround);
        army.Steps(2);

        soldier.health = 0f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        soldier.Dead();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(army.RunUntil(() => !soldier.GameObject.ActiveInHierarchy, 2f));
    }

    [Fact]
    public void Three_thousand_soldiers_set_down_in_a_battle_fight_in_frames_that_make_nothing()
    {
        // The drawing benchmark's large battle, counted as its window loop counts it: from the second second on,
        // while the crowd's fights spread, its throwers volley and the castles recruit. Before the crowd was made
        // ready as a load makes a battle ready, its pools grew all through those frames, some 16 KB a frame in most
        // of them. What is left is a few first-time words (a castle's alert, a label's first letters). A collection set
        // off by another test's battle retires this thread's allocation buffer, whose unused rest (up to 8 KB) then
        // reads as allocated in the frame it cut into: those frames are left out, as the headless report does.
        var battle = new BattleFixture(10);
        battle.StartPlaying();
        var soldiers = battle.Content.PlaceCrowd(battle.World, BenchCrowd.Soldiers);
        battle.Runner.Step(60);

        var allocating = 0;
        for (var i = 0; i < 540; i++)
        {
            var collections = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            var before = GC.GetAllocatedBytesForCurrentThread();
            battle.Runner.Step(GameRunner.DefaultFrameTime);
            var made = GC.GetAllocatedBytesForCurrentThread() > before;
            allocating += made && GC.CollectionCount(0) == collections && GC.GetTotalPauseDuration() == paused ? 1 : 0;
        }

        Assert.InRange(soldiers, BenchCrowd.Soldiers, BenchCrowd.Soldiers + 20);
        Assert.InRange(allocating, 0, 10);
    }

    [Fact]
    public void The_first_map_under_the_computer_player_allocates_next_to_nothing_per_frame()
    {
        // The headless report counts from the first second on: what is left there is the battle's first new labels
        // and quest counters, a few kilobytes over some twenty thousand frames. One byte more in every frame fails.
        // Other tests' battles run beside this one and set off collections in its frames; the count leaves those
        // frames out, so the figure is the battle's own.
        var options = new LaunchOptions { Mode = LaunchMode.Headless, Map = 1, Seconds = 900, Seed = 1, Autoplay = true };

        var report = HeadlessBattle.Play(options, GameContent.Create(), new PrefsStore(), TextWriter.Null);

        Assert.True(report.Win);
        Assert.InRange(report.AllocatedBytesPerFrame, 0, 1);
    }
}
