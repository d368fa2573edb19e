/*
 * Checks the marks, strikes, dust and view shake that ImpactEffects works out by watching the
 * sprites of a running battle. Watch steps the battle one frame at a time, collects the sprites
 * and shows them to the effects with the clock's time, so the effects learn of an impact only from
 * what would be drawn. The last test plays the same battle with and without watching and compares
 * the state hashes.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class ImpactEffectsTests
{
    private static readonly Vector2 Strike = new(-6f, -4.5f);

    // The drawing's view of each frame: the sprites it would draw, read after the frame has run.
    private static void Watch(BattleFixture battle, ImpactEffects effects, List<SpriteRenderer> sprites, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            battle.Runner.Step(1);
            battle.World.Rendering.CollectInDrawOrder(sprites);
            effects.Observe(sprites, battle.World.Clock.Now);
        }
    }

    /// <summary>
    /// Takes an asteroid from the pool, places it 2 units to the right of the strike point and 5
    /// above it, and gives it its target. It is switched on last, when the tag that names its side
    /// and its path are already set.
    /// </summary>
    private static GameObject Asteroid(string tag)
    {
        var asteroid = ObjectPoolerManager.Instance!.asteroidPooler!.GetPooledObject();
        asteroid.Tag = tag;
        asteroid.Position = new Vector3(Strike.X + 2f, Strike.Y + 5f, 0f);
        asteroid.GetComponent<AsteroidController>()!.destroyMe(Strike);
        asteroid.SetActive(true);
        return asteroid;
    }

    [Theory]
    [InlineData(Sides.Player, true)]
    [InlineData(Sides.Enemy, false)]
    public void A_strike_shows_where_the_asteroid_lands_for_its_time_and_shakes_the_view_only_for_the_players_own(string tag, bool shakes)
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var effects = new ImpactEffects();
        var sprites = new List<SpriteRenderer>();
        var asteroid = Asteroid(tag);

        var shook = false;
        var frames = 0;
        // The limit of 200 frames ends the loop if the asteroid never lands, and the check after
        // it then fails instead of the test hanging.
        while (asteroid.ActiveSelf && frames++ < 200)
        {
            Assert.Empty(effects.Strikes);
            Watch(battle, effects, sprites, 1);
        }

        Assert.False(asteroid.ActiveSelf);
        var strike = Assert.Single(effects.Strikes);
        Assert.Equal(Strike, strike.Point);
        // One landing leaves marks of both kinds at the same point, those on the ground and those
        // above it.
        Assert.Contains(effects.Marks, m => m.At == Strike && m.Ground);
        Assert.Contains(effects.Marks, m => m.At == Strike && !m.Ground);

        var started = battle.World.Clock.Now;
        // Stops 0.05 seconds before the strike should end, so rounding of the clock can't decide
        // the result. The six frames watched afterwards are 0.1 seconds and carry it safely past
        // the end.
        while (battle.World.Clock.Now - started < ImpactEffects.StrikeSeconds - 0.05f)
        {
            // The shake is gathered over all these frames, since a swinging view may pass through
            // zero in any single one.
            shook |= effects.Shake != Vector2.Zero;
            Assert.Single(effects.Strikes);
            Watch(battle, effects, sprites, 1);
        }

        Watch(battle, effects, sprites, 6);
        Assert.Empty(effects.Strikes);
        Assert.Empty(effects.Marks);
        Assert.Equal(Vector2.Zero, effects.Shake);
        Assert.Equal(shakes, shook);
    }

    [Fact]
    public void A_tornado_raises_its_dust_while_it_lasts()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var effects = new ImpactEffects();
        var sprites = new List<SpriteRenderer>();
        var tornado = ObjectPoolerManager.Instance!.tonartoPooler!.GetPooledObject();
        tornado.Layer = Layers.PlayerTornado;
        tornado.Position = new Vector3(Strike, 0f);
        tornado.SetActive(true);

        Watch(battle, effects, sprites, 2);
        Assert.Equal([Strike], effects.Tornadoes);
        // Only ground marks within one unit of the tornado count, which ties the dust to its
        // place.
        Assert.Equal(ImpactEffects.DustPuffs, effects.Marks.Count(m => m.Ground && Vector2.Distance(m.At, Strike) < 1f));

        // Its lapse is five seconds.
        Watch(battle, effects, sprites, 5 * 60 + 10);
        // By now 312 frames have been watched, 12 more than the five seconds, so the tornado is
        // back in the pool and its dust must be gone with it.
        Assert.False(tornado.ActiveSelf);
        Assert.Empty(effects.Tornadoes);
        Assert.Empty(effects.Marks);
    }

    [Fact]
    public void Watching_the_impacts_changes_nothing_of_the_battle()
    {
        // Both plays take the same 240 frames, four seconds, with an asteroid on its way so there
        // is an impact to watch. Only the collecting and observing differ.
        ulong Play(bool watched)
        {
            var battle = new BattleFixture();
            battle.StartPlaying();
            var effects = new ImpactEffects();
            var sprites = new List<SpriteRenderer>();
            Asteroid(Sides.Player);
            for (var i = 0; i < 240; i++)
            {
                battle.Runner.Step(1);
                if (watched)
                {
                    battle.World.Rendering.CollectInDrawOrder(sprites);
                    effects.Observe(sprites, battle.World.Clock.Now);
                }
            }

            return StateHash.Of(battle.World);
        }

        // Equal hashes also rest on two new fixtures playing out alike, so chance that isn't
        // repeatable in the battle would fail here too.
        Assert.Equal(Play(watched: false), Play(watched: true));
    }
}
