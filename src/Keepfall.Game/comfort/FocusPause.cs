using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Pauses the battle, pause panel and all, when the player turns away from the window (another window focused, the
/// window minimised), so nothing is lost behind their back; they come back to the pause panel and resume when ready.
/// A setting turns it off for those who like to watch a battle from the corner of their eye.
/// </summary>
public class FocusPause : Behaviour
{
    private bool wasFocused = true;

    protected override void Update()
    {
        var focused = World.App.Focused;
        var lost = wasFocused && !focused;
        wasFocused = focused;
        if (lost && PlayerSettings.PauseWhenAway(World.Prefs) && GameController.gs == GameController.GameState.playing && LeaveQuestion.Of(World) is not { IsOpen: true })
        {
            GameController.gc?.PauseBtn();
        }
    }
}
