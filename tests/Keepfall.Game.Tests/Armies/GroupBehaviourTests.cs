/*
 * Drives groups through idling, marching, fighting, besieging, regrouping and sheltering in a
 * castle, and checks their state, targets and the lists castles keep of them. Each test builds its
 * own ArmyBattle, places groups by Spawn, and then lets the game run by Steps, by RunFor for a
 * span of seconds, or by RunUntil, which reports whether a condition came true within a time
 * limit. Order sends a group to a point, and Hold pins a group in a state so that it does not act
 * for itself. Many situations are made by writing fields directly, which has to happen before the
 * step that is meant to react to them. The player's side is team1 and the enemy's is team2.
 */
using System.Numerics;
using System.Reflection;
using Keepfall.Engine.Core;
using GS = Keepfall.Game.GroupController.GroupState;

namespace Keepfall.Game.Tests.Armies;

public class GroupBehaviourTests
{
    // Open grass west of the river, well away from the main castle, and south of the bow castle.
    private static readonly Vector2 WestField = new(-9f, -5f);
    /// <summary>
    /// Near enough to the bow castle for a group standing here to notice it on the first step.
    /// </summary>
    private static readonly Vector2 SouthOfBowCastle = new(4f, -6.2f);

    [Fact]
    public void An_idle_group_that_meets_an_enemy_group_fights_from_the_next_physics_step_sounds_once_and_gathers_every_enemy()
    {
        var army = new ArmyBattle();
        var mine = army.Spawn(1, at: WestField);
        // The enemy is held so that only the behaviour of the player's group is under test; 0.6
        // units is close enough for contact at once.
        var theirs = ArmyBattle.Hold(army.Spawn(2, "team2", at: WestField + new Vector2(0.6f, 0f)));
        Assert.Equal(GS.IDLE, mine.gs);

        army.Steps(1);

        Assert.Equal(GS.ATTACKENEMY, mine.gs);
        // Compares element by element, so the enemies must be listed completely and in the order
        // of their own group.
        Assert.Equal(theirs.mySoldiers, mine.enemys);
        Assert.Equal(1, army.Played(soundGame.intobattle));

        // The fight goes on through these steps, so meeting the same enemies again must neither
        // repeat the sound nor list a soldier twice.
        army.Steps(30);
        Assert.Equal(GS.ATTACKENEMY, mine.gs);
        Assert.Equal(1, army.Played(soundGame.intobattle));
        Assert.Equal(mine.enemys.Count, mine.enemys.Distinct().Count());
    }

    [Fact]
    public void A_group_passing_a_hostile_castle_marks_it_attacked_shortens_its_countdown_and_attacks_it_the_next_frame()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("bowcastle");
        var group = army.Spawn(2, at: SouthOfBowCastle);
        // The order leads three units east, past the castle and not onto it, so the attack comes
        // from passing by and not from the destination.
        ArmyBattle.Order(group, SouthOfBowCastle + new Vector2(3f, 0f));
        Assert.False(castle.isAttacked);
        Assert.Equal(castle.timeSpawn, castle.time);

        army.Steps(1);

