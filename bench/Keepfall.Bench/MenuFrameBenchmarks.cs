using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// A menu frame: the start menu with its music and the counters, and the upgrade book open over map selection, whose
/// book counter reads the store every frame. Both must allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    private GameRunner _runner = null!;

    [Params(false, true)]
    public bool BookOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(seed: 1);
        MenuController.quitbygameplay = BookOpen;
        world.App.LogSink = static _ => { };
        world.Resources.RegisterText(GameSettings.FileName, "{ \"ads\": { \"enabled\": false } }");
        GameContent.Create().Register(world);
        world.Scenes.LoadImmediately(KeepfallContent.MenuScene);
        _runner = new GameRunner(world) { WallSeconds = static () => 0 };
        _runner.Step(2);
        if (BookOpen)
        {
            MenuController.mc!.UpgradeOpen();
            world.Find("PanelUpgrade")!.GetComponent<UpgradeTableDisplay>()!.ChooseUpgrade(1);
        }

        _runner.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _runner.World.Dispose();

    [Benchmark]
    public void Frame() => _runner.Step(GameRunner.DefaultFrameTime);
}
