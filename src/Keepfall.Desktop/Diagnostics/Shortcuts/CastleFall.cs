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
    private readonly IGameContent _content;
    private readonly float _after;
    private int _battle = BattleStatus.None.Battle;
    private float _started;

    public CastleFall(IGameContent content, float after)
    {
        _content = content;
        _after = after;
    }

    /// <summary>Called before each frame, so that the castles see their health at zero in that frame's tick.</summary>
    public void Apply(World world)
    {
        var status = _content.ReadStatus(world);
        if (!status.Playing)
        {
            return;
        }

        // A battle started over is timed from its own start.
        if (status.Battle != _battle)
        {
            _battle = status.Battle;
            _started = world.Clock.Now;
        }

        if (world.Clock.Now - _started < _after)
        {
            return;
        }

        _content.SetCastleHealth(world, enemy: true, 0f);
    }
}
