using Keepfall.Engine.Core;
using Keepfall.Game;

namespace Keepfall.Desktop.Diagnostics.Shortcuts;

/// <summary>The game seconds a battle has been playing, a battle started over timed from its own start.</summary>
internal sealed class BattleSeconds
{
    private readonly IGameContent _content;
    private int _battle = BattleStatus.None.Battle;
    private float _started;

    public BattleSeconds(IGameContent content) => _content = content;

    /// <summary>Seconds since the battle of <paramref name="world"/> began, or null while none is playing.</summary>
    public float? Of(World world)
    {
        var status = _content.ReadStatus(world);
        if (!status.Playing)
        {
            return null;
        }

        if (status.Battle != _battle)
        {
            _battle = status.Battle;
            _started = world.Clock.Now;
        }

        return world.Clock.Now - _started;
    }
}
