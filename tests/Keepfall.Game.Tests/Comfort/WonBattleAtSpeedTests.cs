using Keepfall.Engine.Storage;
using Keepfall.Game.Tests.Armies;

namespace Keepfall.Game.Tests.Comfort;

public class WonBattleAtSpeedTests
{
    // A whole battle of map 1 fought to its end by its real parts at three speeds: the commander recruits by game time
    // and sends what stands idle, so only the speed differs. Each battle's clock is the game time it was played for,
    // whatever the wall says; its stars are that clock's; and the battles themselves last about as long in game time.
    [Fact]
    public void A_battle_won_at_x3_earns_the_stars_its_battle_clock_earns_and_lasts_the_game_time_it_lasts_at_x1()
    {
        var played = new Dictionary<int, double>();
        var stars = new Dictionary<int, int>();
        foreach (var level in (int[])[1, 3, 0])
        {
            var army = new ArmyBattle(w => w.Prefs.SetString("currentmap", "m1"));
            var commander = new BattleRunTests.Commander(army);
            var battle = army.Battle;
            GameSpeedTests.ComfortOf(battle).SetSpeed(level);
            var startedAt = battle.World.Clock.NowPrecise;
            var frames = battle.Runner.Frames;

            for (var i = 0; i < 60 * 60 * 30 && GameController.gs != GameController.GameState.gameover; i++)
            {
                commander.Frame();
                battle.Runner.Step(1f / 60f);
            }

            var seconds = battle.World.Clock.NowPrecise - startedAt;
            var wall = (battle.Runner.Frames - frames) / 60.0;
            Assert.True(army.Gc.win, $"lost at {GameSpeed.Label(level)}");
            Assert.Equal(seconds / GameSpeed.Levels[level], wall, 0);
            Assert.InRange(army.Gc.timeMap, (seconds / 100) - 0.015, (seconds / 100) + 0.015);
            Assert.Equal(GameController.StarsFor(army.Gc.timeMap), Prefs.GetInt("m1star"));
            played[level] = seconds;
            stars[level] = Prefs.GetInt("m1star");
        }

        Assert.InRange(played[3], played[1] * 0.85, played[1] * 1.15);
        Assert.InRange(played[0], played[1] * 0.85, played[1] * 1.15);
        Assert.Equal(stars[1], stars[3]);
    }
}
