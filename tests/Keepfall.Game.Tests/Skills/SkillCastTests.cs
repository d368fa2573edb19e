/*
 * Follows skills from the drag to their effect on the map, using the pools and physics of a
 * MapObjectsBattle. The first test drives a pooled asteroid by hand to pin down its timing. The
 * others take the player's path: open the bar, choose a skill, tap the ground, then check the
 * pooled copies or query the ground by layer until the effect is over.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Game.Tests.MapObjects;

namespace Keepfall.Game.Tests.Skills;

public class SkillCastTests
{
    /// <summary>Open grass south of the main castle: no castle, plot or guardian within reach.</summary>
    private static readonly Vector2 OpenGround = new(-6f, -4.5f);

    /// <summary>
    /// The fall is counted in frames, not seconds: 59 frames last about 1 second at 1/60 but 5.9
    /// seconds at 0.1, and the strike must come on the same frame in each case.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void An_asteroid_strikes_59_ticks_after_it_starts_falling_whatever_the_frame_rate(float frame)
    {
        var battle = new MapObjectsBattle();
        var asteroid = battle.Pools.asteroidPooler!.GetPooledObject();
        asteroid.Position = Vector3.Zero;
        // The strike point is handed over before the asteroid is switched on, so it is known from
        // the first frame of the fall.
        asteroid.GetComponent<AsteroidController>()!.destroyMe(new Vector2(-2f, -5.5f));
        asteroid.SetActive(true);

        // One frame short of the strike the asteroid must still be falling, which together with
        // the next step fixes the count at exactly 59.
        battle.Battle.Runner.Step(58, frame);
        Assert.True(asteroid.ActiveSelf);
        Assert.Equal(0f, asteroid.Position.Z);
        battle.Battle.Runner.Step(1, frame);

        Assert.False(asteroid.ActiveSelf);
        var explosion = Assert.Single(battle.Pools.exploPooler!.Copies, e => e.ActiveSelf);
        Assert.Equal(new Vector3(-2f, -5.5f, 0f), explosion.Position);
        Assert.Equal(1, battle.Played(soundGame.explo));
    }

    [Fact]
    public void A_dropped_asteroid_falls_from_above_and_right_of_the_drop_and_bursts_half_a_unit_below_it()
    {
        var battle = new MapObjectsBattle(beforeLoad: _ => Prefs.SetInt("unlockmonkcurrent", 1));
        var gc = battle.Gc;
        gc.skillTable!.SetActive(true);
        battle.Steps(1);
        // Exactly the unreduced cost, so a successful drop leaves 0.
        gc.mana = 300;
        battle.SkillBar.useSkill(UseSkill.callasteroid);
        Assert.Equal("skill_asteroid", gc.skillDrag!.GetComponent<SpriteRenderer>()!.Sprite);

        battle.TapGround(OpenGround);

        Assert.Equal(0, gc.mana);
        Assert.False(gc.dragSkill);
        var asteroid = Assert.Single(battle.Pools.asteroidPooler!.Copies, a => a.ActiveSelf);
        Assert.Equal("team1", asteroid.Tag);
        // The drop point is read from the dragged icon after the tap, so the checks rest on where
        // the skill really landed and not on the tapped position.
        var drop = gc.skillDrag.Position2;
        Assert.Equal(drop + new Vector2(0f, -0.5f), asteroid.GetComponent<AsteroidController>()!.StrikePoint);
        Assert.True(asteroid.Position.Y > drop.Y + 4f);

        // 70 frames leave some slack over the 59 of the fall; RunUntil reports false if the
        // asteroid is still active by then.
        Assert.True(battle.Battle.Runner.RunUntil(() => !asteroid.ActiveSelf, 70));
        var explosion = Assert.Single(battle.Pools.exploPooler!.Copies, e => e.ActiveSelf);
        Assert.Equal(drop + new Vector2(0f, -0.5f), explosion.Position2);
    }

    /// <summary>
    /// The totem is expected to last 10 seconds and the tornado 5, each on a layer of its own.
    /// </summary>
    [Theory]
    [InlineData(UseSkill.callhealth, "unlockhealthskillcurrent", "healthskill1", 10f)]
    [InlineData(UseSkill.calltornato, "unlockmonkcurrent", "tonartoskill1", 5f)]
    public void A_dropped_totem_or_tornado_covers_the_ground_its_soldiers_ask_about_until_it_lapses(string skill, string unlock, string layer, float seconds)
    {
        var battle = new MapObjectsBattle(beforeLoad: _ => Prefs.SetInt(unlock, 1));
        var gc = battle.Gc;
        gc.skillTable!.SetActive(true);
        battle.Steps(1);
        // Enough for either skill, which cost 50 and 300 without reductions.
        gc.mana = 400;
        battle.SkillBar.useSkill(skill);

        battle.TapGround(OpenGround);

        var drop = gc.skillDrag!.Position2;
        var mask = LayerMask.Get(layer);
        // Slightly off the centre, so the effect must cover an area and not just its own point; 3
        // units to the side must already be outside it.
        var near = drop + new Vector2(0.5f, 0.3f);
        Assert.NotNull(Physics2D.OverlapCircle(near, 0.3f, mask));
        Assert.Null(Physics2D.OverlapCircle(drop + new Vector2(3f, 0f), 0.3f, mask));

        // Runs 0.2 seconds past the lapse, after which the same query must find nothing.
        battle.RunFor(seconds + 0.2f);
        Assert.Null(Physics2D.OverlapCircle(near, 0.3f, mask));
    }
}
