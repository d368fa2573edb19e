/*
 * Follows castles through a loaded battle: their starting level and health, falling to the other
 * side, being rebuilt, sending garrisons, opening menus and taking damage. Tests mostly set a
 * castle's public fields, such as health or its lists of groups, and then step the runner, because
 * the castle acts on them in its own tick. Ownership shows in the tag: team1 is the player and
 * team2 the enemy. Upgrades come from Prefs and are written through the beforeLoad callback,
 * before the map's castles read them.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Storage;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.MapObjects;

public class CastleTests
{
    /// <summary>
    /// Searches the current world, so a battle must be loaded first; a wrong name ends in a null
    /// reference exception.
    /// </summary>
    private static Unit Castle(string name) => GameObject.Find(name)!.GetComponent<Unit>()!;

    /// <summary>
    /// Hands beforeLoad to the fixture, which is where a test stores the preferences that castles
    /// read when they start, and then puts the game into play.
    /// </summary>
    private static BattleFixture Playing(Action<World>? beforeLoad = null)
    {
        var battle = new BattleFixture(beforeLoad: beforeLoad);
        battle.StartPlaying();
        return battle;
    }

    [Fact]
    public void A_player_castle_takes_its_level_and_health_from_the_upgrades_and_an_enemy_castle_from_the_map()
    {
        Playing(_ =>
        {
            Prefs.SetInt("percenthealthcastle", 15);
            Prefs.SetInt("increalevelcastle", 1);
        });

        var mine = Castle("mycastle");
        Assert.Equal(2, mine.level);
        // Level 2 gives 2000, as the test of the lost castle shows, and 15 percent on top makes
        // 2300. The enemy castle below is level 2 as well, but keeps the map's 1600.
        Assert.Equal(2300f, mine.totalHealth);
        Assert.Equal(2300f, mine.health);

        var enemy = Castle("castle3");
        Assert.Equal(2, enemy.level);
        Assert.Equal(1600f, enemy.totalHealth);
    }

    /// <summary>
    /// The level is the stored upgrade plus one: 0 gives 1, 2 gives 3, and 3 gives the top level of
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    public void The_castle_level_upgrade_stops_at_four(int upgrade, int level)
    {
        Playing(_ => Prefs.SetInt("increalevelcastle", upgrade));
        Assert.Equal(level, Castle("mycastle").level);
    }

    [Fact]
    public void An_enemy_castle_at_exactly_zero_health_falls_to_the_player_and_must_be_rebuilt()
    {
        var battle = Playing();
        var castle = Castle("castle1");
        // Exactly zero is the boundary: a castle has fallen at zero already, not just below it.
        castle.health = 0f;
        battle.Runner.Step(1);

        Assert.Equal("team1", castle.Tag);
        Assert.Equal(Layers.PlayerCastle, castle.GameObject.Layer);
        Assert.True(castle.isNotComplete);
        // Health restarts at 1, above the zero that would make the castle fall again in its next
        // tick.
        Assert.Equal(1f, castle.health);
        Assert.Equal(1, castle.level);
        Assert.Contains(castle, battle.Gc.AllHouseMyTeam);
        Assert.DoesNotContain(castle, battle.Gc.AllHouseEnemyTeam);
        Assert.Equal(1, Prefs.GetInt("destroyenemycastlecurrent"));
        Assert.Equal("castle_rebuild", castle.GetComponent<Keepfall.Engine.Rendering.SpriteRenderer>()!.Sprite);
        Assert.Contains(ObjectPoolerManager.Instance!.exploPooler!.Copies, e => e.ActiveInHierarchy);
    }

    [Fact]
    public void Two_helping_groups_rebuild_two_health_a_second_and_the_castle_counts_the_moment_it_is_full()
    {
        var battle = Playing();
        var castle = Castle("castle1");
        castle.health = 0f;
        battle.Runner.Step(1);
        // A small maximum keeps the rebuild short: from 1 to 9 is 8 points, which two groups at
        // one point a second each restore in 4 s.
        castle.totalHealth = 9f;
        var gc = battle.Gc;
        // Income is read after the fall and before the rebuild, so the differences below come from
        // the completion alone.
        var goldTemp = gc.goldTemp;
        var castleFarm = gc.CastleFarm;
        castle.groupHelpBuild.Add(new GameObject("group a").AddComponent<GroupController>());
        castle.groupHelpBuild.Add(new GameObject("group b").AddComponent<GroupController>());

        battle.Runner.RunFor(3.9f);
        Assert.True(castle.isNotComplete);
        // After 3.9 s the health is about 1 + 3.9 × 2 = 8.8, just short of complete.
        Assert.InRange(castle.health, 8.5f, 9f);

        Assert.True(battle.Runner.RunUntil(() => !castle.isNotComplete, 60));
        Assert.Equal(goldTemp + 1, gc.goldTemp);
        Assert.Equal(castleFarm + 1, gc.CastleFarm);
        Assert.Equal(9f, castle.health);
        // The controller ticks before the castles, so farm takes in the new castle income one
        // frame after the completion.
        battle.Runner.Step(1);
        Assert.Equal(Prefs.GetInt("farm") + gc.CastleFarm, gc.farm);
    }

    [Fact]
    public void A_fallen_castle_forgets_its_rebuilders_so_neither_owner_gets_their_repairs()
    {
        var battle = Playing();
        var castle = Castle("castle1");
        castle.health = 0f;
        battle.Runner.Step(1);
        castle.groupHelpBuild.Add(new GameObject("group a").AddComponent<GroupController>());
        battle.Runner.RunFor(2f);
        // One group repairs one point a second, so 2 s lift the health from 1 to about 3.
        Assert.InRange(castle.health, 2.5f, 3.5f);

        // Back to the enemy: its full health is not topped up by the player's former rebuilders.
        castle.health = -1f;
        battle.Runner.Step(1);
        Assert.Equal("team2", castle.Tag);
        Assert.Empty(castle.groupHelpBuild);

        // Retaken, it stays at 1 until a group of the player's goes in again.
        castle.health = 0f;
        battle.Runner.Step(1);
        Assert.Equal("team1", castle.Tag);
        // A rebuilder left over from before would have raised the health to about 4 in these 3 s.
        battle.Runner.RunFor(3f);
        Assert.Equal(1f, castle.health);
        Assert.Empty(castle.groupHelpBuild);
    }

    [Fact]
    public void A_lost_castle_of_start_level_two_goes_to_the_enemy_at_double_its_maximum()
    {
        var battle = Playing(_ => Prefs.SetInt("increalevelcastle", 1));
        var gc = battle.Gc;
        var castle = Castle("mycastle");
        Assert.Equal(2000f, castle.totalHealth);
        var goldTemp = gc.goldTemp;
        castle.health = -5f;
        battle.Runner.Step(1);

        Assert.Equal("team2", castle.Tag);
        Assert.Equal(2, castle.level);
        // The maximum doubles from 2000 to 4000 and the castle starts full, unlike one the player
        // takes, which starts at 1 and has to be rebuilt.
        Assert.Equal(4000f, castle.totalHealth);
        Assert.Equal(4000f, castle.health);
        Assert.Equal(goldTemp - 1, gc.goldTemp);

        // The controller ticks before the castles, so it sees the empty list in the next frame.
        battle.Runner.Step(1);
        Assert.Equal(GameController.GameState.gameover, GameController.gs);
        Assert.False(gc.win);
    }

    [Fact]
    public void Losing_a_castle_still_being_rebuilt_lowers_neither_castle_income_nor_farm()
    {
        var battle = Playing();
        var gc = battle.Gc;
        var castle = Castle("castle1");
        castle.health = 0f;
        battle.Runner.Step(1);
        // Taken after the first fall. Income rises only when a rebuild completes, so losing the
        // castle before that has nothing to take back.
        var goldTemp = gc.goldTemp;
        var castleFarm = gc.CastleFarm;

        castle.health = 0f;
        battle.Runner.Step(1);

        Assert.Equal("team2", castle.Tag);
        Assert.Equal(goldTemp, gc.goldTemp);
        Assert.Equal(castleFarm, gc.CastleFarm);
    }

    [Fact]
    public void A_castle_behind_a_guardian_sleeps_until_the_guardian_is_gone_then_sends_its_garrison_in_order()
    {
        var battle = Playing();
        var castle = Castle("castle1");
        // Twenty seconds asleep must leave the garrison list untouched; the countdown that matters
        // starts with the waking below.
        battle.Runner.RunFor(20f);
        Assert.False(castle.isActive);
        Assert.Equal([1, 1, 2], castle.countSpawnType);

        GameObject.Destroy(GameObject.Find("BOT1"));
        battle.Runner.Step(2);
        Assert.True(castle.isActive);
        // The two runs straddle the spawn time: 0.2 s before it all three entries remain, and 0.2
        // s after it the first has been taken from the front, leaving 1 and 2.
        battle.Runner.RunFor(castle.timeSpawn - 0.2f);
        Assert.Equal(3, castle.countSpawnType.Count);
        battle.Runner.RunFor(0.4f);
        Assert.Equal([1, 2], castle.countSpawnType);

        var group = battle.Gc.LastGroup!;
        Assert.True(group.ActiveInHierarchy);
        Assert.Equal("team2", group.Tag);
    }

    [Fact]
    public void An_attacked_castle_wakes_while_it_has_attackers()
    {
        var battle = Playing();
        var castle = Castle("castle1");
        // Flag and list are both set by hand, as no real attack takes place. BOT1 still stands, so
        // the attack is the castle's only reason to wake.
        castle.isAttacked = true;
        castle.enemyisAttackingMe.Add(new GameObject("group x").AddComponent<GroupController>());
        battle.Runner.Step(1);
        Assert.True(castle.isActive);

        castle.enemyisAttackingMe.Clear();
        // With the list empty the castle clears isAttacked itself and goes back to sleep behind
        // its guardian.
        battle.Runner.Step(2);
        Assert.False(castle.isAttacked);
        Assert.False(castle.isActive);
    }

    [Fact]
    public void Defenders_of_an_attacked_player_castle_go_after_an_attacker()
    {
        var battle = Playing();
        var castle = Castle("mycastle");
        var attacker = new GameObject("group enemy").AddComponent<GroupController>();
        var defender = new GameObject("group mine").AddComponent<GroupController>();
        // A bare group has no path follower of its own here, and the order to pursue is given by
        // setting that follower's target.
        defender.ail = defender.GameObject.AddComponent<Keepfall.Engine.Navigation.PathFollower>();
        // Both flags start true so that the test can see the order clear them; a defender sent out
        // must neither heal nor head back into the castle.
        defender.regen = true;
        defender.wantintocastle = true;
        castle.enemyisAttackingMe.Add(attacker);
        castle.myGroups.Add(defender);
        battle.Runner.Step(1);

        Assert.Equal(GroupController.GroupState.MOVE, defender.gs);
        Assert.Same(attacker.GameObject, defender.ail.Target);
        Assert.False(defender.regen);
        Assert.False(defender.wantintocastle);
    }

    /// <summary>
    /// The index picks the menu from selectObjGUI and also its side: 2 opens one unit to the left
    /// of the castle, 4 and 5 one unit to the right.
    /// </summary>
    [Theory]
    [InlineData(2, -1f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1f)]
    public void Releasing_a_press_on_a_complete_player_castle_opens_its_menu_beside_it(int index, float offset)
    {
        var battle = Playing();
        var castle = Castle("mycastle");
        castle.indexCastle = index;
        var screen = battle.ScreenPointOf(castle.GameObject.Position);
        // Press and release get a frame each, so that the castle sees the press before the release
        // that opens the menu.
        battle.World.Input.PressPointer(screen);
        battle.Runner.Step(1);
        battle.World.Input.ReleasePointer(screen);
        battle.Runner.Step(1);

        var menu = battle.Gc.selectObjGUI[index];
        Assert.True(menu.ActiveSelf);
        Assert.Same(castle, menu.GetComponent<SelectObjGUIController>()!.myHouse);
        Assert.Equal(castle.GameObject.Position.X + offset, menu.Position.X, 4);
    }

    [Fact]
    public void An_enemy_or_unfinished_castle_opens_no_menu()
    {
        var battle = Playing();
        var enemy = Castle("castle1");
        var screen = battle.ScreenPointOf(enemy.GameObject.Position);
        // The same press and release that opens a player castle's menu, so the closed menus are
        // due to the owner and not to a missed tap.
        battle.World.Input.PressPointer(screen);
        battle.Runner.Step(1);
        battle.World.Input.ReleasePointer(screen);
        battle.Runner.Step(1);
        Assert.All(battle.Gc.selectObjGUI, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void Burning_ground_and_projectiles_of_castle_attackers_hurt_a_castle_and_a_rock_leaves_a_flame()
    {
        var battle = Playing();
        var castle = Castle("castle1");
        var at = castle.GameObject.Position;
        var before = castle.health;

        var flame = Contact(battle, "flame(Clone)", at);
        flame.AddComponent(new Flame { damage = 5f });
        // Three frames of contact cost 5 points once, not once a frame.
        battle.Runner.Step(3, 0.02f);
        Assert.Equal(before - 5f, castle.health);

        var attacking = new GameObject("group attacker").AddComponent<GroupController>();
        // A projectile counts against a castle only if its shooter's group is attacking a castle,
        // so the rock needs this state to do damage.
        attacking.gs = GroupController.GroupState.ATTACKCASTLE;
        var shooter = new GameObject("pg7 shooter").AddComponent(new SoldierParent { myGroup = attacking });
        var rock = Contact(battle, "rockbullet(Clone)", at + new Vector3(0.3f, 0f, 0f));
        rock.AddComponent(new bullet { damage = 20f, sp = shooter });
        battle.Runner.Step(3, 0.02f);

        // The flame the rock leaves lies on the castle too, and burns it once more.
        Assert.Equal(before - 30f, castle.health);
        Assert.False(rock.ActiveSelf);
        var fire = ObjectPoolerManager.Instance!.flamePooler!.Copies.Single(c => c.ActiveInHierarchy);
        // The fire lies half a unit below the height that the rock and the castle share, and takes
        // over the player's tag.
        Assert.Equal(at.Y + 0f - 0.5f, fire.Position.Y, 3);
        Assert.Equal("team1", fire.Tag);

        // This group is left in its starting state, so its arrow must pass: no damage, and the
        // arrow stays active instead of being spent.
        var idle = new GameObject("group idle").AddComponent<GroupController>();
        var archer = new GameObject("pg2 archer").AddComponent(new SoldierParent { myGroup = idle });
        var arrow = Contact(battle, "arrowbullet(Clone)", at + new Vector3(-0.3f, 0f, 0f));
        arrow.AddComponent(new bullet { damage = 50f, sp = archer });
        battle.Runner.Step(3, 0.02f);
        Assert.Equal(before - 30f, castle.health);
        Assert.True(arrow.ActiveSelf);
    }

    /// <summary>
    /// Puts a small trigger of the player's side on the projectile layer; the caller adds the Flame
    /// or bullet that carries the damage.
    /// </summary>
    private static GameObject Contact(BattleFixture battle, string name, Vector3 at)
    {
        var o = new GameObject(name) { Tag = "team1", Layer = Layers.Projectile, Position = at };
        o.AddComponent(new CircleCollider2D { Radius = 0.2f, IsTrigger = true });
        _ = battle;
        return o;
    }
}
