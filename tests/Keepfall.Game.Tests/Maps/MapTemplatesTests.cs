/*
 * Registers the tiny map's templates in a world and checks what the battle gets back from them.
 * The map path yields a root with castles, plots, guardians, chests and decoration; the companion
 * path yields the navigation grid published as MapNavigation.Current. The static Resources and
 * GameObject calls work on the world created last, so each test creates its world, registers, and
 * only then loads and instantiates. The last test registers a whole content folder, good and bad
 * files together.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game.Tests.Maps;

public class MapTemplatesTests
{
    private readonly MapDefinition _map;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test parses its own map and none sees
    /// another's changes.
    /// </summary>
    public MapTemplatesTests()
    {
        var result = MapFile.Parse("Map1", TinyMap.Json);
        Assert.True(result.Succeeded, result.Error);
        _map = result.Map;
    }

    /// <summary>
    /// The paths are spelled out here, not taken from MapTemplates, so changing their format there
    /// fails this test. Map2 was not registered and must load as null.
    /// </summary>
    [Fact]
    public void Both_paths_the_battle_loads_resolve_to_the_map()
    {
        var world = new World();
        MapTemplates.Register(world.Resources, _map);

        Assert.NotNull(Resources.Load("Prefab/Map/" + "Map1"));
        Assert.NotNull(Resources.Load("Prefab/A/A" + 1));
        Assert.Null(Resources.Load("Prefab/Map/Map2"));
    }

    [Fact]
    public void The_map_builds_every_object_named_and_placed_as_the_file_says_with_its_definition()
    {
        var world = new World();
        MapTemplates.Register(world.Resources, _map);

        var root = GameObject.Instantiate(Resources.Load(MapTemplates.MapPath(1))!);

        // Same, not Equal: the components must hold the parsed definition itself, so the battle
        // and the map share one object.
        Assert.Same(_map, root.GetComponent<MapData>()!.Definition);
        var main = GameObject.Find("mycastle")!;
        Assert.Equal(new Vector2(1.5f, 3.5f), main.Position2);
        // Depth follows the height on the map at a thousandth per unit: y = 3.5 gives z = 0.0035.
        Assert.Equal(3.5f * 0.001f, main.Position.Z, 6);
        Assert.Same(_map.MainCastle, main.GetComponent<CastleData>()!.Definition);
        Assert.Equal(new Vector2(1.5f, 2.5f), main.FindChild("spawnPoint")!.Position2);

        var enemy = GameObject.Find("castle2")!;
        Assert.Equal(Sides.Enemy, enemy.GetComponent<CastleData>()!.Definition.Side);
        for (var i = 0; i < 5; i++)
        {
            // The file stores attack points as offsets from the castle, while Position2 is the
            // place on the map, so castle2's (9.5, 3.5) is added. The children are numbered from
            // 0.
            Assert.Equal(new Vector2(9.5f, 3.5f) + _map.FindCastle("castle2")!.AttackPoints[i], enemy.FindChild("attackPoint" + i)!.Position2);
        }

        Assert.Equal("mycastle", GameObject.Find("plot1")!.GetComponent<PlotData>()!.Definition.Castle);
        Assert.Equal(new Vector2(7.5f, 5.5f), GameObject.Find("BOT1")!.GetComponent<GuardianData>()!.Definition.Home);

        // The chest is not under its guardian: the guardian's object goes when it dies and the chest must stay to be opened.
        var chest = GameObject.Find("chest1")!;
        Assert.Same(root, chest.Parent);
        Assert.Equal((new Vector2(7.5f, 6.5f), 50), (chest.Position2, chest.GetComponent<ChestData>()!.Definition.Gold));

        Assert.Equal("tree", Assert.Single(root.FindChild("decoration")!.Children).Name);
        Assert.Equal(new Vector2(2.5f, 2.5f), GameObject.Find("gold")!.Position2);
    }

    [Fact]
    public void The_companion_owns_a_navigation_grid_that_matches_the_file_cell_for_cell()
    {
        var world = new World();
        MapTemplates.Register(world.Resources, _map);

        GameObject.Instantiate(Resources.Load(MapTemplates.CompanionPath(1))!);

        var grid = MapNavigation.Current!.Grid;
        Assert.Equal((12, 8, 1f, Vector2.Zero), (grid.Width, grid.Height, grid.CellSize, grid.Origin));
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                Assert.True(_map.Grid.IsWalkable(x, y) == grid.IsWalkable(x, y), $"cell ({x}, {y})");
            }
        }

        // The loop only shows that both grids agree, and they could agree on a wrong cell. These
        // two neighbouring cells pin the expected values themselves.
        Assert.True(grid.IsWalkable(4, 4), "the ford");
        Assert.False(grid.IsWalkable(4, 3), "the river");
    }

    [Fact]
    public void Each_battle_gets_fresh_ground_and_the_current_navigation_follows_the_world()
    {
        var runner = new GameRunner();
        MapTemplates.Register(runner.World.Resources, _map);
        var first = GameObject.Instantiate(Resources.Load(MapTemplates.CompanionPath(1))!);
        var firstGrid = MapNavigation.Current!.Grid;
        // Marks the first battle's ground, so a grid shared with the template or the next battle
        // would show the change below.
        firstGrid.SetWalkable(0, 0, false);

        GameObject.Destroy(first);
        // The current navigation is looked at only after a step has run, not straight after
        // Destroy.
        runner.Step(1);
        Assert.Null(MapNavigation.Current);

        GameObject.Instantiate(Resources.Load(MapTemplates.CompanionPath(1))!);
        Assert.NotSame(firstGrid, MapNavigation.Current!.Grid);
        Assert.True(MapNavigation.Current.Grid.IsWalkable(0, 0), "a restarted battle must not keep the last one's changes");

        // A test that moves on to a new world must not find the old world's map there.
        _ = new World();
        Assert.Null(MapNavigation.Current);
    }

    [Fact]
    public void Registering_the_content_folder_takes_every_good_map_and_names_every_bad_file()
    {
        using var folder = new ContentFolder();
        folder.Write("Map1.json", TinyMap.Json);
        // Name and number are changed to suit the file name, since either mismatch would be
        // reported instead of the level. The replacements match text without spaces after the
        // colon, so they depend on how TinyMap.With writes its JSON.
        folder.Write("Map2.json", TinyMap.With("name", "\"Map2\"").Replace("\"number\":1", "\"number\":2", StringComparison.Ordinal)
            .Replace("\"level\":2", "\"level\":9", StringComparison.Ordinal));
        folder.Write("Map01.json", TinyMap.Json);
        folder.Write("notes.txt", "not a map");
        var world = new World();
        world.Resources.ContentRoot = folder.Root;

        var problems = MapTemplates.Register(world);

        // Map01 holds a sound map but its leading zero makes it no map name, and notes.txt is
        // passed over without a problem. The order of the messages is part of the check.
        Assert.Equal(
            new[]
            {
                "content/maps/Map01.json: not a map name (Map1 to Map99), skipped",
                "content/maps/Map2.json: castles[1].level: 9 is outside 1 to 4",
            },
            problems);
        // One bad file must not cost the good ones: Map1 has both its templates, and Map2 has
        // neither.
        Assert.NotNull(world.Resources.Load("Prefab/Map/Map1"));
        Assert.NotNull(world.Resources.Load("Prefab/A/A1"));
        Assert.Null(world.Resources.Load("Prefab/Map/Map2"));
        Assert.Null(world.Resources.Load("Prefab/A/A2"));
    }
}
