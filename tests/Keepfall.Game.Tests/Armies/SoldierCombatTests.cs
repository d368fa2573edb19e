/*
 * Tests how single soldiers fight: closing in, striking, throwing, casting spells and blocking the
 * ground they stand on. A test usually sets a foe near a common spot, puts a soldier's group into
 * a fighting state and lists the foe in it, then lets the battle's steps pick the enemy and run
 * the countdowns. Strikes are observed through health and through the number of sounds played, and
 * timed by how long the battle has run. Ground marks are read from the navigation grid, whose
 * queued changes must be applied first.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using GS = Keepfall.Game.GroupController.GroupState;

namespace Keepfall.Game.Tests.Armies;

public class SoldierCombatTests
{
    /// <summary>
    /// Common place for the fights; foes stand at small offsets from it, so the distance between
    /// the two sides can be read from each test.
    /// </summary>
    private static readonly Vector2 Spot = new(-9f, -5f);

    /// <summary>
    /// A soldier of <paramref name="kind"/> alone against <paramref name="foe"/>: the rest of its group is sent back to
    /// its pool, and the group is held in a fight with the foe, so that nothing but the soldier's own behaviour moves it.
    /// </summary>
    private static SoldierParent Fighter(ArmyBattle army, int kind, SoldierParent foe, Vector2 at, string tag = "team1")
    {
        var soldier = army.Lone(kind, tag, at, state: GS.ATTACKENEMY);
        var group = soldier.myGroup!;
        // Copied with ToList because the loop removes from mySoldiers, and changing a list while
        // enumerating it throws.
        foreach (var other in group.mySoldiers.Where(s => s != soldier).ToList())
        {
            other.GameObject.SetActive(false);
            group.mySoldiers.Remove(other);
        }

        // The soldier takes its enemy from this list at the next step; without the entry it would
        // have nobody to fight.
        group.enemys.Add(foe);
        return soldier;
    }

    [Fact]
    public void A_sword_in_reach_strikes_every_one_point_two_seconds_for_its_full_damage()
    {
        var army = new ArmyBattle();
        // 0.4 apart is within a sword's reach from the start, so the countdown runs without a walk
        // first. Level 3 gives the foe health enough to outlast two blows.
        var foe = army.Lone(1, "team2", Spot + new Vector2(0.4f, 0f), level: 3);
        var sword = Fighter(army, 1, foe, Spot);
        army.Steps(1);
        Assert.Same(foe, sword.enemy);

        // The countdown starts at a second and then runs at the sword's rhythm, only while in reach.
        army.RunFor(1.05f);
        Assert.Equal(foe.totalHealth - sword.damage, foe.health);
        // Blows are due at about 1.0 s and 2.2 s. The checks fall at roughly 1.07, 2.17 and 2.32
        // s, so the middle one shows that the second blow does not come early.
        army.RunFor(1.1f);
        Assert.Equal(foe.totalHealth - sword.damage, foe.health);
        army.RunFor(0.15f);
        Assert.Equal(foe.totalHealth - (2 * sword.damage), foe.health);
        Assert.Equal(SoldierParent.attackState, sword.anim!.CurrentState);
        Assert.Equal(2, army.Played(soundGame.attackpg15));
        Assert.Equal(0f, sword.anim.GameObject.LocalRotationY);
    }

    [Fact]
    public void A_crossbow_walks_up_by_path_stops_within_its_groups_reach_and_throws_every_two_seconds_on_the_arc()
    {
        var army = new ArmyBattle();
        // Three units is twice the crossbow group's reach of 1.5, so the archer has to walk before
        // it can throw.
        var foe = army.Lone(1, "team2", Spot + new Vector2(3f, 0f));
        var archer = Fighter(army, 2, foe, Spot);
        army.Steps(1);

        Assert.True(army.RunUntil(() => Vector2.Distance(archer.GameObject.Position2, foe.GameObject.Position2) <= 1.5f, 10f));
        Assert.True(archer.ail!.CanMove || archer.ail.Target == foe.GameObject);
        // It may still be moving in the frame it comes within reach; two more steps let it stop
        // before its place is noted.
        army.Steps(2);
        var stood = archer.GameObject.Position2;
        Assert.False(archer.ail.CanMove);
        Assert.InRange(Vector2.Distance(stood, foe.GameObject.Position2), 1.3f, 1.5f);

        // The attack sound marks the throw, so the test runs to the very step in which
        // ThrowVelocity is set.
        Assert.True(army.RunUntil(() => army.Played(soundGame.attackpg23) == 1, 2f));
        var launched = army.Battle.World.Clock.Now;
        var d = foe.GameObject.Position2 - archer.GameObject.Position2;
        Assert.Equal(d.X, archer.ThrowVelocity.X, 3);
        // The one-second arc again: the distance itself sideways, and the height difference plus
        // 4.905 upwards.
        Assert.Equal(d.Y + 4.905f, archer.ThrowVelocity.Y, 3);
        Assert.Contains(archer.LastProjectile!, army.Pools.arrowPooler!.Copies);

        Assert.True(army.RunUntil(() => army.Played(soundGame.attackpg23) == 2, 3f));
        // Two seconds, with about a step of 0.02 s allowed on either side.
        Assert.InRange(army.Battle.World.Clock.Now - launched, 1.98f, 2.03f);
        Assert.Equal(stood, archer.GameObject.Position2);
    }

    [Fact]
    public void Striking_a_soldier_of_an_idle_group_ends_its_order_and_turns_the_group_on_the_striker()
    {
        var army = new ArmyBattle();
        var victimGroup = ArmyBattle.Hold(army.Spawn(1, "team2", at: Spot + new Vector2(0.4f, 2f)));
        var marker = new GameObject("targetPoint");
        victimGroup.targetPoint = marker;
        var foe = victimGroup.mySoldiers[0];
        // Moving the slot brings this one soldier beside the sword while its group stays two units
        // away.
        foe.myPos!.Position = new Vector3(Spot + new Vector2(0.4f, 0f), 0f);
        var sword = Fighter(army, 1, foe, Spot);

        // Time for the first blow, which falls after about a second, but not for a second one.
        army.RunFor(1.1f);

        Assert.True(foe.health < foe.totalHealth);
        Assert.True(victimGroup.team2Attackteam1);
        Assert.Null(victimGroup.targetPoint);
        // The group turns on the striker's group object, not on the striking soldier.
        Assert.Same(sword.myGroup!.GameObject, victimGroup.ail!.Target);
    }

    [Fact]
    public void Striking_a_soldier_of_a_marching_group_turns_the_march_on_the_strikers_group()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("mycastle");
        var marching = ArmyBattle.Hold(army.Spawn(1, "team2", at: Spot + new Vector2(0.4f, 2f)), GS.MOVE);
        // Gives the march a goal of its own, so the last assertion shows that the blow replaced
        // it.
        marching.ail!.Target = castle.GameObject;
        var foe = marching.mySoldiers[0];
        foe.myPos!.Position = new Vector3(Spot + new Vector2(0.4f, 0f), 0f);
        var sword = Fighter(army, 1, foe, Spot);

        army.RunFor(1.1f);

        Assert.True(marching.team1Attackteam2);
        // A marching group raises the other flag than an idle one does; the test above expects
        // team2Attackteam1 for the idle case.
        Assert.False(marching.team2Attackteam1);
        Assert.Same(sword.myGroup!.GameObject, marching.ail.Target);
    }

    [Fact]
    public void Melee_attackers_of_the_boss_take_their_own_places_around_it_and_strike_from_there()
    {
        var army = new ArmyBattle();
        var boss = army.Lone(0, "team2", Spot + new Vector2(1.5f, 0f));
        var attackers = army.Spawn(1, at: Spot);
        ArmyBattle.Hold(attackers, GS.ATTACKENEMY);
        attackers.enemys.Add(boss);

        // Leaves the soldiers time to walk round the boss to their places before the standing
        // positions are checked.
        army.RunFor(6f);

        foreach (var s in attackers.mySoldiers)
        {
            // Places around the boss are picked by slot number, so two soldiers of one group do
            // not share one.
            var place = boss.transformforBOSS[s.indexpos].Position2;
            Assert.True(Vector2.Distance(place, s.GameObject.Position2) <= 0.1f, $"soldier {s.indexpos} stands off its place");
            Assert.False(s.ail!.CanMove);
        }

        Assert.True(boss.health < boss.totalHealth);
    }

    [Fact]
    public void At_a_castle_archers_spread_over_its_first_five_points_and_the_others_take_the_point_of_their_slot()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("bowcastle");
        var swords = army.Spawn(1, at: new Vector2(4f, -5.3f));
        var bows = army.Spawn(3, at: new Vector2(4f, -6f));
        var pg = new GameObject("pg1");
        // A goal that has nothing to do with the castle: the loop below passes only if the castle
        // attack replaces it.
        swords.mySoldiers[0].ail!.Target = pg;
        army.Steps(2);
        // Neither group was put into this state by hand; standing this near the castle is enough
        // for them to start the attack.
        Assert.Equal(GS.ATTACKCASTLE, swords.gs);
        Assert.Equal(GS.ATTACKCASTLE, bows.gs);

        foreach (var s in swords.mySoldiers)
        {
            Assert.Same(castle.pointforEnemy[s.indexpos], s.ail!.Target);
        }

        foreach (var s in bows.mySoldiers)
        {
            // IndexOf gives -1 for a target that is not one of the castle's points, which the
            // range check rejects too.
            var i = castle.pointforEnemy.IndexOf(s.ail!.Target!);
            Assert.InRange(i, 0, 4);
        }

        // Within reach of the castle the archers shoot at it, and their shots count against its walls.
        var full = castle.health;
        army.RunFor(6f);
        Assert.True(castle.health < full);
    }

    /// <summary>
    /// The spell depends on the monk's slot, and for slots 0 and 2 the layer depends on the side.
    /// The -1 for slot 1 is never compared, as that branch checks the strike point instead.
    /// </summary>
    [Theory]
    [InlineData(0, "team1", Layers.PlayerTornado)]
    [InlineData(0, "team2", Layers.EnemyTornado)]
    [InlineData(1, "team1", -1)]
    [InlineData(2, "team1", Layers.PlayerFreezing)]
    [InlineData(2, "team2", Layers.EnemyFreezing)]
    public void A_monk_casts_the_spell_of_its_slot_on_the_foe_it_fights(int slot, string tag, int layer)
    {
        var army = new ArmyBattle();
        var foeTag = tag == "team1" ? "team2" : "team1";
        var foe = army.Lone(1, foeTag, Spot + new Vector2(1f, 0f));
        var monks = ArmyBattle.Hold(army.Spawn(4, tag, at: Spot), GS.ATTACKENEMY);
        monks.enemys.Add(foe);
        var monk = monks.mySoldiers.Single(s => s.indexpos == slot);
        // Slot and soldier are both moved, so the monk is at the spot already and has no reason to
        // walk back to its old slot.
        monk.myPos!.Position = new Vector3(Spot, 0f);
        monk.GameObject.Position = new Vector3(Spot, 0f);
        // Shortens a wait that can last 20 seconds; at 0.02 s a step, five steps are 0.1 s and
        // carry the countdown past zero.
        monk.timedelaySkillOfPg4 = 0.05f;

        army.Steps(5);

        var cast = monk.skill!;
        var t = foe.GameObject.Position2;
        Assert.True(cast.ActiveSelf);
        Assert.Equal(tag, cast.Tag);
        Assert.True(monk.skillEffect!.ActiveSelf);
        // After the cast the countdown starts again between 10 and 20. The lower limit is 9.9
        // because a step or two may have been counted off already.
        Assert.InRange(monk.timedelaySkillOfPg4, 9.9f, 20f);
        switch (slot)
        {
            case 0:
                Assert.Contains(cast, army.Pools.stormPooler!.Copies);
                Assert.Equal(layer, cast.Layer);
                Assert.Equal(t, cast.Position2);
                break;
            case 1:
                Assert.Contains(cast, army.Pools.asteroidPooler!.Copies);
                // The asteroid is checked by the point it will strike, half a unit below the foe,
                // rather than by where it is now.
                Assert.Equal(t + new Vector2(0f, -0.5f), cast.GetComponent<AsteroidController>()!.StrikePoint);
                break;
            default:
                Assert.Contains(cast, army.Pools.icePooler!.Copies);
                Assert.Equal(layer, cast.Layer);
                Assert.Equal(t + new Vector2(0f, -0.5f), cast.Position2);
                break;
        }
    }

    [Fact]
    public void A_monks_first_spell_comes_between_one_and_twenty_seconds_of_fighting_in_reach_and_later_ones_ten_to_twenty_apart()
    {
        var army = new ArmyBattle();
        var foe = army.Lone(1, "team2", Spot + new Vector2(1f, 0f));
        var monk = Fighter(army, 4, foe, Spot);
        Assert.InRange(monk.timedelaySkillOfPg4, 1f, 20f);
        var first = monk.timedelaySkillOfPg4;

        army.Steps(1);
        var start = army.Battle.World.Clock.Now;
        Assert.True(army.RunUntil(() => monk.skill is not null, 21f));
        // The first cast must come when the delay read at the start has run out, to about a tenth
        // of a second.
        Assert.Equal(first, army.Battle.World.Clock.Now - start, 1);

        var firstCast = monk.skill;
        var cast = army.Battle.World.Clock.Now;
        // The pool may hand out the same copy again, so a different object is not the only sign of
        // a second cast. The same object counts as well, but only when active more than 9.5 s
        // after the first cast, which keeps the first cast from being taken for the second.
        Assert.True(army.RunUntil(() => monk.skill is { ActiveSelf: true } s && (s != firstCast || army.Battle.World.Clock.Now - cast > 9.5f), 21f));
        Assert.InRange(army.Battle.World.Clock.Now - cast, 9.9f, 20.1f);
    }

    /// <summary>
    /// Chooses which kind of opponent the boss is set against in the test below.
    /// </summary>
    public enum BossTarget
    {
        Soldier,
        Guardian,
        Castle,
    }

    [Theory]
    [InlineData(BossTarget.Soldier)]
    [InlineData(BossTarget.Guardian)]
    [InlineData(BossTarget.Castle)]
    public void The_boss_calls_its_lightning_every_fifteen_seconds_on_soldiers_and_guardians_never_on_castles(BossTarget target)
    {
        var army = new ArmyBattle();
        SoldierParent boss;
        Vector2 aim;
        switch (target)
        {
            case BossTarget.Soldier:
                var foe = army.Lone(1, "team2", Spot + new Vector2(0.8f, 0f));
                boss = Fighter(army, 0, foe, Spot);
                aim = foe.GameObject.Position2;
                break;
            case BossTarget.Guardian:
                var guardian = GameObject.Find("BOT1")!.GetComponent<BOTController>()!;
                // Enough health to outlast thirty seconds of blows, so that the boss still has a
                // target when its second lightning is due.
                guardian.health = guardian.totalHealth = 1e6f;
                aim = guardian.GameObject.Position2;
                boss = army.Lone(0, "team1", aim + new Vector2(-0.6f, -0.2f), state: GS.ATTACKBOT);
                boss.myGroup!.bots.Add(guardian);
                break;
            default:
                var castle = army.Castle("bowcastle");
                castle.health = castle.totalHealth = 1e6f;
                aim = castle.GameObject.Position2;
                // Set down on the castle's first attack point, so the boss needs no walk before it
                // attacks.
                boss = army.Lone(0, "team1", castle.pointforEnemy[0].Position2, state: GS.ATTACKCASTLE);
                boss.myGroup!.castlToAttack = castle;
                break;
        }

        Assert.Equal(15f, boss.timeSkillForBoss);
        // The countdown of 15 is checked at 14.5, 15.5 and 30.5 seconds: no lightning yet, one,
        // then two.
        army.RunFor(14.5f);
        Assert.Equal(0, army.Played(soundGame.bossskill));

        army.RunFor(1f);
        var lightnings = army.Pools.skillBossPooler!.Copies.Where(c => c.ActiveSelf).ToList();
        // Against a castle the time runs out in the same way but nothing may be called, so the
        // checks for a second lightning do not apply.
        if (target == BossTarget.Castle)
        {
            Assert.Empty(lightnings);
            Assert.Equal(0, army.Played(soundGame.bossskill));
            return;
        }

        // A guardian under attack comes at its attackers, so it is struck where it stands then.
        var lightning = Assert.Single(lightnings);
        Assert.Equal(1, army.Played(soundGame.bossskill));
        Assert.Equal("team1", lightning.Tag);
        Assert.True(Vector2.Distance(aim, lightning.Position2) < 0.2f);

        army.RunFor(15f);
        Assert.Equal(2, army.Played(soundGame.bossskill));
    }

    [Fact]
    public void A_soldier_marks_its_foot_on_the_map_while_it_stands_and_strikes_and_frees_it_when_the_fight_ends()
    {
        var army = new ArmyBattle();
        var grid = army.Battle.World.Navigation!;
        var foe = army.Lone(1, "team2", Spot + new Vector2(0.4f, 0f));
        var sword = Fighter(army, 1, foe, Spot);
        // Noted while still free, so the end of the test can show that the same cell is free
        // again.
        var cell = grid.WorldToCell(Spot);
        Assert.True(grid.IsWalkable(cell));

        army.Steps(3);
        // Changes to the grid are queued; reading it before they are applied could still show the
        // old state.
        grid.ApplyPendingUpdates();
        Assert.True(sword.Foot!.GameObject.ActiveSelf);
        Assert.True(sword.FootMarked);
        Assert.False(grid.IsWalkable(grid.WorldToCell(sword.GameObject.Position2)));

        // Both the list and the state are changed, so that no foe is left to hold the soldier in
        // the fight.
        sword.myGroup!.enemys.Clear();
        sword.myGroup.gs = GS.RETURNGROUP;
        army.Steps(1);
        grid.ApplyPendingUpdates();
        Assert.False(sword.Foot.GameObject.ActiveSelf);
        Assert.False(sword.FootMarked);
        Assert.True(grid.IsWalkable(cell));
    }

    [Fact]
    public void A_soldier_that_dies_in_a_fight_frees_its_foot_and_comes_back_from_its_pool_without_it()
    {
        var army = new ArmyBattle();
        var grid = army.Battle.World.Navigation!;
        var foe = army.Lone(1, "team2", Spot + new Vector2(0.4f, 0f));
        var sword = Fighter(army, 1, foe, Spot);
        army.Steps(3);
        Assert.True(sword.FootMarked);

        sword.health = 0f;
        // Covers the time the soldier takes to die before it goes inactive.
        army.RunFor(0.6f);
        grid.ApplyPendingUpdates();

        Assert.False(sword.GameObject.ActiveSelf);
        Assert.False(sword.FootMarked);
        Assert.False(sword.Foot!.GameObject.ActiveSelf);
        Assert.True(grid.IsWalkable(grid.WorldToCell(Spot)));
    }

    [Fact]
    public void A_melee_soldier_whose_foe_stands_ringed_by_fighters_steps_up_to_it_from_the_end_of_its_way()
    {
        var army = new ArmyBattle();
        var grid = army.Battle.World.Navigation!;
        var target = Spot + new Vector2(2f, 0.1f);
        var foe = army.Lone(1, "team2", target);

        // Fighters' feet all round the foe: the nearest free ground is more than a blow away from it.
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                grid.AddObstacle(target + new Vector2(dx * 0.5f, dy * 0.5f), new Vector2(0.15f, 0.075f));
            }
        }

        var sword = Fighter(army, 1, foe, Spot);
        // Damage to the foe proves that the sword got near enough to strike; a soldier that
        // stopped where its path ends would run out the 15 seconds.
        Assert.True(army.RunUntil(() => foe.health < foe.totalHealth, 15f));
        Assert.True(Vector2.Distance(sword.GameObject.Position2, target) <= 0.5f);
    }
}
