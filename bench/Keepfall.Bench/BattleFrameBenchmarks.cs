using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// The frame tick of a whole battle on map 10: a standard one of 40 groups (about 300 soldiers) with the throwers
/// keeping some 30 projectiles in the air, and a large one of about 3,000 soldiers. Half the groups are ours, half
/// the enemy's, spread over the map's open ground.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    /// <summary>Groups of the standard battle: about 300 soldiers with the kinds mixed one to seven.</summary>
    public const int Standard = 40;

    /// <summary>Groups of the large battle: about 3,000 soldiers.</summary>
    public const int Large = 550;

    /// <summary>Groups of the battle of about 10,000 soldiers, measured by --frame-p99 only: a benchmark job would take an hour.</summary>
    public const int Huge = 1830;

    private readonly List<SoldierParent> _throwers = [];
    private GameRunner _runner = null!;
    private int _frame;

    [Params(Standard, Large)]
    public int Groups { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runner = BattleScenes.Playing(map: 10, seed: 3);
        var gc = GameController.gc!;
        var enemy = gc.AllHouseEnemyTeam[0];
        for (var i = 0; i < Groups; i++)
        {
            var mine = i % 2 == 0;
            var column = (i / 2) % 20;
            var row = (i / 2) / 20;
            var at = new Vector3((mine ? -14f : 2f) + (column % 10) * 1.2f, -6f + (row * 0.8f) + (column / 10 * 0.4f), 0f);
            var spawn = new GameObject("spawn") { Position = at };
            gc.InstanceGroup(1 + (i % 7), spawn, mine ? "team1" : "team2", mine ? null : enemy, 1);
            if (gc.LastGroup?.GetComponent<GroupController>() is { } group)
            {
                foreach (var s in group.mySoldiers)
                {
                    if (s.GameObject.Name is "pg2" or "pg7" && _throwers.Count < 30)
                    {
                        _throwers.Add(s);
                    }
                }
            }
        }

        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        Soldiers = BattleScenes.CountSoldiers();
        Console.WriteLine($"// soldiers on the field: {Soldiers}, throwers: {_throwers.Count}");
    }

    /// <summary>The soldiers standing once the setup's first frames have run.</summary>
    public int Soldiers { get; private set; }

    [Benchmark]
    public void Frame()
    {
        // A volley a second from up to 30 throwers: with their flight time that keeps about 30 projectiles up.
        if (_frame++ % 60 == 0)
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
