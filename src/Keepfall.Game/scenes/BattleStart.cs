using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game;

/// <summary>
/// The one way into a battle from outside the game's own menu, for the window, the headless runner, the computer
/// player's runs, the soak, the benchmarks and the tests: the content is registered, the map is chosen as map
/// selection chooses it, the battle scene is built and a runner is made for it. The world comes from the caller, who
/// made it with the battle's seed and gave it its store, log and sound first; the world owns the seed, so the
/// starter takes no second one that could disagree with it.
/// </summary>
public static class BattleStart
{
    /// <summary>Starts map <paramref name="map"/> of the content's own maps.</summary>
    public static LoadedBattle Load(World world, int map, BattleOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= BattleOptions.Default;
        options.Content.Register(world);
        options.Content.ChooseMap(world, map);
        return Build(world, map, options);
    }

    /// <summary>
    /// Starts a map that is not one of the content's files (a map made in code, or read from a file of the player's
    /// own): it takes the place of the map of its number for this world, and starts with its own resources.
    /// </summary>
    public static LoadedBattle Load(World world, MapDefinition map, BattleOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);
        options ??= BattleOptions.Default;
        options.Content.Register(world);
        MapTemplates.Register(world.Resources, map);
        MapChoice.Write(world.Prefs, map.Number, map.Start);
        return Build(world, map.Number, options);
    }

    private static LoadedBattle Build(World world, int map, BattleOptions options)
    {
        options.BeforeLoad?.Invoke(world);
        world.Scenes.LoadImmediately(options.Content.BattleScene);
        var runner = new GameRunner(world) { WallSeconds = options.WallSeconds };
        var player = options.Autoplay ? new AutoPlayer(runner) : null;
        return new LoadedBattle(map, runner, player);
    }
}
