using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Physics;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// A battle on map 1 with the map objects busy: the guardian fighting a ring of the player's soldiers (its neighbour
/// query every physics step, a splash every three seconds), a house on each of the player's plots, and the skill bar
/// open and repainting. What a frame costs, and whether it allocates, once the pools are warm.
/// </summary>
[MemoryDiagnoser]
public class MapObjectBenchmarks
{
    private GameRunner _runner = null!;

    [Params(4, 12)]
    public int Attackers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runner = BattleScenes.Playing(map: 1, seed: 3);

        var gc = GameController.gc!;
        var bot = GameObject.Find("BOT1")!.GetComponent<BOTController>()!;
        var home = bot.GameObject.Position2;
        for (var i = 0; i < Attackers; i++)
        {
            var a = MathF.Tau * i / Attackers;
            bot.AllEnemyAttackMe.Add(Soldier(home + new Vector2(MathF.Cos(a) * 0.4f, MathF.Sin(a) * 0.3f)));
        }

        foreach (var (plot, kind) in (ReadOnlySpan<(string, int)>)[("plot1", SelectHouseGUI.goldHouse), ("plot2", SelectHouseGUI.manaHouse)])
        {
            GameObject.Find(plot)!.GetComponent<HouseController>()!.Build(kind);
        }

        gc.skillTable!.SetActive(true);

        // Past the first strikes, so the splash pool has what the fight needs.
        _runner.Step(600);
        Console.WriteLine($"// guardian stage: {bot.bs}, soldiers next to it: {bot.sol.Count}");
    }

    [Benchmark]
    public void Frame() => _runner.Step(GameRunner.DefaultFrameTime);

    // A soldier that only stands where the guardian can feel it: the fight is the guardian's side of it.
    private static SoldierParent Soldier(Vector2 at)
    {
        var group = new GameObject("group of a stand-in") { Tag = "team1" };
        group.SetActive(false);
        var controller = group.AddComponent<GroupController>();
        var o = new GameObject("pg1") { Tag = "team1", Layer = Layers.Soldier, Position = new Vector3(at, 0f) };
        o.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = ArmyTemplates.SoldierRadius });
        return o.AddComponent(new SoldierParent { myGroup = controller, Enabled = false });
    }
}
