/*
 * Checks the life of a pooled soldier group from spawn to end. Each test builds its own
 * ArmyBattle, takes a group from Spawn or straight from a pool, and then reads the group's lists,
 * the battle's counters and the saved preferences. An ending is reached in two ways: by calling
 * DeadG directly, or by setting soldiers' health to zero and stepping the battle so that its
 * updates notice the deaths. GameController.gs and Prefs are static, so tests that change them do
 * so after the ArmyBattle is built.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game.Tests.Armies;

public class GroupLifecycleTests
{
    [Fact]
    public void A_sword_group_of_nine_fills_its_slots_in_template_order_counts_nine_recruits_and_sounds_once()
    {
        var army = new ArmyBattle();
        // Read before the spawn, so the check below measures only this group's recruits. The quest
        // counter further down is compared with a plain 9 and so relies on starting from zero.
        var spawned = army.Gc.numberunitspawn;

        var group = army.Spawn(1);

        Assert.Equal(9, group.mySoldiers.Count);
        for (var i = 0; i < 9; i++)
        {
            var soldier = group.mySoldiers[i];
            Assert.Equal("pg1", soldier.GameObject.Name);
            Assert.True(soldier.GameObject.ActiveSelf);
            Assert.Same(group, soldier.myGroup);
            Assert.Equal(i, soldier.indexpos);
            Assert.Equal("slot" + i, soldier.myPos!.Name);
            // The soldier must stand exactly on its slot at spawn, not be on its way there.
            Assert.Equal(soldier.myPos.Position, soldier.GameObject.Position);
            Assert.Contains(soldier.GameObject, army.Pools.pg1Pooler!.Copies);
        }

        // These two lists hold the places left free by fallen soldiers, so a full group has
        // nothing in either.
        Assert.Empty(group.slotofSoldier);
        Assert.Empty(group.indexs);
        Assert.Equal(spawned + 9, army.Gc.numberunitspawn);
        Assert.Equal(9, Prefs.GetInt("spawnswordcurrent"));
        Assert.Equal(1, army.Played(soundGame.spawnpg15));
    }

    /// <summary>
    /// Recruits and farm do not follow from the number of soldiers: kind 6 fields four soldiers but
    /// counts three recruits and takes two farm, while kind 0 takes three farm for a single
    /// soldier.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 3, 0.5f, 1.0f, "spawnboss", soundGame.spawnboss)]
    [InlineData(1, 9, 9, 1, 0.5f, 0.5f, "spawnsword", soundGame.spawnpg15)]
    [InlineData(2, 9, 9, 1, 0.5f, 1.5f, "spawncrossbow", soundGame.spawnpg234)]
    [InlineData(3, 5, 5, 1, 0.7f, 1.7f, "spawnbow", soundGame.spawnpg234)]
    [InlineData(4, 3, 3, 1, 0.4f, 1.6f, "spawnmonk", soundGame.spawnpg234)]
    [InlineData(5, 6, 6, 1, 0.4f, 0.6f, "spawnarmor", soundGame.spawnpg15)]
    [InlineData(6, 4, 3, 2, 1.0f, 0.7f, "spawnhorse", soundGame.spawnpg6)]
    [InlineData(7, 2, 2, 2, 0.2f, 2.2f, "spawnrock", soundGame.spawnpg7)]
    public void A_player_group_counts_its_kinds_recruits_and_holds_its_farm_until_it_ends(
        int kind, int slots, int recruits, int farm, float speed, float reach, string quest, soundGame sound)
    {
        var army = new ArmyBattle();
        var gc = army.Gc;
        var spawned = gc.numberunitspawn;
        var farmBefore = gc.currentFarm;

        var group = army.Spawn(kind);

        Assert.Equal(slots, group.mySoldiers.Count);
        Assert.All(group.mySoldiers, s => Assert.Equal("pg" + kind, s.GameObject.Name));
        Assert.Equal(spawned + recruits, gc.numberunitspawn);
        Assert.Equal(recruits, Prefs.GetInt(quest + "current"));
        Assert.Equal(0, gc.numberenemyunitspawn);
        Assert.Equal(1, army.Played(sound));
        // The farm is taken at spawn and held; the last assertion expects the same amount back as
        // soon as DeadG returns, with no step in between.
        Assert.Equal(farmBefore + farm, gc.currentFarm);
        Assert.Equal(reach, group.circleCheckEnemy);
        Assert.Equal(speed, group.ail!.Speed);
        Assert.Equal(Layers.PlayerGroup, group.GameObject.Layer);
        Assert.Equal(GroupController.GroupState.IDLE, group.gs);
        Assert.Null(group.ail.Target);
        Assert.False(group.ail.CanMove);
        Assert.False(group.ail.EnableRotation);

        group.DeadG();

        Assert.False(group.GameObject.ActiveSelf);
        Assert.Equal(farmBefore, gc.currentFarm);
    }

    [Fact]
    public void An_enemy_group_counts_enemy_recruits_only_and_marches_on_the_players_newest_castle()
    {
        var army = new ArmyBattle();
        var gc = army.Gc;
        var newest = new GameObject("castle_taken").AddComponent(new Unit());
        // Appended last, because the group is expected to march on the final entry of this list.
        // The castle handed to Spawn below is the one the group belongs to, not its goal.
        gc.AllHouseMyTeam.Add(newest);
        var farm = gc.currentFarm;

        var group = army.Spawn(1, "team2", castle: army.Castle("castle1"));

        Assert.Equal(9, gc.numberenemyunitspawn);
        Assert.Equal(0, gc.numberunitspawn);
        Assert.Equal(0, Prefs.GetInt("spawnswordcurrent"));
        Assert.Equal(farm, gc.currentFarm);
        Assert.Equal(Layers.EnemyGroup, group.GameObject.Layer);
        Assert.Equal(GroupController.GroupState.MOVE, group.gs);
        Assert.Same(newest.GameObject, group.ail!.Target);
        Assert.True(group.ail.CanMove);
        Assert.All(group.mySoldiers, s => Assert.Equal("team2", s.Tag));
    }

    [Fact]
    public void An_enemy_group_that_loses_every_soldier_ends_and_hands_its_kind_back_to_its_castle_once()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("castle1");
        var group = army.Spawn(3, "team2", castle: castle);
        // Counted after the spawn, so that only the group's end can account for the one entry
        // added later.
        var queued = castle.countSpawnType.Count;

        foreach (var soldier in group.mySoldiers)
        {
            // Only the health is written. The soldiers leave mySoldiers when the battle steps, so
            // the list does not change while it is being enumerated.
            soldier.health = 0f;
        }

        army.Steps(2);
        Assert.False(group.GameObject.ActiveSelf);
        Assert.Equal(5, group.slotofSoldier.Count);
        // Each fallen soldier gives its slot number back, in the order of the group's list.
        Assert.Equal([0, 1, 2, 3, 4], group.indexs);
        // The extra second gives a repeated hand-back time to show: the castle's list must have
        // grown by exactly one, and its new last entry is the group's kind, 3.
        army.RunFor(1f);

        Assert.Equal(queued + 1, castle.countSpawnType.Count);
        Assert.Equal(3, castle.countSpawnType[^1]);

        // The same pooled group, back as the player's: its end owes the enemy castle nothing.
        var again = army.Spawn(3);
        Assert.Same(group, again);
        again.DeadG();
        Assert.Equal(queued + 1, castle.countSpawnType.Count);
    }

    /// <summary>
    /// The result is one more than before, capped at the stored income of 3: 2 becomes 3, 1 becomes
    /// 2, and 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(1, 2)]
    [InlineData(3, 3)]
    public void A_dying_player_group_gives_one_unit_of_main_castle_income_back_up_to_the_stored_income(int before, int after)
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1);
        army.Gc.goldmainhouse = before;

        group.DeadG();

        Assert.Equal(3, Prefs.GetInt("goldmainhouse"));
        Assert.Equal(after, army.Gc.goldmainhouse);
    }

    [Fact]
    public void The_end_of_a_group_leaves_the_castle_it_attacked_and_ends_its_order()
    {
        var army = new ArmyBattle();
        var castle = army.Castle("castle1");
        var group = army.Spawn(1);
        var enemy = army.Spawn(2, "team2");
        enemy.enemys.Add(group.mySoldiers[0]);
        group.castlToAttack = castle;
        castle.myGroups.Add(group);
        castle.enemyisAttackingMe.Add(group);
        // A second attacker is listed so that the test can tell removing this group from emptying
        // the whole list.
        castle.enemyisAttackingMe.Add(enemy);
        var marker = new GameObject("target");
        group.targetPoint = marker;
        group.enemys.Add(enemy.mySoldiers[0]);

        group.DeadG();
        // The links are read one step after the end, so the checks cover what DeadG drops together
        // with what the next update drops.
        army.Steps(1);

        Assert.Null(group.castlToAttack);
        Assert.DoesNotContain(group, castle.myGroups);
        Assert.Equal([enemy], castle.enemyisAttackingMe);
        Assert.Empty(group.enemys);
        Assert.Null(group.targetPoint);
    }

    [Fact]
    public void A_bow_group_in_a_castle_is_refilled_from_the_bow_pool_with_bow_stats_and_the_figure_hidden()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(3, level: 2);
        var fallen = group.mySoldiers[2];
        fallen.health = 0f;
        // One step is enough for the dead soldier to leave the list and for its slot number, 2, to
        // be noted as free.
        army.Steps(1);
        Assert.Equal(4, group.mySoldiers.Count);
        Assert.Equal([2], group.indexs);
        var spawned = army.Gc.numberunitspawn;

        group.RegenObject("pg3");

        Assert.Equal(5, group.mySoldiers.Count);
        // The newcomer is appended to the list although it fills slot 2, so after a refill a
        // soldier's place in mySoldiers no longer equals its indexpos. Code that needs the slot
        // must read indexpos.
        var back = group.mySoldiers[^1];
        Assert.Equal("pg3", back.GameObject.Name);
        Assert.Contains(back.GameObject, army.Pools.pg3Pooler!.Copies);
        Assert.Equal(2, back.indexpos);
        Assert.Equal(16f, back.totalHealth);
        Assert.Equal(4f, back.damage);
        Assert.False(back.anim!.GameObject.ActiveSelf);
        Assert.Empty(group.slotofSoldier);
        // A refill counts as a recruit just as a spawn does.
        Assert.Equal(spawned + 1, army.Gc.numberunitspawn);
    }

    [Fact]
    public void The_boss_is_never_refilled()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(3);
        // A place is freed first, so the refusal below comes from the name "pg0" and not from a
        // full group.
        group.mySoldiers[0].health = 0f;
        army.Steps(1);

        group.RegenObject("pg0");

        Assert.Equal(4, group.mySoldiers.Count);
        Assert.Single(group.slotofSoldier);
    }

    [Fact]
    public void A_group_woken_outside_play_stays_empty_and_its_end_leaves_the_farm_as_it_was()
    {
        var army = new ArmyBattle();
        var farm = army.Gc.currentFarm;
        // Set before the activation, because a group fills itself when it is activated, and only
        // while the game is playing.
        GameController.gs = GameController.GameState.pause;
        var o = army.Pools.group9Pooler!.GetPooledObject();
        // Tag and kind are written while the copy is still inactive, so that they are in place
        // when SetActive wakes the group.
        o.Tag = "team1";
        var group = o.GetComponent<GroupController>()!;
        group.typeSoldiers = 1;
        o.SetActive(true);
        Assert.Empty(group.mySoldiers);
        Assert.Equal(farm, army.Gc.currentFarm);

        GameController.gs = GameController.GameState.playing;
        // Once play resumes, the empty group ends itself. It never took any farm, so giving some
        // back here would leave the total too low.
        army.Steps(1);

        Assert.False(o.ActiveSelf);
        Assert.Equal(farm, army.Gc.currentFarm);
        Assert.Equal(0, army.Gc.numberunitspawn);
    }

    [Fact]
    public void A_pool_that_grows_during_play_makes_a_group_that_waits_for_its_spawner()
    {
        var army = new ArmyBattle();
        var pool = army.Pools.group2Pooler!;
        // With each copy active the pool has no idle one to hand out, so the next request has to
        // make a new copy.
        for (var i = 0; i < pool.Copies.Count; i++)
        {
            pool.Copies[i].SetActive(true);
        }

        // Both sides are summed, so a recruit counted for either one by the new copy would show.
        var made = army.Gc.numberenemyunitspawn + army.Gc.numberunitspawn;
        var copies = pool.Copies.Count;
        var fresh = pool.GetPooledObject();

        Assert.Equal(copies + 1, pool.Copies.Count);
        Assert.False(fresh.ActiveSelf);
        Assert.Empty(fresh.GetComponent<GroupController>()!.mySoldiers);
        Assert.Equal(made, army.Gc.numberenemyunitspawn + army.Gc.numberunitspawn);
    }

    [Fact]
    public void The_march_sounds_only_while_the_group_walks_and_sound_is_on()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1);
        army.Steps(1);
        Assert.True(group.au!.Mute);

        // The state is written by hand; the sound follows it at the next step, not at the
        // assignment.
        group.gs = GroupController.GroupState.MOVE;
        army.Steps(1);
        Assert.False(group.au.Mute);

        Prefs.SetInt("sound", 0);
        army.Steps(1);
        Assert.True(group.au.Mute);

        // Sound is switched on again and the group is still in MOVE, so the pause alone must
        // explain the last mute.
        Prefs.SetInt("sound", 1);
        GameController.gs = GameController.GameState.pause;
        army.Steps(1);
        Assert.True(group.au.Mute);
    }
}
