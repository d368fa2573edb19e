using System.Numerics;
using GS = Keepfall.Game.GroupController.GroupState;

namespace Keepfall.Game.Tests.Armies;

// What groups and soldiers keep between frame ticks so as not to look again: each case is one where what was kept
// could outlive what it stood for.
public class GroupBookkeepingTests
{
    private static readonly Vector2 WestField = new(-9f, -5f);

    [Fact]
    public void A_soldier_taken_by_another_group_while_its_first_still_lists_it_is_let_go_by_both_once_it_falls()
    {
        var army = new ArmyBattle();
        var first = army.Spawn(1, at: ArmyBattle.OpenGround);
        var second = army.Spawn(1, at: ArmyBattle.OpenGround + new Vector2(0f, 3f));
        second.mySoldiers[0].health = 0f;
        army.Steps(2);
        Assert.Equal(8, second.mySoldiers.Count);

        // Placed by the second group, the soldier is still on the first one's list, and stays there while it lives.
        var shared = first.mySoldiers[2];
        second.InitObject(shared.GameObject, 1);
        Assert.Same(second, shared.myGroup);
        army.Steps(3);
        Assert.Contains(shared, first.mySoldiers);
        Assert.Contains(shared, second.mySoldiers);

        // Its fall is told to the group it names; the first group must find it all the same.
        shared.health = 0f;
        army.Steps(1);
        Assert.DoesNotContain(shared, first.mySoldiers);
        Assert.DoesNotContain(shared, second.mySoldiers);
        Assert.Equal(8, first.mySoldiers.Count);
        Assert.Equal(8, second.mySoldiers.Count);
    }

    [Fact]
    public void A_soldier_that_falls_in_a_group_which_has_just_looked_through_its_soldiers_frees_its_slot_the_next_frame()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1, at: WestField);
        army.Steps(5);
        Assert.Equal(9, group.mySoldiers.Count);

        var soldier = group.mySoldiers[4];
        soldier.TakeDamage(soldier.health + 1f);
        army.Steps(1);

        Assert.DoesNotContain(soldier, group.mySoldiers);
        Assert.Equal([soldier.indexpos], group.indexs);
        Assert.Equal([soldier.myPos!], group.slotofSoldier);
    }

    [Fact]
    public void A_soldier_moved_into_a_group_that_does_not_fight_its_foe_lets_the_foe_go()
    {
        var army = new ArmyBattle();
        var mine = army.Spawn(1, at: WestField);
        var theirs = ArmyBattle.Hold(army.Spawn(2, "team2", at: WestField + new Vector2(0.6f, 0f)));
        Assert.True(army.RunUntil(() => mine.mySoldiers.Any(s => s.enemy is not null), 2f));
        var fighter = mine.mySoldiers.First(s => s.enemy is not null);
        Assert.Contains(fighter.enemy!, theirs.mySoldiers);

        var far = army.Spawn(1, at: WestField + new Vector2(0f, 4f));
        far.mySoldiers[0].health = 0f;
        army.Steps(1);
        far.InitObject(fighter.GameObject, 1);
        army.Steps(1);

        Assert.Equal(GS.IDLE, far.gs);
        Assert.Null(fighter.enemy);
    }

    [Fact]
    public void A_group_walking_out_of_its_castle_shows_its_soldiers_walking_again()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("mycastle");
        var group = army.Spawn(1, at: new Vector2(-8f, -4f));
        ArmyBattle.Order(group, castle.GameObject.Position2, intoCastle: true);
        army.Steps(3);
        Assert.All(group.mySoldiers, s => Assert.Equal(SoldierParent.walkState, s.anim!.CurrentState));
        Assert.True(army.RunUntil(() => group.regen, 30f));
        Assert.All(group.mySoldiers, s => Assert.False(s.anim!.GameObject.ActiveSelf));

        // Shown again, a figure starts over standing; the soldier walking with its group makes it walk.
        ArmyBattle.Order(group, WestField);
        army.Steps(3);

        Assert.Equal(GS.MOVE, group.gs);
        Assert.All(group.mySoldiers, s =>
        {
            Assert.True(s.anim!.GameObject.ActiveSelf);
            Assert.Equal(SoldierParent.walkState, s.anim.CurrentState);
        });
    }
}
