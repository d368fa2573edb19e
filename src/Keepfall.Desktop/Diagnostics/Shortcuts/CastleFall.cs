using Keepfall.Engine.Core;
using Keepfall.Game;

namespace Keepfall.Desktop.Diagnostics.Shortcuts;

/// <summary>
/// A test's shortcut to a won battle: once a battle has run for the given game seconds, every enemy castle takes its
/// last blow at once. The castles fall and change sides by their own rules and the battle is won the usual way, with
/// its stars, the next map opened and the victory panel, so everything after the win is the game's own.
/// </summary>
internal sealed class CastleFall
{
    private readonly float _after;
    private GameController? _battle;
    private float _started;

    public CastleFall(float after) => _after = after;

    /// <summary>Called before each frame, so that the castles see their health at zero in that frame's tick.</summary>
    public void Apply(World world)
    {
        var gc = GameController.gc;
        if (gc is null || !gc.GameObject.Exists || GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        if (!ReferenceEquals(gc, _battle))
        {
            _battle = gc;
            _started = world.Clock.Now;
        }

        if (world.Clock.Now - _started < _after)
        {
            return;
        }

        foreach (var castle in gc.AllHouseEnemyTeam)
        {
            castle.health = 0f;
        }
    }
}