        Assert.Same(castle, group.castlToAttack);
        Assert.True(castle.isAttacked);
        Assert.Contains(group, castle.enemyisAttackingMe);
        Assert.Equal(GS.ATTACKCASTLE, group.gs);
        // The countdown is cut to 3 seconds, and the same step may already have taken its own
        // short time off, hence the narrow window below 3.
        Assert.True(castle.time <= 3f && castle.time > 2.9f);
        Assert.Equal(1, army.Played(soundGame.intobattle));
    }

    [Fact]
    public void A_group_whose_fight_beside_a_castle_ends_away_from_it_forgets_the_castle_and_gives_it_back_its_countdown()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("bowcastle");
        var group = army.Spawn(2, at: SouthOfBowCastle);
        var theirs = ArmyBattle.Hold(army.Spawn(1, "team2", at: SouthOfBowCastle + new Vector2(0.8f, 0f)));
        army.Steps(2);
        // Castle and enemy group are both within reach: the castle is remembered, but the fight
        // with the group decides the state.
        Assert.Same(castle, group.castlToAttack);
        Assert.Equal(GS.ATTACKENEMY, group.gs);

        // The fight drifts away from the walls, and there the last foe falls.
        foreach (var soldier in theirs.mySoldiers)
        {
            soldier.health = 0f;
        }

        // Moved before the next step, so that the group finds its foes dead and the castle out of
        // reach at the same time.
        group.GameObject.Position = new Vector3(-1f, -6.5f, 0f);
        army.Steps(2);

        Assert.Null(group.castlToAttack);
        // The countdown goes back to its full length instead of running on from the shortened 3
        // seconds; the 0.05 allows for what the two steps take off.
        Assert.InRange(castle.time, castle.timeSpawn - 0.05f, castle.timeSpawn);
        Assert.DoesNotContain(group, castle.enemyisAttackingMe);
        Assert.Equal(GS.RETURNGROUP, group.gs);
    }

    [Fact]
    public void When_the_castle_falls_its_attackers_regroup_join_its_garrison_and_decide_a_second_later()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("bowcastle");
        var group = army.Spawn(1, at: new Vector2(4f, -6f));
        ArmyBattle.Order(group, castle.GameObject.Position2);
        Assert.True(army.RunUntil(() => group.gs == GS.ATTACKCASTLE, 5f));

        // Zero health is enough: the next step hands the castle over and moves its attackers into
        // regrouping.
        castle.health = 0f;
        army.Steps(1);

        Assert.Equal("team1", castle.Tag);
        Assert.Equal(GS.RETURNGROUP, group.gs);
        Assert.Contains(group, castle.myGroups);

        // The soldiers walk back to their slots meanwhile.
        army.RunFor(0.9f);
        // The wait is one second. At 0.9 seconds the group still regroups, and with the next 0.15
        // it is at about 1.05 and has decided.
        Assert.Equal(GS.RETURNGROUP, group.gs);
        Assert.All(group.mySoldiers, s => Assert.Equal(SoldierParent.walkState, s.anim!.CurrentState));

        // The order still stands: the group walks on to where it was sent, onto the castle, now its own, and goes in.
        army.RunFor(0.15f);
        Assert.Equal(GS.MOVE, group.gs);
        Assert.True(army.RunUntil(() => group.gs == GS.INCASTLE, 10f));
        Assert.Same(castle, group.mycastleToHealth);
    }

    [Fact]
    public void A_group_sent_into_its_own_castle_goes_in_hides_its_soldiers_and_gets_one_back_every_three_seconds()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("mycastle");
        var group = army.Spawn(1, at: new Vector2(-8f, -4f));
        // Two of the nine soldiers die, and the step that follows is needed for the group to drop
        // them from its list.
        group.mySoldiers[3].health = 0f;
        group.mySoldiers[7].health = 0f;
        army.Steps(1);
        Assert.Equal(7, group.mySoldiers.Count);

        ArmyBattle.Order(group, castle.GameObject.Position2, intoCastle: true);
        Assert.True(army.RunUntil(() => group.gs == GS.INCASTLE, 30f));
        Assert.Null(group.targetPoint);
        Assert.InRange(group.randomX, -1f, 1f);

        var c = castle.GameObject.Position;
        // The group's place in the castle is one unit above the castle's position and up to one
        // unit to either side, as randomX has it.
        var spot = new Vector2(c.X + group.randomX, c.Y + 1f);
        // Being in the castle state is not enough: recovery starts only once regen is set, so the
        // clock for the three-second rhythm is read after this.
        Assert.True(army.RunUntil(() => group.regen, 5f));
        Assert.True(Vector2.Distance(spot, group.GameObject.Position2) < 0.75f);
        Assert.Contains(group, castle.myGroups);
        Assert.Contains(group, castle.groupHelpBuild);
        Assert.All(group.mySoldiers, s => Assert.False(s.anim!.GameObject.ActiveSelf));
        var entered = army.Battle.World.Clock.Now;

        // Checked on both sides of each due time: 7 soldiers at 2.9 seconds, 8 at 3.1, still 8 at
        // 5.9 and 9 at 6.1, which is the full group again.
        army.RunFor(2.9f);
        Assert.Equal(7, group.mySoldiers.Count);
        army.RunFor(0.2f);
        Assert.Equal(8, group.mySoldiers.Count);
        army.RunFor(2.8f);
        Assert.Equal(8, group.mySoldiers.Count);
        army.RunFor(0.2f);
        Assert.Equal(9, group.mySoldiers.Count);
        // The returned soldiers must be of the group's own kind, with the bare name and no clone
        // suffix.
        Assert.All(group.mySoldiers, s => Assert.Equal("pg1", s.GameObject.Name));
        Assert.InRange(army.Battle.World.Clock.Now - entered, 6f, 6.3f);

        // Inside, nobody sees the group.
        Assert.Null(Engine.Physics.Physics2D.OverlapCircle(group.GameObject.Position2, 0.1f, LayerMask.Of(Layers.PlayerGroup)));
    }

    [Theory]
    [InlineData("team1", Layers.EnemyFreezing, 0.25f)]
    [InlineData("team1", Layers.PlayerFreezing, 0.5f)]
    [InlineData("team2", Layers.PlayerFreezing, 0.25f)]
    [InlineData("team2", Layers.EnemyFreezing, 0.5f)]
    public void A_group_walks_at_half_speed_only_in_the_other_sides_ice(string tag, int iceLayer, float speed)
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1, tag, at: WestField);
        // The hazard carries the other side's tag in all four rows, so the layer alone makes the
        // difference between 0.25 and the normal 0.5.
        ArmyBattle.Hazard("ice(Clone)", tag == "team1" ? "team2" : "team1", WestField, iceLayer, 0.3f);

        army.Steps(2);

        Assert.Equal(speed < 0.5f, group.isFreezing);
        Assert.Equal(speed, group.ail!.Speed);
    }

    [Fact]
    public void A_group_sent_away_during_a_fight_keeps_fighting_then_regroups_and_walks_on_a_second_later()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1, at: WestField);
        var theirs = ArmyBattle.Hold(army.Spawn(1, "team2", at: WestField + new Vector2(0.6f, 0f)));
        army.Steps(2);
        Assert.Equal(GS.ATTACKENEMY, group.gs);

        var away = new Vector2(-9f, -3f);
        ArmyBattle.Order(group, away);
        army.Steps(10);
        Assert.Equal(GS.ATTACKENEMY, group.gs);
        // The order is kept as a target point while the fight lasts; it is what the group walks to
        // after regrouping.
        Assert.NotNull(group.targetPoint);

        foreach (var soldier in theirs.mySoldiers)
        {
            soldier.health = 0f;
        }

        army.Steps(2);
        Assert.Equal(GS.RETURNGROUP, group.gs);
        army.RunFor(0.9f);
        Assert.Equal(GS.RETURNGROUP, group.gs);
        army.RunFor(0.2f);
        Assert.Equal(GS.MOVE, group.gs);

        Assert.True(army.RunUntil(() => group.gs == GS.IDLE, 20f));
        // Exact equality: the group must end on the point itself and not merely near it.
        Assert.Equal(away, group.GameObject.Position2);
        Assert.Null(group.targetPoint);
    }

    [Fact]
    public void A_player_group_arrives_on_its_marker_stops_there_and_its_order_is_over()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(3, at: WestField);
        var to = WestField + new Vector2(-2f, 1.5f);
        ArmyBattle.Order(group, to);
        // Kept aside because arriving clears targetPoint, and the follower must be shown to have
        // let go of this marker.
        var marker = group.targetPoint!;

        Assert.True(army.RunUntil(() => group.gs == GS.IDLE, 20f));

        Assert.Equal(to, group.GameObject.Position2);
        Assert.Null(group.targetPoint);
        Assert.NotSame(marker, group.ail!.Target);
        Assert.Null(group.ail.Target);
        Assert.False(group.ail.CanMove);
        Assert.False(group.isMoving);
        Assert.True(group.au!.Mute);
    }

    /// <summary>
    /// Situations an enemy group can find on setting out. The last needs no preparation: it is what
    /// remains when its own castle is not under attack and the castle beside it is not the
    /// player's.
    /// </summary>
    public enum March
    {
        FirstAttackerOfItsCastle,
        PlayersCastleBesideIt,
        PlayersNewestCastle,
    }

    [Theory]
    [InlineData(March.FirstAttackerOfItsCastle)]
    [InlineData(March.PlayersCastleBesideIt)]
    [InlineData(March.PlayersNewestCastle)]
    public void An_enemy_group_marches_to_save_its_castle_or_on_the_players_castle_beside_it_or_on_the_newest(March march)
    {
        var army = new ArmyBattle();
        var home = army.Castle("castle3");
        var beside = army.Castle("bowcastle");
        GroupController? attacker = null;
        switch (march)
        {
            case March.FirstAttackerOfItsCastle:
                // The attacker is held so that it stays where the marching group is to find it.
                attacker = ArmyBattle.Hold(army.Spawn(1, at: new Vector2(9f, -1f)));
                home.isAttacked = true;
                home.enemyisAttackingMe.Add(attacker);
                break;
            case March.PlayersCastleBesideIt:
                beside.Tag = "team1";
                break;
        }

        // Spawned only after the situation is in place, because the group picks its target within
        // the next few steps.
        var group = army.Spawn(1, "team2", castle: home, at: new Vector2(9f, 0.5f));
        army.Steps(3);

        var expected = march switch
        {
            March.FirstAttackerOfItsCastle => attacker!.GameObject,
            March.PlayersCastleBesideIt => beside.GameObject,
            _ => army.Gc.AllHouseMyTeam[^1].GameObject,
        };
        Assert.Equal(GS.MOVE, group.gs);
        Assert.Same(expected, group.ail!.Target);
        Assert.True(group.ail.CanMove);
    }

    [Fact]
    public void An_enemy_group_stops_when_the_player_has_no_castle_left()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1, "team2", at: new Vector2(9f, 0.5f));
        army.Steps(3);
        // The group has to be marching first, or its idling later would prove nothing.
        Assert.Equal(GS.MOVE, group.gs);

        // Taken off the list by hand, with the battle controller held back: it would call the battle lost at once.
        var castles = new List<Unit>(army.Gc.AllHouseMyTeam);
        army.Gc.AllHouseMyTeam.Clear();
        army.Gc.Enabled = false;
        army.Steps(1);
        // The same list object is refilled in its old order before the checks; the group has
        // already reacted in the step between.
        army.Gc.AllHouseMyTeam.AddRange(castles);

        Assert.Equal(GS.IDLE, group.gs);
        Assert.Null(group.ail!.Target);
        Assert.False(group.ail.CanMove);
    }

    [Fact]
    public void A_player_group_beside_a_guardian_fights_it_and_regroups_once_it_is_gone()
    {
        var army = new ArmyBattle();
        // The lookup is static, so the battle must have been created first for its guardian to be
        // found.
        var guardian = GameObject.Find("BOT1")!.GetComponent<BOTController>()!;
        var group = army.Spawn(2, at: guardian.GameObject.Position2 + new Vector2(0f, -1.2f));

        army.Steps(1);
        Assert.Equal(GS.ATTACKBOT, group.gs);
        Assert.Equal([guardian], group.bots);
        Assert.Equal(1, army.Played(soundGame.intobattle));

        // The guardian is destroyed outright and not brought to zero health, so the group must
        // also drop a foe that has ceased to exist.
        GameObject.Destroy(guardian.GameObject);
        army.Steps(2);
        Assert.Empty(group.bots);
        Assert.Equal(GS.RETURNGROUP, group.gs);
    }

    [Fact]
    public void A_struck_idle_player_group_sets_off_after_the_group_that_struck_it()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1, at: WestField);
        var striker = ArmyBattle.Hold(army.Spawn(1, "team2", at: WestField + new Vector2(2.5f, 0f)));
        // The flag and the target together stand for a blow received. At 2.5 units the striker is
        // too far for contact, so the group has to walk to it.
        group.team2Attackteam1 = true;
        group.ail!.Target = striker.GameObject;

        army.Steps(1);
        Assert.Equal(GS.MOVE, group.gs);
        army.Steps(1);
        Assert.True(group.ail.CanMove);

        Assert.True(army.RunUntil(() => group.gs == GS.ATTACKENEMY, 10f));
        // The flag and the target may outlast the start of the fight by a step, hence one more
        // before they are checked.
        army.Steps(1);
        Assert.False(group.team2Attackteam1);
        Assert.Null(group.ail.Target);
    }

    [Fact]
    public void A_struck_idle_group_whose_striker_is_gone_stays_idle_and_takes_the_next_order()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1, at: WestField);
        var striker = ArmyBattle.Hold(army.Spawn(1, "team2", at: WestField + new Vector2(2.5f, 0f)));
        group.team2Attackteam1 = true;
        group.ail!.Target = striker.GameObject;
        // The target reference is still set but its object is switched off, so a check for null
        // alone would not notice that the striker is gone.
        striker.GameObject.SetActive(false);

        army.RunFor(2f);
        Assert.Equal(GS.IDLE, group.gs);
        Assert.False(group.team2Attackteam1);

        // Before, such a group walked towards nothing for ever and let every send order pass it by.
        ArmyBattle.Order(group, WestField + new Vector2(0f, 2f));
        Assert.Equal(GS.MOVE, group.gs);
        Assert.True(army.RunUntil(() => group.gs == GS.IDLE && group.targetPoint is null, 15f));
        Assert.InRange(group.GameObject.Position2.Y, WestField.Y + 1.9f, WestField.Y + 2.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_castle_taken_by_its_attackers_is_not_struck_by_them_and_stays_taken(int kind)
    {
        var army = new ArmyBattle();
        var castle = army.Castle("bowcastle");
        var groups = new[] { army.Spawn(kind, at: new Vector2(4f, -6f)), army.Spawn(kind, at: new Vector2(4.5f, -6f)) };
        foreach (var g in groups)
        {
            ArmyBattle.Order(g, castle.GameObject.Position2);
        }

        // Every soldier at its point and striking. The groups are held in the siege, as a group is in the frame between
        // the fall and its own regrouping; the castle falls, and then every blow falls due at once, as one soldier's or
        // another's does in that frame when a large army takes a castle.
        Assert.True(army.RunUntil(() => groups.All(g => g.gs == GS.ATTACKCASTLE), 10f));
        army.RunFor(8f);
        // The castle must still stand after the eight seconds, or the fall below would not be the
        // one this test controls.
        Assert.Equal("team2", castle.Tag);
        foreach (var g in groups)
        {
            ArmyBattle.Hold(g, GS.ATTACKCASTLE);
        }

        castle.health = 0f;
        army.Steps(1);
        Assert.Equal("team1", castle.Tag);
        // The soldier's strike timer is private and is reached by name, so renaming the field
        // makes this lookup return null and the test fail. Zero makes the next blow due at once.
        var due = typeof(SoldierParent).GetField("time", BindingFlags.NonPublic | BindingFlags.Instance)!;
        foreach (var soldier in groups.SelectMany(g => g.mySoldiers))
        {
            due.SetValue(soldier, 0f);
        }

        army.RunFor(3f);

        Assert.Equal("team1", castle.Tag);
        // The castle is still being rebuilt with at least 1 health, so three seconds of its
        // captors' blows have not brought it down again.
        Assert.True(castle.isNotComplete);
        Assert.True(castle.health >= 1f);
    }

    [Fact]
    public void A_group_that_only_passed_a_castle_leaves_its_attackers_once_it_is_out_of_reach()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("bowcastle");
        var group = army.Spawn(2, at: SouthOfBowCastle);
        var theirs = ArmyBattle.Hold(army.Spawn(1, "team2", at: SouthOfBowCastle + new Vector2(0.8f, 0f)));
        castle.isAttacked = true;
        var other = ArmyBattle.Hold(army.Spawn(1, at: new Vector2(9f, 2f)));
        castle.enemyisAttackingMe.Add(other);
        // The group's own castle field points at a different castle, so leaving the bow castle's
        // attackers cannot depend on that field.
        group.castlToAttack = army.Castle("castle3");

        army.Steps(1);
        Assert.Contains(group, castle.enemyisAttackingMe);

        // Both groups move together and stay 0.6 units apart, so the fight goes on and only the
        // distance to the castle changes.
        group.GameObject.Position = new Vector3(-1f, -6.5f, 0f);
        theirs.GameObject.Position = new Vector3(-0.4f, -6.5f, 0f);
        army.Steps(1);

        Assert.DoesNotContain(group, castle.enemyisAttackingMe);
        // The removal must take out the departed group alone; clearing the whole list would lose a
        // siege still going on.
        Assert.Contains(other, castle.enemyisAttackingMe);
    }

    [Fact]
    public void A_group_that_dies_leaves_the_garrison_and_the_builders_of_its_castle()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("mycastle");
        var group = army.Spawn(1, at: castle.GameObject.Position2 + new Vector2(0f, -1.2f));
        army.Steps(1);
        Assert.Same(castle, group.mycastleToHealth);
        // Standing beside the castle only links the group to it, so membership of both lists is
        // written by hand to give the death something to undo.
        castle.myGroups.Add(group);
        castle.groupHelpBuild.Add(group);

        foreach (var soldier in group.mySoldiers)
        {
            soldier.health = 0f;
        }

        army.Steps(2);

        // A dead group is switched off and its object remains, so a castle that kept it listed
        // would go on counting it.
        Assert.False(group.GameObject.ActiveSelf);
        Assert.DoesNotContain(group, castle.myGroups);
        Assert.DoesNotContain(group, castle.groupHelpBuild);
    }
}
