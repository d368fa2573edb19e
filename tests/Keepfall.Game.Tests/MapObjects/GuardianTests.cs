using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Tests.MapObjects;

public class GuardianTests
{
    [Fact]
    public void A_guardian_waits_at_home_at_full_health_under_its_pooled_bar()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;

        Assert.Equal(BOTController.BOTStage.idle, bot.bs);
        Assert.True(bot.isNotComplete);
        Assert.Equal(300f, bot.health);
        Assert.Equal(bot.totalHealth, bot.health);
        Assert.Equal("orriginPos", bot.originPos!.Name);
        // Home is an object under the map and not under the guardian, so it stays put when the
        // guardian walks away.
        Assert.Same(battle.Gc.map, bot.originPos.Parent);
        Assert.Equal(bot.GameObject.Position2, bot.originPos.Position2);

        battle.Steps(1);
        var bar = bot.healthBar!;
        Assert.Contains(bar, battle.Pools.healthBarPooler!.Copies);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(bot.GameObject.Position2 + new Vector2(0f, 1f), bar.Position2);
        Assert.Equal("300/300", bar.GetChild(0).GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_bar_shows_the_whole_part_of_the_health()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;

        bot.health = 42.5f;
        battle.Steps(1);

        Assert.Equal("42/300", bot.healthText!.Value);
        // The text cuts 42.5 down to 42, while the bar's fill keeps the fraction: 42.5 / 300,
        // about 0.142.
        Assert.Equal(42.5f / 300f, bot.fill!.FillAmount, 5);
    }

    [Theory]
    [InlineData("team1", 280f)]
    [InlineData("team2", 300f)]
    public void A_falling_asteroid_hurts_the_guardian_only_when_the_player_cast_it(string tag, float health)
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var p = bot.GameObject.Position2;
        var asteroid = battle.Pools.asteroidPooler!.GetPooledObject();
        asteroid.Tag = tag;
        asteroid.Position = new Vector3(p.X + 2f, p.Y + 5f, 0f);
        // The target lies half a unit below the guardian and is set before the asteroid is
        // activated; it deactivates itself when it lands, which ends the wait below.
        asteroid.GetComponent<AsteroidController>()!.destroyMe(new Vector2(p.X, p.Y - 0.5f));
        asteroid.SetActive(true);

        Assert.True(battle.Battle.Runner.RunUntil(() => !asteroid.ActiveSelf, 120, 0.02f));
        // These frames give the damage time to arrive, so that the enemy's asteroid is seen to do
        // none and not merely to be late.
        battle.Steps(2);

