/*
 * Hooks a CastleFall set to five seconds to the runner's FrameStarting event, then checks the
 * battle before and after that time, down to the saved stars and the win screen.
 */
using Keepfall.Desktop.Diagnostics.Shortcuts;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class CastleFallTests
{
    [Fact]
    public void The_enemy_castles_fall_at_the_given_time_and_the_battle_is_won_the_usual_way()
    {
        var battle = new BattleFixture();
        var fall = new CastleFall(battle.Content, after: 5f);
        battle.Runner.FrameStarting += fall.Apply;
        battle.StartPlaying();

        // Four seconds stop short of the fall. The next two bring the battle to six, one second
        // past it.
        battle.Runner.RunFor(4f);
        Assert.Equal(3, battle.Gc.AllHouseEnemyTeam.Count);
        Assert.Equal(GameController.GameState.playing, GameController.gs);

        battle.Runner.RunFor(2f);
        Assert.Equal(GameController.GameState.gameover, GameController.gs);
        Assert.True(battle.Gc.win);
        Assert.Equal(4, battle.Gc.AllHouseMyTeam.Count);
        Assert.Equal(0, battle.World.Prefs.GetInt("m2unlock"));
        Assert.Equal(3, battle.World.Prefs.GetInt("m1star"));
        Assert.True(battle.Gc.winGUI!.ActiveInHierarchy);
    }
}
