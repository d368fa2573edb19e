using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// What a host (the window, the headless runner, the benchmarks) needs from the game, and nothing more: the game
/// registers its scenes and templates here, says which scene opens the game and which one plays a battle, prepares
/// the store exactly as choosing a map does, and reads a running battle for reports.
/// </summary>
public interface IGameContent
{
    /// <summary>The scene the game opens on.</summary>
    string StartScene { get; }

    /// <summary>The scene that plays the battle chosen in the store.</summary>
    string BattleScene { get; }

    /// <summary>How many maps can be chosen; they are numbered from 1.</summary>
    int MapCount { get; }

    /// <summary>Registers every scene and template in <paramref name="world"/>; called once, before any scene loads.</summary>
    void Register(World world);

    /// <summary>
    /// The one line that says why map <paramref name="map"/> cannot be played (its file refused, naming the file and
    /// the field); null when it can. <see cref="Register"/> must have run on <paramref name="world"/>.
    /// </summary>
    string? MapProblem(World world, int map);

    /// <summary>Writes to the store what choosing map <paramref name="map"/> in map selection writes.</summary>
    void ChooseMap(World world, int map);

    /// <summary>The running battle as the reports see it; fields of parts that do not exist yet stay null.</summary>
    BattleSnapshot ReadBattle(World world);
}
