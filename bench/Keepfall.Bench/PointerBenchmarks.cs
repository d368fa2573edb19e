using System.Numerics;
using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Bench;

/// <summary>
/// The cost of finding the widget under a press in a busy battle: a HUD of panels and buttons over a world
/// canvas carrying one button and one health bar per group.
/// </summary>
[MemoryDiagnoser]
public class PointerBenchmarks
{
    private GameRunner _runner = null!;
    private PointerRouter _router = null!;

    [Params(200)]
    public int Groups { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runner = new GameRunner(seed: 1);
        var camera = new GameObject("Main Camera") { Position = new Vector3(0f, 0f, -10f) }.AddComponent<Camera>();
        camera.OrthographicSize = 5f;

        var hud = new GameObject("hud").AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var button = new GameObject("button" + i, hud.GameObject) { Position = new Vector3(40f + i * 30f, 40f, 0f) };
            button.AddComponent<Image>().Size = new Vector2(28f, 28f);
            button.AddComponent<PointerBinding>();
        }

        var map = new GameObject("map").AddComponent<Canvas>();
        map.RenderMode = RenderMode.WorldSpace;
        for (var i = 0; i < Groups; i++)
        {
            var at = new Vector3(-8f + (i % 20) * 0.8f, -4f + (i / 20) * 0.8f, 0f);
            var group = new GameObject("group button" + i, map.GameObject) { Position = at };
            group.AddComponent<Image>().Size = new Vector2(0.5f, 0.5f);
            group.AddComponent<PointerBinding>();
            var bar = new GameObject("health" + i, group) { Position = at + new Vector3(0f, 0.4f, 0f) };
            bar.AddComponent<Image>().Size = new Vector2(0.6f, 0.1f);
        }

        _router = _runner.World.Pointer;
        _runner.Step(2);
    }

    /// <summary>A press on empty map: every widget is tried and none is hit, the worst case.</summary>
    [Benchmark]
    public bool MissEverything() => _router.IsOverWidget(new Vector2(640f, 700f));

    /// <summary>A full press and release on a HUD button, through the frame loop.</summary>
    [Benchmark]
    public void TapHudButton()
    {
        _runner.World.Input.PressPointer(new Vector2(40f, 40f));
        _runner.Step(GameRunner.DefaultFrameTime);
        _runner.World.Input.ReleasePointer(new Vector2(40f, 40f));
        _runner.Step(GameRunner.DefaultFrameTime);
    }
}
