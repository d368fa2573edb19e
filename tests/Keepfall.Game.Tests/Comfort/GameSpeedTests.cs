using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Game.Tests.MapObjects;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class GameSpeedTests
{
    /// <summary>
    /// Finds the component by name at each call, so a test that resets the battle can call it again
    /// and not hold on to the one from before. Other test classes use it too; the battle scene must
    /// be loaded.
    /// </summary>
    internal static BattleComfort ComfortOf(BattleFixture battle) =>
        battle.World.Find("battleComfort")!.GetComponent<BattleComfort>()!;

    // Each row is a battle whose stars by the wall clock would differ from its stars by game time: at x3, 400 game
    // seconds are 133 real ones (3 stars by the wall, 2 by the battle clock); at x0.5, 180 game seconds take 360.
    [Theory]
    [InlineData(3, 400f, 2)]
    [InlineData(2, 600f, 1)]
    [InlineData(0, 180f, 3)]
    public void A_battle_won_at_any_speed_earns_the_stars_its_battle_clock_earns(int level, float gameSeconds, int stars)
    {
        var battle = new BattleFixture(beforeLoad: _ => Prefs.SetString("currentmap", "m1"));
        battle.StartPlaying();
        var comfort = ComfortOf(battle);
        comfort.SetSpeed(level);
        var frames = battle.Runner.Frames;

        battle.Runner.RunFor(gameSeconds);
        Assert.Equal(GameController.GameState.playing, GameController.gs);
        // The win is decided from this list, so emptying it and running one frame wins the battle
        // at the chosen time.
        battle.Gc.AllHouseEnemyTeam.Clear();
        battle.Runner.Step(1);

        // 400 game seconds at x3 take about 8000 frames, which is 133 seconds; the comparison
        // rounds to whole seconds.
        var realSeconds = (battle.Runner.Frames - frames) / 60f;
        Assert.Equal(gameSeconds / GameSpeed.Levels[level], realSeconds, 0);
        // The battle clock counts hundreds of game seconds, so 400 reads as 4.0. The tolerance of
        // 0.015 is one and a half game seconds.
        Assert.InRange(battle.Gc.timeMap, gameSeconds / 100f - 0.015f, gameSeconds / 100f + 0.015f);
        Assert.True(battle.Gc.win);
        Assert.Equal(stars, GameController.StarsFor(battle.Gc.timeMap));
        Assert.Equal(stars, Prefs.GetInt("m1star"));
    }

    [Fact]
    public void Pausing_holds_the_battle_but_keeps_the_speed_and_resuming_runs_on_at_it()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var comfort = ComfortOf(battle);
        comfort.SetSpeed(3);
        battle.Runner.RunFor(2f);

        battle.Gc.PauseBtn();
        var clock = battle.Gc.timeMap;
        battle.Runner.Step(120);
        Assert.Equal(clock, battle.Gc.timeMap);
        // The scale is still 3 during the pause, which is how the speed survives it without being
        // stored and put back.
        Assert.Equal(3f, battle.World.Clock.TimeScale);

        battle.Gc.Resume();
        battle.Runner.Step(200);
        Assert.Equal(3, comfort.SpeedLevel);
        // 200 frames are 3.33 real seconds, at x3 10 game seconds, and so 0.1 on the battle clock.
        Assert.Equal(clock + 0.1f, battle.Gc.timeMap, 2);
    }

    [Fact]
    public void A_restarted_battle_and_the_menu_run_at_normal_speed()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        ComfortOf(battle).SetSpeed(3);

        battle.Gc.ResetGame();
        battle.Runner.Step(2);
        Assert.Equal(1f, battle.World.Clock.TimeScale);
        Assert.Equal(GameSpeed.NormalLevel, ComfortOf(battle).SpeedLevel);

        // A speed other than normal is chosen again first, so that the 1 read in the menu is a
        // true return to normal.
        ComfortOf(battle).SetSpeed(0);
        battle.Gc.Quit();
        battle.Runner.Step(2);
        Assert.Equal(1f, battle.World.Clock.TimeScale);
    }

    [Fact]
    public void The_speed_keys_step_through_the_speeds_and_stop_at_the_ends_and_the_hud_buttons_choose_one()
    {
        var (battle, pointer) = TestGroups.Playing();
        var comfort = ComfortOf(battle);
        var seen = new List<float>();
        // From x1 the third Plus has nowhere to go and stays at 3, and the fourth Minus likewise
        // stays at 0.5.
        foreach (var key in (Key[])[Key.Plus, Key.Plus, Key.Plus, Key.Minus, Key.Minus, Key.Minus, Key.Minus])
        {
            battle.World.Input.TapKey(key);
            battle.Runner.Step(1);
            seen.Add(battle.World.Clock.TimeScale);
        }

        Assert.Equal([2f, 3f, 3f, 2f, 1f, 0.5f, 0.5f], seen);

        pointer.Click(comfort.speedButtons[2].ScreenRect.Center);
        Assert.Equal(2f, battle.World.Clock.TimeScale);
        Assert.Equal(2, comfort.SpeedLevel);
    }

    [Fact]
    public void A_clock_an_ad_holds_still_is_not_started_by_a_speed_key()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        // A scale of 0 is not one of the speeds but a stopped clock, and a speed key must not set
        // it running.
        battle.World.Clock.TimeScale = 0f;

        battle.World.Input.TapKey(Key.Plus);
        battle.Runner.Step(1);

        Assert.Equal(0f, battle.World.Clock.TimeScale);
    }

    // A group's own slide into its castle spot is a step per frame tick too: at x3 it must settle after the same game
    // time as at x1, or refills and repairs start late and the group's centre lags its soldiers.
    [Fact]
    public void A_group_settles_into_its_castle_spot_after_the_same_game_time_at_every_speed()
    {
        static (double Seconds, float Health) Settle(int level)
        {
            var army = new Keepfall.Game.Tests.Armies.ArmyBattle();
            ComfortOf(army.Battle).SetSpeed(level);
            var castle = army.Castle("mycastle");
            var group = army.Spawn(1, at: castle.GameObject.Position2 + new Vector2(-2f, -2f));
            Keepfall.Game.Tests.Armies.ArmyBattle.Order(group, castle.GameObject.Position2, intoCastle: true);
            Assert.True(army.RunUntil(() => group.gs == GroupController.GroupState.INCASTLE, 30f));

            // The same start for both speeds: two units from the spot, whatever the walk in left behind.
            group.randomX = 0.5f;
            var c = castle.GameObject.Position;
            group.GameObject.Position = new Vector3(c.X + 0.5f + 2f, c.Y + 1f, group.GameObject.Position.Z);
            castle.health = castle.totalHealth - 50f;
            var clock = army.Battle.World.Clock;
            var start = clock.NowPrecise;
            Assert.True(army.RunUntil(() => group.regen, 10f));
            var settled = clock.NowPrecise - start;

            // What the settling decides, in game time: the repairs that follow.
            var healthAt = castle.health;
            army.Battle.Runner.RunUntil(() => clock.NowPrecise - start >= 6.0, 2000, 0.02f);
            return (settled, castle.health - healthAt);
        }

        var normal = Settle(1);
        var fast = Settle(3);

        Assert.InRange(normal.Seconds, 0.9, 1.5);
        Assert.InRange(fast.Seconds, normal.Seconds - 0.07, normal.Seconds + 0.07);
        Assert.InRange(fast.Health, normal.Health - 0.2f, normal.Health + 0.2f);
    }

    // A straight fall is a step per frame tick: at x3 each tick holds three times the game time, so the step grows
    // with it and the asteroid lands after the same game time, not three times later.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_asteroid_falls_for_the_same_game_time_at_every_speed(int level)
    {
        var battle = new MapObjectsBattle();
        ComfortOf(battle.Battle).SetSpeed(level);
        var asteroid = battle.Pools.asteroidPooler!.GetPooledObject();
        asteroid.Position = Vector3.Zero;
        asteroid.GetComponent<AsteroidController>()!.destroyMe(new Vector2(-2f, -5.5f));
        asteroid.SetActive(true);
        var start = battle.Battle.World.Clock.NowPrecise;

        Assert.True(battle.Battle.Runner.RunUntil(() => !asteroid.ActiveSelf, 200));

        // The fall takes 59 ticks of a sixtieth at normal speed. At x3 a tick is 0.05 game
        // seconds, so the landing can be off by up to that much, and 0.06 covers it.
        Assert.InRange(battle.Battle.World.Clock.NowPrecise - start, (59f / 60f) - 0.06, (59f / 60f) + 0.06);
    }
}
