namespace Keepfall.Game;

/// <summary>What the computer player's pointer does in one frame.</summary>
public enum GestureAction
{
    Press,
    Hold,
    Move,
    Release,
    Check,
}
