/*
 * Checks that losing the window's focus pauses a running battle, unless the setting is off. The
 * tests flip World.App.Focused and then run frames, since the change is noticed only when a frame
 * runs. The pause comes from focus going away and not from its being away, and regaining focus
 * does not resume.
 */
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class FocusPauseTests
{
    [Fact]
    public void Turning_away_from_the_window_pauses_the_battle_behind_the_pause_panel_and_the_clock_stands()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();

        battle.World.App.Focused = false;
        battle.Runner.Step(1);
        // Read after the frame that pauses, so that any time counted before the pause does not
        // spoil the comparison.
        var clock = battle.Gc.clockHundredths;
        battle.Runner.RunFor(3f);

        Assert.Equal(GameController.GameState.pause, GameController.gs);
        Assert.True(battle.Gc.pauseGUI!.ActiveSelf);
        Assert.Equal(clock, battle.Gc.clockHundredths);

        // Coming back finds the pause panel; the battle waits for the player's own resume.
        battle.World.App.Focused = true;
        battle.Runner.Step(5);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
    }

    [Fact]
    public void With_the_setting_off_the_battle_runs_on_behind_another_window()
    {
        var battle = new BattleFixture(beforeLoad: w => PlayerSettings.SetPauseWhenAway(w.Prefs, false));
        battle.StartPlaying();

        battle.World.App.Focused = false;
        battle.Runner.RunFor(2f);

        Assert.Equal(GameController.GameState.playing, GameController.gs);
        Assert.False(battle.Gc.pauseGUI!.ActiveSelf);
    }

    [Fact]
    public void A_battle_resumed_while_still_away_is_not_paused_again_until_the_next_time_focus_goes()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        battle.World.App.Focused = false;
        battle.Runner.Step(1);

        battle.Gc.Resume();
        battle.Runner.Step(10);
        Assert.Equal(GameController.GameState.playing, GameController.gs);

        // Focus has to be back for a frame before it goes again; otherwise there is no new loss to
        // notice.
        battle.World.App.Focused = true;
        battle.Runner.Step(1);
        battle.World.App.Focused = false;
        battle.Runner.Step(1);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
    }
}
