using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game;

/// <summary>A battle as <see cref="BattleStart"/> leaves it: built, not yet stepped.</summary>
public sealed class LoadedBattle
{
    internal LoadedBattle(int map, GameRunner runner, AutoPlayer? player)
    {
        Map = map;
        Runner = runner;
        Player = player;
    }

    /// <summary>The number of the map being played.</summary>
    public int Map { get; }

    public GameRunner Runner { get; }

    public World World => Runner.World;

    /// <summary>The computer player, when the options asked for one.</summary>
    public AutoPlayer? Player { get; }
}