        Assert.Equal(health, bot.health);
    }

    /// <summary>
    /// A flame takes 5 and a shot 3, as set in Weapon. Burning costs nothing extra yet, because its
    /// first half point falls due after a second and this test runs two frames.
    /// </summary>
    [Theory]
    [InlineData("flame", "team1", 295f, true)]
    [InlineData("flame", "team2", 300f, false)]
    [InlineData("arrowbullet", "team1", 297f, false)]
    [InlineData("arrowbullet", "team2", 300f, false)]
    [InlineData("arrowfirebullet", "team1", 297f, true)]
    [InlineData("energybullet", "team1", 297f, false)]
    public void Weapons_of_the_player_hurt_it_and_fire_sets_it_burning(string name, string tag, float health, bool burns)
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var hit = Weapon(name, tag, bot.GameObject.Position2);

        battle.Steps(2);

        Assert.Equal(health, bot.health);
        Assert.Equal(burns, bot.burnEffect!.ActiveSelf);
        if (name.Contains("bullet", StringComparison.Ordinal))
        {
            // A projectile that struck is spent; one of the guardian's own side passes on.
            Assert.Equal(tag != "team1", hit.ActiveSelf);
        }
    }

    [Fact]
    public void A_rock_of_the_player_hurts_it_and_sets_the_ground_below_the_impact_on_fire()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var p = bot.GameObject.Position2;
        var rock = Weapon("rockbullet", "team1", p);

        battle.Steps(1);

        Assert.Equal(297f, bot.health);
        Assert.False(rock.ActiveSelf);
        var flame = Assert.Single(battle.Pools.flamePooler!.Copies, f => f.ActiveSelf);
        // The fire starts 0.3 below the spot of the impact, which here is the guardian's own
        // position, and carries the player's tag.
        Assert.Equal(new Vector3(p.X, p.Y - 0.3f, 0f), flame.Position);
        Assert.Equal("team1", flame.Tag);
    }

    [Fact]
    public void Burning_never_stops_and_costs_half_a_point_a_second_against_two_points_of_regeneration_every_three()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        bot.health = 200f;
        bot.burnEffect!.SetActive(true);

        // The extra 0.2 s puts the clock clearly after the sixth second and well before the
        // seventh. Six burns cost 3 and two regenerations give 4, so 200 becomes 201.
        battle.RunFor(6.2f);

        Assert.Equal(BOTController.BOTStage.idle, bot.bs);
        Assert.Equal(200f - 6 * 0.5f + 2 * 2f, bot.health);
        Assert.True(bot.healthEffect!.ActiveSelf);

        battle.RunFor(30f);
        Assert.True(bot.burnEffect.ActiveSelf);
    }

    [Fact]
    public void Regeneration_stops_at_full_health_and_the_heal_effect_goes_in_that_frame()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        bot.totalHealth = 100f;
        // One point is missing while a regeneration gives two, so the result of exactly 100 also
        // shows that health is capped at the maximum.
        bot.health = 99f;
        var start = battle.Battle.World.Clock.Now;
        battle.Steps(1);
        Assert.True(bot.healthEffect!.ActiveSelf);

        // The run stops in the very frame in which the health changes, so the effect checked below
        // must have gone in that same frame.
        Assert.True(battle.Battle.Runner.RunUntil(() => bot.health != 99f, 200, 0.02f));

        Assert.Equal(100f, bot.health);
        Assert.False(bot.healthEffect.ActiveSelf);
        Assert.InRange(battle.Battle.World.Clock.Now - start, 3f, 3.1f);
    }

    [Fact]
    public void The_ice_of_the_player_slows_the_guardian_and_costs_half_a_point_every_three_seconds()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var p = bot.GameObject.Position2;
        var enemyIce = MapObjectsBattle.Touch("ice", "team2", p, Layers.EnemyFreezing, 0.3f);
        battle.Steps(2);
        Assert.False(bot.isFreezing);
        Assert.Equal(BOTController.walkSpeed, bot.ail!.Speed);
        // The enemy's ice is taken away before the player's is laid, so that the slowing can come
        // from the latter alone.
        enemyIce.SetActive(false);

        var ice = MapObjectsBattle.Touch("ice", "team1", p, Layers.PlayerFreezing, 0.3f);
        battle.Steps(2);
        Assert.True(bot.isFreezing);
        Assert.Equal(BOTController.frozenSpeed, bot.ail.Speed);
        Assert.True(bot.freezingEffect!.ActiveSelf);

        // Three seconds in the ice bring one loss of half a point, from 300 to 299.5.
        battle.RunFor(3f);
        Assert.Equal(299.5f, bot.health);

        ice.SetActive(false);
        battle.Steps(2);
        Assert.Equal(BOTController.walkSpeed, bot.ail.Speed);
        Assert.False(bot.freezingEffect.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.2f)]
    public void A_frozen_guardian_walks_home_at_a_fifth_of_a_unit_a_second(bool frozen, float speed)
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var home = bot.originPos!.Position2;
        // From 1.5 units away the walk home takes 3 s even unfrozen, so the guardian is still on
        // its way throughout the measured second.
        bot.GameObject.Position = new Vector3(home.X + 1.5f, home.Y, 0f);
        bot.bs = BOTController.BOTStage.goback;
        if (frozen)
        {
            // The ice is much wider than in the test above, 2 against 0.3, so the guardian does
            // not walk out of it while being measured.
            MapObjectsBattle.Touch("ice", "team1", bot.GameObject.Position2, Layers.PlayerFreezing, 2f);
        }

        // A few frames let the walk and the freezing set in before the starting point is taken.
        battle.Steps(5);
        var start = bot.GameObject.Position2;
        battle.RunFor(1f);

        Assert.Equal(BOTController.walkState, bot.anim!.CurrentState);
        Assert.Equal(speed, Vector2.Distance(start, bot.GameObject.Position2), 2);
    }

    [Fact]
    public void Struck_from_afar_it_walks_at_the_soldier_and_goes_home_once_the_last_attacker_is_dead()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var home = bot.originPos!.Position2;
        var soldier = MapObjectsBattle.StandIn(home + new Vector2(1.5f, 0f));

        // What a soldier's blow does to the guardian.
        bot.AllEnemyAttackMe.Add(soldier);
        bot.ail!.Target = soldier.GameObject;
        battle.Steps(2);
        Assert.Equal(BOTController.BOTStage.find, bot.bs);
        Assert.True(bot.isAttacking);
        battle.RunFor(1f);
        Assert.Equal(BOTController.walkState, bot.anim!.CurrentState);
        // At half a unit a second it covers about 0.5 in this time; 0.3 leaves room for the start.
        Assert.True(bot.GameObject.Position.X > home.X + 0.3f);

        // An inactive soldier counts as dead, and as it was the last attacker the guardian turns
        // back.
        soldier.GameObject.SetActive(false);
        battle.Steps(3);
        Assert.Equal(BOTController.BOTStage.goback, bot.bs);
        Assert.False(bot.isAttacking);
        Assert.Same(bot.originPos, bot.ail.Target);

        Assert.True(battle.Battle.Runner.RunUntil(() => bot.bs == BOTController.BOTStage.idle, 600, 0.02f));
        // Arrival is a matter of distance: within 0.2 of home it turns idle and stops, without
        // having to reach the exact point.
        Assert.True(Vector2.Distance(home, bot.GameObject.Position2) <= 0.2f);
        Assert.False(bot.ail.CanMove);
    }

    [Fact]
    public void Fighting_soldiers_next_to_it_it_keeps_standing_when_its_attackers_die()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var home = bot.originPos!.Position2;
        var attacker = MapObjectsBattle.StandIn(home + new Vector2(0.3f, 0f));
        var bystander = MapObjectsBattle.StandIn(home + new Vector2(-0.3f, 0f));
        // Only the attacker is entered as one. The bystander gets into sol by standing close, and
        // that is what keeps the guardian in its attack stage after the attacker's death.
        bot.AllEnemyAttackMe.Add(attacker);
        battle.Steps(3);
        Assert.Equal(BOTController.BOTStage.attack, bot.bs);
        Assert.Equal([attacker, bystander], bot.sol);

        attacker.GameObject.SetActive(false);
        // Five seconds would be enough to show a walk home; the guardian must instead stay on its
        // spot with no attacker left.
        battle.RunFor(5f);

        Assert.Equal(BOTController.BOTStage.attack, bot.bs);
        Assert.Empty(bot.AllEnemyAttackMe);
        Assert.Equal([bystander], bot.sol);
        Assert.Equal(BOTController.idleState, bot.anim!.CurrentState);
        Assert.False(bot.ail!.CanMove);
        Assert.Equal(home, bot.GameObject.Position2);
    }

    [Fact]
    public void In_a_fight_it_strikes_a_splash_every_three_seconds_and_drops_soldiers_of_its_enemy()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var home = bot.originPos!.Position2;
        var attacker = MapObjectsBattle.StandIn(home + new Vector2(0.3f, 0f));
        bot.AllEnemyAttackMe.Add(attacker);
        battle.Steps(3);
        Assert.Equal(BOTController.BOTStage.attack, bot.bs);

        // An enemy soldier passing close by is felt, and dropped in the same frame: the guardian fights the player only.
        var passer = MapObjectsBattle.StandIn(home + new Vector2(0f, 0.25f), "team2");
        battle.Steps(2);
        Assert.Equal([attacker], bot.sol);
        Assert.Equal(BOTController.BOTStage.attack, bot.bs);
        passer.GameObject.SetActive(false);

        // Still short of three seconds, even with the few frames run before, so no blow may have
        // sounded; the next 0.3 s carry the fight past the mark.
        battle.RunFor(2.8f);
        Assert.Equal(0, battle.Played(soundGame.attackbot));
        battle.RunFor(0.3f);

        Assert.Equal(1, battle.Played(soundGame.attackbot));
        Assert.Equal(BOTController.attackState, bot.anim!.CurrentState);
        var splash = Assert.Single(battle.Pools.splashBotPooler!.Copies, s => s.ActiveSelf);
        Assert.Equal(bot.splash!.Position2, splash.Position2);
        Assert.Same(attacker.GameObject, bot.target);
        Assert.True(bot.attackEffect!.ActiveSelf);
        Assert.Equal(attacker.GameObject.Position2, bot.attackEffect.Position2);

        // Another three seconds bring exactly one more blow, so the interval repeats.
        battle.RunFor(3f);
        Assert.Equal(2, battle.Played(soundGame.attackbot));
    }

    [Fact]
    public void Its_splash_hurts_the_players_soldiers_it_touches()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var splash = battle.Pools.splashBotPooler!.GetPooledObject();
        var soldier = MapObjectsBattle.StandIn(bot.GameObject.Position2 + new Vector2(0.4f, 0f));
        soldier.Enabled = true;
        var health = soldier.health;
        // A soldier already at zero would make the loss of two points below meaningless.
        Assert.True(health > 0f);

        // The pooled splash is placed before it is activated, so it touches the soldier from the
        // guardian's splash point and not from wherever it lay.
        splash.Position = bot.splash!.Position;
        splash.SetActive(true);
        battle.Steps(2);

        Assert.Equal(health - 2f, soldier.health);
    }

    [Fact]
    public void At_no_health_it_dies_once_half_a_second_later_even_over_long_frames()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        // Object and bar are held in locals because the guardian is destroyed before they are
        // checked.
        var o = bot.GameObject;
        var bar = bot.healthBar!;

        bot.TakeDamage(400f);
        // Ten ordinary frames are less than the half second: the guardian still exists, but its
        // box is off and it plays its death.
        battle.Battle.Runner.Step(10);
        Assert.True(o.Exists);
        Assert.False(bot.box!.Enabled);
        Assert.Equal(BOTController.dieState, bot.anim!.CurrentState);
        // Two single frames of 0.3 s each, which together pass the half second. The death must
        // still be counted once, in the preference, the sound and the controller's tally.
        battle.Battle.Runner.Step(0.3f);
        battle.Battle.Runner.Step(0.3f);

        Assert.False(o.Exists);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("killbotcurrent"));
        Assert.Equal(1, battle.Played(soundGame.diebot));

        // Counted as a guardian, not as an enemy soldier.
        Assert.Equal((1, 0), (battle.Gc.guardiansKilled, battle.Gc.numberenemyunitdead));
    }

    [Fact]
    public void Outside_play_it_neither_moves_nor_fights()
    {
        var battle = new MapObjectsBattle();
        var bot = battle.Guardian;
        var soldier = MapObjectsBattle.StandIn(bot.originPos!.Position2 + new Vector2(1.5f, 0f));
        bot.AllEnemyAttackMe.Add(soldier);
        bot.ail!.Target = soldier.GameObject;
        battle.Steps(3);
        // It has to be walking before the pause, or standing still afterwards would prove nothing.
        Assert.True(bot.ail.CanMove);

        GameController.gs = GameController.GameState.pause;
        var at = bot.GameObject.Position2;
        battle.RunFor(1f);

        Assert.False(bot.ail.CanMove);
        Assert.Equal(at, bot.GameObject.Position2);
    }

    // A blow, a shot or a fire of the player's or the enemy's side, touching the guardian where it stands.
    private static GameObject Weapon(string name, string tag, Vector2 at)
    {
        // Fire differs from shots in its layer and in carrying a Flame instead of a bullet; its 5
        // points explain the 295 in the table above.
        if (name == "flame")
        {
            var flame = MapObjectsBattle.Touch(name, tag, at, Layers.Effect, 0.2f);
            flame.AddComponent(new Flame { damage = 5f });
            return flame;
        }

        var shot = MapObjectsBattle.Touch(name, tag, at, Layers.Projectile);
        // The bullet is disabled so that its own behaviour does not run and carry it off, while
        // the guardian can still read its damage.
        shot.AddComponent(new bullet { damage = 3f, Enabled = false });
        return shot;
    }
}
