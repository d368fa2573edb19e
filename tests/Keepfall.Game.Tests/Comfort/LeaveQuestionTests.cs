/*
 * Checks the question that stands between the player and leaving a battle, whether it is raised by
 * Quit on the pause panel or by a request to close the window. Each test starts a battle, raises
 * the question, answers it by key or by method, and reads the result from the active scene, the
 * static game state and App.QuitRequested. The answer depends on who asked: leaving from the pause
 * goes to the menu, leaving after a close request quits the game.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class LeaveQuestionTests
{
    private static LeaveQuestion Question(BattleFixture battle) => LeaveQuestion.Of(battle.World)!;

    /// <summary>
    /// The tap is only queued as input; the step after it is what lets the game act on it.
    /// </summary>
    private static void Press(BattleFixture battle, Key key)
    {
        battle.World.Input.TapKey(key);
        battle.Runner.Step(1);
    }

    /// <summary>
    /// Calls the button's OnClick directly, so neither the pointer nor the layout matters. The
    /// pause must come first, because staying is expected to return to it.
    /// </summary>
    private static void ClickPauseQuit(BattleFixture battle)
    {
        battle.Gc.PauseBtn();
        battle.Gc.pauseGUI!.FindChild("quit")!.GetComponent<PointerBinding>()!.OnClick!();
        battle.Runner.Step(1);
    }

    [Fact]
    public void Quit_on_the_pause_panel_asks_first_and_enter_goes_to_map_selection()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();

        ClickPauseQuit(battle);
        Assert.True(Question(battle).IsOpen);
        Assert.Equal(KeepfallContent.PlayScene, battle.World.Scenes.ActiveScene);

        Press(battle, Key.Enter);
        // The scene change is not finished in the step that handles Enter, so two more are run
        // before looking.
        battle.Runner.Step(2);
        Assert.Equal(KeepfallContent.MenuScene, battle.World.Scenes.ActiveScene);
        Assert.True(MenuController.quitbygameplay);
    }

    [Fact]
    public void Esc_stays_in_the_pause_the_question_was_asked_from()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        ClickPauseQuit(battle);

        Press(battle, Key.Escape);

        Assert.False(Question(battle).IsOpen);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
        Assert.True(battle.Gc.pauseGUI!.ActiveSelf);
        Assert.Equal(KeepfallContent.PlayScene, battle.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Closing_the_window_holds_a_running_battle_and_staying_lets_it_run_on()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();

        LeaveQuestion.CloseRequested(battle.World);
        battle.Runner.Step(1);
        Assert.True(Question(battle).IsOpen);
        Assert.False(battle.World.App.QuitRequested);
        // The battle clock is the witness that the battle is held: two seconds of running must
        // leave it unchanged.
        var clock = battle.Gc.clockHundredths;
        battle.Runner.RunFor(2f);
        Assert.Equal(clock, battle.Gc.clockHundredths);

        Question(battle).Stay();
        // Staying returns to the state the question was raised from, here playing, whereas after
        // Quit on the pause panel it is pause.
        Assert.Equal(GameController.GameState.playing, GameController.gs);
        Assert.False(battle.World.App.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_close_or_leave_quits_the_game(bool secondClose)
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        LeaveQuestion.CloseRequested(battle.World);
        battle.Runner.Step(1);

        if (secondClose)
        {
            LeaveQuestion.CloseRequested(battle.World);
        }
        else
        {
            // The same Enter that leads to the menu after the pause panel's Quit must quit the
            // game here, since the question came from closing the window.
            Press(battle, Key.Enter);
        }

        Assert.True(battle.World.App.QuitRequested);
    }

    [Fact]
    public void A_battle_that_is_over_closes_without_a_question()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        // With no enemy houses left, the next step ends the battle, so the close request below
        // finds gameover and has no running battle to ask about.
        battle.Gc.AllHouseEnemyTeam.Clear();
        battle.Runner.Step(1);
        Assert.Equal(GameController.GameState.gameover, GameController.gs);

        LeaveQuestion.CloseRequested(battle.World);

        Assert.True(battle.World.App.QuitRequested);
        Assert.False(Question(battle).IsOpen);
    }
}
