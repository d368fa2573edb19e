using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>The one controller of a battle: its state, the player's resources and income, the clock, the castle lists.</summary>
public class GameController : Behaviour
{
    public enum GameState
    {
        playing = 0,
        pause = 1,
        begin = 2,
        gameover = 3,
    }

    /// <summary>The battle state every battle script consults before it acts; it outlives the scene.</summary>
    public static GameState gs = GameState.begin;

    /// <summary>The controller of the running battle.</summary>
    public static GameController? gc;

    /// <summary>Adds <paramref name="temp"/> to a quest's counter unless the quest is done.</summary>
    public void CalculateQuest(string nameQuest, int temp) => SavedProgress.CountQuest(nameQuest, temp);
}
