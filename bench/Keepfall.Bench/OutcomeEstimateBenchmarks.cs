using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// The forecast of a dragged order on map 1: the sent groups and what stands against them copied from the live
/// battle, then the fight played out eight times. It runs while the player hovers, so it must stay far inside a
/// frame: the budget is 2 ms for the largest order.
/// </summary>
[MemoryDiagnoser]
public class OutcomeEstimateBenchmarks
{
    private readonly OutcomeEstimator _estimator = new();
    private readonly List<GroupController> _sent = [];
    private GameRunner _runner = null!;
    private GameObject _target = null!;

    /// <summary>Sent groups, kinds 1 to 7 in turn; the castle's own enemy groups stand at its walls.</summary>
    [Params(3, 12)]
    public int Groups { get; set; }

    [Params("castle3", "BOT1")]
    public string Target { get; set; } = "castle3";

    [GlobalSetup]
    public void Setup()
    {
        _runner = BattleScenes.Playing(map: 1, seed: 3);
        var gc = GameController.gc!;
        _target = GameObject.Find(Target)!;
        for (var i = 0; i < Groups; i++)
        {
            var spawn = new GameObject("spawn") { Position = new Vector3(-8f + (0.5f * i), -4f, 0f) };
            gc.InstanceGroup(1 + (i % 7), spawn, "team1", null, 2);
            _sent.Add(gc.LastGroup!.GetComponent<GroupController>()!);
        }

        if (_target.GetComponent<Unit>() is { } castle)
        {
            var at = castle.GameObject.Position;
            foreach (var kind in (ReadOnlySpan<int>)[1, 2, 3, 5])
            {
                var spawn = new GameObject("spawn") { Position = at + new Vector3(0f, -1f, 0f) };
                gc.InstanceGroup(kind, spawn, "team2", castle, castle.level);
            }
        }

        _runner.Step(5);
        _estimator.TryEstimate(_sent, _target, out var estimate);
        Console.WriteLine($"// {_estimator.Attackers} sent against {_estimator.Defenders}: {estimate}");
    }

    [Benchmark]
    public OutcomeEstimate Estimate()
    {
        _estimator.TryEstimate(_sent, _target, out var estimate);
        return estimate;
    }
}
