using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// A battle on map 1 with armies in the field: player groups of every kind standing on the grass and enemy groups
/// marching on the main castle, with the crossbows and rock machines throwing a volley once a second. What a frame
/// costs, and whether it allocates, once the pools are warm.
/// </summary>
[MemoryDiagnoser]
public class ArmyBenchmarks
{
    private GameRunner _runner = null!;
    private readonly List<SoldierParent> _throwers = [];
    private int _frame;

    [Params(8)]
    public int GroupsPerSide { get; set; }

    /// <summary>Without volleys the frame is pure upkeep; with them, each shot also starts its timed disposal.</summary>
    [Params(false, true)]
    public bool Volleys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runner = BattleScenes.Playing(map: 1, seed: 3);

        var gc = GameController.gc!;
        var enemyCastle = GameObject.Find("castle3")!.GetComponent<Unit>()!;
        for (var i = 0; i < GroupsPerSide; i++)
        {
            var kind = 1 + (i % 7);
            var spawn = new GameObject("spawn") { Position = new Vector3(-8f + (i % 4) * 1.5f, -5.5f + (i / 4) * 1.5f, 0f) };
            gc.InstanceGroup(kind, spawn, "team1", null, 1);
            var mine = gc.LastGroup!.GetComponent<GroupController>()!;
            foreach (var s in mine.mySoldiers)
            {
                if (s.GameObject.Name is "pg2" or "pg7")
                {
                    _throwers.Add(s);
                }
            }

            var enemySpawn = new GameObject("enemy spawn") { Position = new Vector3(6f + (i % 4) * 1.2f, -2f + (i / 4) * 1.5f, 0f) };
            gc.InstanceGroup(1 + ((i + 3) % 7), enemySpawn, "team2", enemyCastle, 1);
        }

        // Long enough for every pool to have grown to what the volleys need and for the marchers to have planned.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        Console.WriteLine($"// soldiers on the field: {CountSoldiers()}, projectiles thrown per volley: {_throwers.Count}");
    }

    private static int CountSoldiers()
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

    [Benchmark]
    public void Frame()
    {
        if (Volleys && _frame++ % 60 == 0)
        {
            foreach (var s in _throwers)
            {
                var at = s.GameObject.Position2 + new Vector2(2.5f, 0.5f);
                s.Throw(at);
                s.Shoot(at);
            }
        }

        _runner.Step(GameRunner.DefaultFrameTime);
    }
}
