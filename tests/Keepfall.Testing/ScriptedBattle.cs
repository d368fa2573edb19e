using Keepfall.Engine.Core;
using Keepfall.Game;

namespace Keepfall.Testing;

/// <summary>
/// One battle built the way the game builds it, with recruits on both sides at scripted frames so armies meet, fight
/// and die; it records the world's hash at a fixed stride. Everything it does comes from its seed.
/// </summary>
public static class ScriptedBattle
{
    public const int HashStride = 50;

    private const int RecruitStride = 120;

    /// <summary>Plays the battle; <paramref name="recruits"/> counts the groups the script raised.</summary>
    public static ulong[] Run(int seed, int map, int frames, out int recruits)
    {
        var world = new World(seed: seed);
        world.App.LogSink = static _ => { };
        var runner = BattleStart.Load(world, map, new BattleOptions { WallSeconds = static () => 0 }).Runner;

        // The script's own choices come from a second seeded stream, so they never draw from the game's.
        var script = new Random(seed);
        var hashes = new ulong[frames / HashStride];
        recruits = 0;
        for (var frame = 1; frame <= frames; frame++)
        {
            runner.Step(1);
            if (frame % RecruitStride == 0 && Recruit(script))
            {
                recruits++;
            }

            if (frame % HashStride == 0)
            {
                hashes[frame / HashStride - 1] = StateHash.Of(world);
            }
        }

        return hashes;
    }

    private static bool Recruit(Random script)
    {
        var gc = GameController.gc;
        if (gc is null || GameController.gs != GameController.GameState.playing)
        {
            return false;
        }

        var type = script.Next(8);
        var level = 1 + script.Next(3);
        if (script.Next(2) == 0)
        {
            var home = gc.MainHouse;
            if (home is not null && home.GameObject.ActiveInHierarchy)
            {
                gc.InstanceGroup(type, home.spawnPoint ?? home.GameObject, "team1", null, level);
                return true;
            }
        }
        else if (gc.AllHouseEnemyTeam.Count > 0)
        {
            var castle = gc.AllHouseEnemyTeam[script.Next(gc.AllHouseEnemyTeam.Count)];
            gc.InstanceGroup(type, castle.spawnPoint ?? castle.GameObject, "team2", castle, level);
            return true;
        }

        return false;
    }
}
