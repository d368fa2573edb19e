using Keepfall.Engine.Core;
using Keepfall.Game;

namespace Keepfall.Desktop.Diagnostics.Shortcuts;

/// <summary>
/// A test's shortcut to a castle under attack: every given number of game seconds of a battle, each of the player's
/// castles takes a light blow that leaves it standing. What follows (the alert, its line, its arrow, its sound) is
/// the game's own answer to a blow.
/// </summary>
internal sealed class CastleStrikes
{
    /// <summary>The blow: a point of health, which no castle notices but the alerts do.</summary>
    public const float Damage = 1f;

    private readonly IGameContent _content;
    private readonly BattleSeconds _seconds;
    private readonly float _every;
    private int _struck;

    public CastleStrikes(IGameContent content, float every)
    {
        _content = content;
        _seconds = new BattleSeconds(content);
        _every = every;
    }

    public void Apply(World world)
    {
        if (_seconds.Of(world) is not { } played)
        {
            return;
        }

        // Counted from the battle's start, so a battle started over strikes at its own times.
        var due = (int)(played / _every);
        if (due < _struck)
        {
            _struck = 0;
        }

        if (due > _struck)
        {
            _struck = due;
            _content.StrikeCastles(world, enemy: false, Damage);
        }
    }
}
