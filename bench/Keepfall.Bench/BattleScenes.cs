using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>Battles built the way the game builds them, for the benchmarks that measure whole frames.</summary>
public static class BattleScenes
{
    /// <summary>Map <paramref name="map"/> loaded on a fresh store and stepped until it plays.</summary>
    public static GameRunner Playing(int map, int seed)
    {
        var runner = Loaded(map, seed);
        runner.RunUntil(static () => GameController.gs == GameController.GameState.playing, 120);
        return runner;
    }

    public static GameRunner Loaded(int map, int seed)
    {
        var world = new World(seed) { Prefs = new PrefsStore() };
        return BattleStart.Load(world, map, new BattleOptions { WallSeconds = static () => 0 }).Runner;
    }

    public static int CountSoldiers()
    {
        var count = 0;
        foreach (var o in World.Current.Objects)
        {
            if (o.ActiveInHierarchy && o.GetComponent<SoldierParent>() is not null)
            {
                count++;
            }
        }

        return count;
    }
}
