/*
 * Checks a single soldier's life in a simulated battle: the stats it starts with, what hurts,
 * burns, freezes or heals it, and how it dies and is reused. Each test builds its own ArmyBattle,
 * writes any stored upgrades, places soldiers through Spawn or Lone, brings a source of harm to
 * them and steps the battle before reading health, effects and counters. The upgrades have to be
 * written before the soldier is made and the source strikes. Shot launches a pooled projectile,
 * and Hurt applies a source by name and steps long enough for it to take effect, so the theories
 * about shields, sides and upgrades share the same ways of dealing damage. Times are chosen just
 * short of and just past a tick, so a changed interval shows up as a wrong health.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;

namespace Keepfall.Game.Tests.Armies;

public class SoldierLifeTests
{
    private static readonly Vector2 Spot = new(-7f, -6f);

    /// <summary>
    /// Expected health and damage are a base per level, times the level, raised by the stored
    /// percentage. Kind 1 at level 2 with 50 and 10 has 10 * 2 * 1.5 = 30 health and 1 * 2 * 1.1 =
    /// 2.2 damage. The attack interval follows the kind alone.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 50, 10, 30f, 2.2f, 1.2f)]
    [InlineData(0, 1, 100, 50, 400f, 7.5f, 2.0f)]
    [InlineData(2, 1, 0, 0, 8f, 1f, 2.0f)]
    [InlineData(3, 3, 50, 20, 36f, 7.2f, 1.6f)]
    [InlineData(4, 2, 0, 0, 10f, 2f, 1.5f)]
    [InlineData(5, 4, 100, 50, 200f, 6f, 3.0f)]
    [InlineData(6, 1, 50, 10, 22.5f, 4.4f, 1.5f)]
    [InlineData(7, 2, 100, 30, 140f, 18.2f, 6.0f)]
    public void Stats_come_from_the_kind_the_castle_level_and_the_stored_upgrades(
        int kind, int level, int healthUp, int damageUp, float health, float damage, float interval)
    {
        var army = new ArmyBattle();
        // Kinds share upgrade keys in groups: 0 alone, 1 to 3, 4 and 5, and 6 and 7 by the default
        // arm. A new kind would fall into the last group unless it is given an arm of its own.
        var keys = kind switch
        {
            0 => ("percenthealthboss", "percentdamageboss"),
            1 or 2 or 3 => ("percenthealthunit123", "percentdamageunit123"),
            4 or 5 => ("percenthealthunit45", "percentdamageunit45"),
            _ => ("percenthealthunit67", "percentdamageunit67"),
        };
        // Stored before Spawn, because the assertions read the soldier's stats straight after it
        // with no step in between.
        Prefs.SetInt(keys.Item1, healthUp);
        Prefs.SetInt(keys.Item2, damageUp);

        var soldier = army.Spawn(kind, level: level).mySoldiers[0];

        Assert.Equal(health, soldier.totalHealth, 4);
        Assert.Equal(health, soldier.health, 4);
        Assert.Equal(damage, soldier.damage, 4);
        Assert.Equal(interval, soldier.timedelayAttack);
        Assert.Equal(1f, soldier.time);
        // This delay is checked only as a range, since no row fixes its value.
        Assert.InRange(soldier.timedelaySkillOfPg4, 1f, 20f);
    }

    /// <summary>
    /// Facing depends on which side of the camera the soldier stands, not on its team: both teams
    /// at 4.5 to the right get 180, while a player's soldier 1.5 to the left gets 0. Team shows in
    /// the sprite name and the colour instead.
    /// </summary>
    [Theory]
    [InlineData("team1", -1.5f, 0f, "pg2")]
    [InlineData("team1", 4.5f, 180f, "pg2")]
    [InlineData("team2", 4.5f, 180f, "pg2_enemy")]
    public void A_soldier_takes_its_groups_side_faces_the_camera_and_wears_its_sides_figure(string tag, float fromCamera, float facing, string figure)
    {
        var army = new ArmyBattle();

        // The camera stays inside the map's area, so where it stands is read, not assumed.
        var x = Camera.Main!.GameObject.Position.X + fromCamera;
        var soldier = army.Spawn(2, tag, at: new Vector2(x, -4.5f)).mySoldiers[0];

        Assert.Equal(tag, soldier.Tag);
        Assert.Equal(facing, soldier.rotationtemp);
        var sprite = soldier.anim!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(figure, sprite.Sprite);
        Assert.Equal(tag == "team1" ? Color.White : Color.Red, sprite.Color);
    }

    /// <summary>
    /// The soldier is marked with a burn and with movement before it dies, so that a reset left out
    /// on reuse would show on the very same object.
    /// </summary>
    [Fact]
    public void A_reused_soldier_starts_unburnt_and_without_its_old_fight()
    {
        var army = new ArmyBattle();
        var group = army.Spawn(1);
        var soldier = group.mySoldiers[0];
        soldier.burnEffect!.SetActive(true);
        soldier.ail!.CanMove = true;
        // The whole group has to fall, not just the one soldier, for the group's object to be
        // switched off and its soldiers to come round again.
        foreach (var s in group.mySoldiers)
        {
            s.health = 0f;
        }

        // One second leaves room for the half second that a soldier takes to die.
        army.RunFor(1f);
        Assert.False(group.GameObject.ActiveSelf);

        var again = army.Spawn(1).mySoldiers[0];

        // Guards the test itself: with a different copy from the pool, the checks below would pass
        // without proving any reset.
        Assert.Same(soldier, again);
        Assert.False(again.burnEffect!.ActiveSelf);
        Assert.False(again.ail!.CanMove);
        Assert.Equal(10f, again.health);
    }

    /// <summary>
    /// Each name here needs a case in Hurt, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Sources =>
        ["arrow", "fire arrow", "rock", "flame", "asteroid", "lightning", "splash", "burning", "tornado", "frost"];

    [Theory]
    [MemberData(nameof(Sources))]
    public void An_armor_soldier_behind_its_shield_loses_nothing_to_any_source_and_without_it_takes_them_all(string source)
    {
        // Both halves are needed: the shielded pass alone would also succeed if the source never
        // reached the soldier. Each pass has a new battle, so no damage carries over.
        foreach (var shielded in new[] { true, false })
        {
            // Standing, the armor holds its shield up; regrouping, it has it down.
            var army = new ArmyBattle();
            var soldier = army.Lone(5, "team1", Spot,
                state: shielded ? GroupController.GroupState.IDLE : GroupController.GroupState.RETURNGROUP);
            // The shield follows the group's state during a step, so one must pass before it is
            // read or tested.
            army.Steps(1);
            Assert.Equal(shielded, soldier.shield!.ActiveSelf);
            Assert.Equal(shielded, soldier.IsShielded);

            Hurt(army, soldier, source, "team2");

            if (shielded)
            {
                Assert.Equal(soldier.totalHealth, soldier.health);
            }
            else
            {
                // Only some loss is asked for, as the amount differs from source to source.
                Assert.True(soldier.health < soldier.totalHealth, source + " must hurt an armor without its shield");
            }
        }
    }

    /// <summary>
    /// Splash is left out because it hurts team1 soldiers even when it carries their own tag, as
    /// the splash test shows. Burning and frost take no side from Hurt's tag.
    /// </summary>
    [Theory]
    [InlineData("arrow")]
    [InlineData("rock")]
    [InlineData("flame")]
    [InlineData("asteroid")]
    [InlineData("lightning")]
    public void Nothing_of_its_own_side_hurts_a_soldier(string source)
    {
        var army = new ArmyBattle();
        var soldier = army.Lone(1, "team1", Spot);

        Hurt(army, soldier, source, "team1");

        Assert.Equal(soldier.totalHealth, soldier.health);
    }

    /// <summary>
    /// Both sources start from 20 points and grow by the stored percentage: 20 * 1.5 = 30 for the
    /// asteroid at 50, 20 * 1.3 = 26 for the lightning at 30.
    /// </summary>
    [Theory]
    [InlineData("asteroid", 0, 20f)]
    [InlineData("asteroid", 50, 30f)]
    [InlineData("lightning", 0, 20f)]
    [InlineData("lightning", 30, 26f)]
    public void Asteroids_and_the_bosss_lightning_hurt_by_their_stored_upgrades(string source, int upgrade, float loss)
    {
        var army = new ArmyBattle();
        Prefs.SetInt(source == "asteroid" ? "percentdamageasteroid" : "percentskillboss", upgrade);
        // Kind 0 has health enough to outlast a loss of 30; a kind 1 soldier of level 1 has only
        // 10.
        var soldier = army.Lone(0, "team2", Spot);

        Hurt(army, soldier, source, "team1");

        Assert.Equal(soldier.totalHealth - loss, soldier.health, 4);
    }

    /// <summary>
    /// With a damage of 4, the rock takes 4 twice in the first step, leaving 22 of 30. Its flame,
    /// worth 4 / 2 = 2, burns only in the second step and leaves 20.
    /// </summary>
    [Fact]
    public void A_rock_hurts_twice_and_leaves_a_flame_of_half_its_damage_below_the_impact_that_burns_at_the_next_step()
    {
        var army = new ArmyBattle();
        var soldier = army.Lone(1, "team2", Spot, level: 3);
        var rock = Shot(army.Pools.rockPooler!, "team1", Spot, 4f);
        // Read before the step, so that the later check counts just the explosion of this rock.
        var explosions = army.Played(soundGame.explo);

        army.Steps(1);

        Assert.False(rock.ActiveSelf);
        Assert.Equal(30f - 8f, soldier.health);
        Assert.Equal(explosions + 1, army.Played(soundGame.explo));
        // The pool also holds copies that are switched off, so only the active one is the rock's
        // flame.
        var fire = Assert.Single(army.Pools.flamePooler!.Copies, c => c.ActiveSelf);
        Assert.Equal(rock.Position.X, fire.Position.X, 4);
        Assert.Equal(rock.Position.Y - 0.3f, fire.Position.Y, 4);
        Assert.Equal("team1", fire.Tag);
        Assert.Equal(2f, fire.GetComponent<Flame>()!.damage);

        army.Steps(1);

        Assert.Equal(30f - 10f, soldier.health);
        Assert.True(soldier.burnEffect!.ActiveSelf);
    }

    /// <summary>
    /// A rock of 6 costs the target 12 and leaves a flame of 3. The walker loses 3 once although it
    /// stands in the fire for five steps, the friend loses nothing, and the target ends at 30 - 12
    /// - 3 = 15.
    /// </summary>
    [Fact]
    public void A_rocks_flame_burns_each_soldier_of_another_side_that_walks_into_it_once()
    {
        var army = new ArmyBattle();
        var target = army.Lone(1, "team2", Spot, level: 3);
        Shot(army.Pools.rockPooler!, "team1", Spot, 6f);
        army.Steps(3);
        var fire = Assert.Single(army.Pools.flamePooler!.Copies, c => c.ActiveSelf);
        // Walker and friend are made only after the rock has burst, and three units to either
        // side, so the flame is the one thing that can hurt them.
        var walker = army.Lone(1, "team2", Spot + new Vector2(3f, 0f), level: 3);
        var friend = army.Lone(1, "team1", Spot + new Vector2(-3f, 0f), level: 3);

        walker.GameObject.Position = fire.Position with { Z = 0f };
        friend.GameObject.Position = fire.Position with { Z = 0f };
        army.Steps(5);

        Assert.Equal(30f - 3f, walker.health);
        Assert.Equal(30f, friend.health);
        Assert.Equal(30f - 12f - 3f, target.health);
    }

    /// <summary>
    /// The arrow takes 3 at once and the burn then takes half a point each second: after 2.5
    /// seconds two ticks have passed, so 20 - 3 - 1 = 16 is left.
    /// </summary>
    [Fact]
    public void A_fire_arrow_hurts_and_sets_the_soldier_burning_half_a_point_a_second_while_the_burn_lasts()
    {
        var army = new ArmyBattle();
        var soldier = army.Lone(1, "team2", Spot, level: 2);
        Shot(army.Pools.arrowFirePooler!, "team1", Spot, 3f);
        army.Steps(1);
        Assert.Equal(20f - 3f, soldier.health);
        Assert.True(soldier.burnEffect!.ActiveSelf);

        army.RunFor(2.5f);
        Assert.Equal(20f - 3f - 1f, soldier.health);

        army.RunFor(1.5f);
        Assert.False(soldier.burnEffect.ActiveSelf);
        var burnt = soldier.health;
        // The burn may end with two or three ticks done, so a total of 1 to 1.5 is accepted. The
        // two seconds that follow prove that nothing more is lost once the effect is off.
        Assert.InRange(burnt, 20f - 3f - 1.5f, 20f - 3f - 1f);
        army.RunFor(2f);
        Assert.Equal(burnt, soldier.health);
    }

    /// <summary>
    /// The layer decides whom a tornado reaches: 18 catches team1 and 17 catches team2. In the last
    /// two rows the tag is still the other side's, yet the wrong layer does nothing. A hit is 2
    /// points plus the percentage, so 50 gives 3.
    /// </summary>
    [Theory]
    [InlineData("team1", 18, 50, 3f)]
    [InlineData("team2", 17, 50, 3f)]
    [InlineData("team1", 18, 0, 2f)]
    [InlineData("team1", 17, 50, 0f)]
    [InlineData("team2", 18, 50, 0f)]
    public void A_tornado_of_the_other_side_hurts_every_one_and_a_half_seconds_by_its_upgrade(string tag, int layer, int upgrade, float perHit)
    {
        var army = new ArmyBattle();
        Prefs.SetInt("percentdamagetornato", upgrade);
        var soldier = army.Lone(1, tag, Spot, level: 2);
        ArmyBattle.Hazard("tonarto(Clone)", tag == "team1" ? "team2" : "team1", Spot, layer, 0.5f);

        // Hits fall 1.5 seconds apart, and the checks come at 1.4, 1.6 and 3.1 seconds: none, one
        // and two hits.
        army.RunFor(1.4f);
        Assert.Equal(20f, soldier.health);
        Assert.Equal(perHit > 0f, soldier.IsInTornado);
        army.RunFor(0.2f);
        Assert.Equal(20f - perHit, soldier.health, 4);
        army.RunFor(1.5f);
        Assert.Equal(20f - (2 * perHit), soldier.health, 4);
    }

    // A soldier stands in a zone while its probe of 0.3 reaches the zone's rim, however wide the zone; a zone brought
    // next to a soldier reaches it at the next step.
    [Theory]
    [InlineData(0.5f, 0.79f, true)]
    [InlineData(0.5f, 0.81f, false)]
    [InlineData(2.5f, 2.79f, true)]
    [InlineData(2.5f, 2.81f, false)]
    public void A_soldier_is_in_a_tornado_while_its_probe_reaches_the_rim(float radius, float distance, bool inside)
    {
        // Reach is the radius plus the probe of 0.3: a radius of 0.5 reaches 0.8, so 0.79 is
        // inside and 0.81 outside.
        var army = new ArmyBattle();
        var soldier = army.Lone(1, "team1", Spot);
        // Four radii away, the second soldier is out of the tornado's reach until the tornado is
        // moved to it.
        var far = army.Lone(1, "team1", Spot + new Vector2(0f, 4f * radius));
        army.Steps(1);
        var at = soldier.GameObject.Position2;
        var tornado = ArmyBattle.Hazard("tonarto(Clone)", "team2", at + new Vector2(-distance, 0f), Layers.EnemyTornado, radius);

        army.Steps(2);
        Assert.Equal(inside, soldier.IsInTornado);
        Assert.False(far.IsInTornado);

        // The tornado now lies on the other side of its soldier, at the same distance, and a
        // single step must both release the first soldier and catch the second.
        tornado.Position = new Vector3(far.GameObject.Position2 + new Vector2(distance, 0f), 0f);
        army.Steps(1);
        Assert.False(soldier.IsInTornado);
        Assert.Equal(inside, far.IsInTornado);
    }

    /// <summary>
    /// Points come at 3, 6 and 9 seconds: 7.5 becomes 8.5, then 9.5, and the third stops at the
    /// full 10 instead of 10.5. The enemy stands 0.2 away, well inside the field of 0.6, so only
    /// its side keeps it from healing.
    /// </summary>
    [Fact]
    public void A_healing_field_of_its_side_gives_one_point_every_three_seconds_and_never_more_than_full()
    {
        var army = new ArmyBattle();
        var soldier = army.Lone(1, "team1", Spot);
        var enemy = army.Lone(1, "team2", Spot + new Vector2(0.2f, 0f));
        soldier.health = 7.5f;
        enemy.health = 7.5f;
        ArmyBattle.Hazard("healthTotem(Clone)", "team1", Spot, Layers.PlayerHealing, 0.6f);

        army.RunFor(2.9f);
        Assert.Equal(7.5f, soldier.health);
        Assert.True(soldier.healtheffect!.ActiveSelf);
        army.RunFor(0.2f);
        Assert.Equal(8.5f, soldier.health);
        army.RunFor(6f);
        Assert.Equal(10f, soldier.health);
        // The effect goes out in a step after health is full, hence the extra step.
        army.Steps(1);
        Assert.False(soldier.healtheffect.ActiveSelf);
        Assert.Equal(7.5f, enemy.health);
        Assert.False(enemy.IsHealing);
    }

    [Fact]
    public void Frost_takes_half_a_point_every_three_seconds_while_the_group_stands_in_ice()
    {
        var army = new ArmyBattle();
        var soldier = army.Lone(1, "team1", Spot);
        // Frost is a flag on the group, not a hit on the soldier, so clearing it must also put out
        // the soldier's effect at the next step.
        soldier.myGroup!.isFreezing = true;

        army.RunFor(2.9f);
        Assert.True(soldier.freezingEffect!.ActiveSelf);
        Assert.Equal(10f, soldier.health);
        army.RunFor(0.2f);
        Assert.Equal(9.5f, soldier.health);

        soldier.myGroup.isFreezing = false;
        army.Steps(1);
        Assert.False(soldier.freezingEffect.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "team2", soundGame.diepg15)]
    [InlineData(1, "team1", soundGame.diepg15)]
    [InlineData(0, "team1", soundGame.dieboss)]
    [InlineData(3, "team2", soundGame.diepg234)]
    [InlineData(6, "team2", soundGame.diepg6)]
    [InlineData(7, "team1", soundGame.diepg7)]
    public void A_killed_soldier_dies_for_half_a_second_then_is_counted_once_with_its_kinds_sound(int kind, string tag, soundGame sound)
    {
        var army = new ArmyBattle();
        var gc = army.Gc;
        var soldier = army.Lone(kind, tag, Spot);
        soldier.health = 0f;

        // Death takes half a second: at 0.45 the soldier is still shown dying and not yet counted,
        // and by 0.55 it is gone and counted.
        army.RunFor(0.45f);
        Assert.True(soldier.GameObject.ActiveSelf);
        Assert.Equal(SoldierParent.dieState, soldier.anim!.CurrentState);
        Assert.Equal(0, gc.numberunitdead + gc.numberenemyunitdead);

        army.RunFor(0.1f);
        Assert.False(soldier.GameObject.ActiveSelf);
        var enemy = tag == "team2";
        Assert.Equal(enemy ? 0 : 1, gc.numberunitdead);
        Assert.Equal(enemy ? 1 : 0, gc.numberenemyunitdead);
        // Only fallen enemies add to the stored kill count; the player's own losses leave it at
        // zero.
        Assert.Equal(enemy ? 1 : 0, Prefs.GetInt("killenemycurrent"));
        Assert.Equal(1, army.Played(sound));

        // Two more seconds would expose a death that is counted again after the soldier has gone.
        army.RunFor(2f);
        Assert.Equal(1, gc.numberunitdead + gc.numberenemyunitdead);
        Assert.Equal(enemy ? 1 : 0, Prefs.GetInt("killenemycurrent"));
    }

    /// <summary>
    /// One step at -1 is enough to begin the death; raising health to 5 afterwards neither stops
    /// nor delays it.
    /// </summary>
    [Fact]
    public void A_dying_soldier_healed_back_above_zero_still_dies_on_time()
    {
        var army = new ArmyBattle();
        var soldier = army.Lone(1, "team2", Spot);
        soldier.health = -1f;
        army.Steps(1);
        soldier.health = 5f;

        army.RunFor(0.5f);

        Assert.False(soldier.GameObject.ActiveSelf);
        Assert.Equal(1, army.Gc.numberenemyunitdead);
    }

    /// <summary>
    /// Splash takes 2 points from team1 soldiers whatever its own tag, and nothing from team2.
    /// Kinds 1 and 6 are pushed half a unit backwards, so facing right moves them by -0.5 and
    /// facing left by +0.5, while kind 2 is hurt but keeps its place.
    /// </summary>
    [Theory]
    [InlineData(1, "team1", "team2", false, 2f, -0.5f)]
    [InlineData(1, "team1", "team2", true, 2f, 0.5f)]
    [InlineData(6, "team1", "team1", false, 2f, -0.5f)]
    [InlineData(2, "team1", "team2", false, 2f, 0f)]
    [InlineData(1, "team2", "team2", false, 0f, 0f)]
    public void A_guardians_splash_hurts_the_players_soldiers_and_knocks_the_sturdy_ones_back(
        int kind, string tag, string splashTag, bool facingLeft, float loss, float push)
    {
        var army = new ArmyBattle();
        // Knocked back in a fight: a soldier standing idle would be back on its slot at once.
        var soldier = army.Lone(kind, tag, Spot, level: 2, state: GroupController.GroupState.ATTACKBOT);
        // Facing is set on the figure's object, not on the soldier's own, and the direction of the
        // push follows it.
        soldier.anim!.GameObject.LocalRotationY = facingLeft ? 180f : 0f;
        var full = soldier.health;

        ArmyBattle.Hazard("splash(Clone)", splashTag, Spot);
        army.Steps(2);

        Assert.Equal(full - loss, soldier.health);
        Assert.Equal(Spot.X + push, soldier.GameObject.Position.X, 4);
    }

    /// <summary>A projectile from its pool, tagged, placed on <paramref name="at"/> and shot slowly downwards.</summary>
    internal static GameObject Shot(ObjectPooler pool, string tag, Vector2 at, float damage)
    {
        var o = pool.GetPooledObject();
        // Side and place are given before the projectile is switched on, so it is not active with
        // those of an earlier use.
        o.Tag = tag;
        o.Position = new Vector3(at, 0f);
        o.SetActive(true);
        o.GetComponent<bullet>()!.Shoot(0f, -0.1f, damage, null, null);
        return o;
    }

    /// <summary>
    /// Brings one named source onto the soldier and steps until it has had time to hurt: a few
    /// steps for those that strike on contact, and just over one tick for burning (1.1 seconds),
    /// tornado (1.6) and frost (3.1). The caller compares health afterwards.
    /// </summary>
    private static void Hurt(ArmyBattle army, SoldierParent soldier, string source, string tag)
    {
        var at = soldier.GameObject.Position2;
        switch (source)
        {
            case "arrow":
                Shot(army.Pools.arrowPooler!, tag, at, 3f);
                army.Steps(2);
                break;
            case "fire arrow":
                Shot(army.Pools.arrowFirePooler!, tag, at, 3f);
                army.Steps(2);
                break;
            case "rock":
                Shot(army.Pools.rockPooler!, tag, at, 3f);
                // One step more than the arrow gets, which leaves time for the rock's flame to
                // burn as well.
                army.Steps(3);
                break;
            case "flame":
                var fire = army.Pools.flamePooler!.GetPooledObject();
                fire.Tag = tag;
                fire.Position = new Vector3(at, 0f);
                fire.SetActive(true);
                army.Steps(2);
                break;
            case "asteroid":
                ArmyBattle.Hazard("asteroid(Clone)", tag, at);
                army.Steps(2);
                break;
            case "lightning":
                ArmyBattle.Hazard("skillboss(Clone)", tag, at);
                army.Steps(2);
                break;
            case "splash":
                ArmyBattle.Hazard("splash(Clone)", tag, at);
                army.Steps(2);
                break;
            case "burning":
                // The burn is lit directly, without a fire arrow, so any loss comes from the
                // burning alone.
                soldier.burnEffect!.SetActive(true);
                army.RunFor(1.1f);
                break;
            case "tornado":
                // The layer is picked from the soldier's side, because a tornado on the other
                // layer would pass it by whatever its tag.
                ArmyBattle.Hazard("tonarto(Clone)", tag, at, soldier.Tag == "team1" ? Layers.EnemyTornado : Layers.PlayerTornado, 0.5f);
                army.RunFor(1.6f);
                break;
            case "frost":
                soldier.myGroup!.isFreezing = true;
                army.RunFor(3.1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(source), source, null);
        }
    }
}
