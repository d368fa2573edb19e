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
    private readonly BattleSeconds _seconds;
    private readonly float _after;

    public CastleFall(IGameContent content, float after)
    {
        _content = content;
        _seconds = new BattleSeconds(content);
        _after = after;
    }

    /// <summary>Called before each frame, so that the castles see their health at zero in that frame's tick.</summary>
    public void Apply(World world)
    {
        if (_seconds.Of(world) is { } played && played >= _after)
        {
            _content.SetCastleHealth(world, enemy: true, 0f);
        }
    }
}
