using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Core;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// What a battle start pays for its map: checking the file's text, and building the map's objects and its navigation
/// grid from the checked definition. A fuzzed file must cost no more than a good one, so the damaged case is here too.
/// </summary>
[MemoryDiagnoser]
public class MapLoadBenchmarks
{
    private string _text = null!;
    private string _damaged = null!;
    private MapDefinition _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        _text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "maps", "Map1.json"));

        // A wrong value near the end: the checks run through almost the whole file before they stop.
        _damaged = _text.Replace("\"goldMarker\": [", "\"goldMarker\": [-99999, ", StringComparison.Ordinal);
        _map = MapFile.Parse("Map1", _text).Map ?? throw new InvalidOperationException("Map1 does not load.");
    }

    [Benchmark]
    public MapLoadResult Check_map_1() => MapFile.Parse("Map1", _text);

    [Benchmark]
    public MapLoadResult Check_a_damaged_map_1() => MapFile.Parse("Map1", _damaged);

    [Benchmark]
    public int Build_map_1_and_its_companion()
    {
        var world = new World();
        MapTemplates.Register(world.Resources, _map);
        var map = world.Resources.Load(MapTemplates.MapPath(1))!.Instantiate(world, null);
        var companion = world.Resources.Load(MapTemplates.CompanionPath(1))!.Instantiate(world, null);
        return map.ChildCount + companion.ChildCount;
    }
}
