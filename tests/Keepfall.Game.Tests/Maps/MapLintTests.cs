/*
 * Checks the map files in the build output against what a battle needs from them. ShippedMaps
 * turns the folder into test rows, so a new file is covered without a change here. Build loads a
 * map, registers it and instantiates its companion, which provides the navigation grid; the tests
 * then look for paths on that grid or compare the definition with the ground and the start table.
 * AssertReaches is the shared test for a route and accepts only one that arrives in the target's
 * own cell.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;

namespace Keepfall.Game.Tests.Maps;

/// <summary>
/// Every map file the game ships, checked the way a battle will use it: it loads, and on the navigation grid its
/// companion builds, every castle can reach every other castle and everything a group is sent to can be reached.
/// </summary>
public class MapLintTests
{
    public static TheoryData<string> ShippedMaps
    {
        get
        {
            var data = new TheoryData<string>();
            var folder = Path.Combine(AppContext.BaseDirectory, "content", MapFile.Folder);
            // Ordinal order puts Map10 before Map2; it only keeps the rows in a steady order.
            foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                data.Add(Path.GetFileNameWithoutExtension(file));
            }

            return data;
        }
    }

    [Fact]
    public void Every_file_in_the_maps_folder_is_a_map_and_map_1_is_there()
    {
        var problems = new List<string>();

        // FindAll adds what it cannot accept to problems, so one run shows the whole list of bad
        // files.
        var numbers = MapFile.FindAll(new World().Resources, problems);

        Assert.Empty(problems);
        Assert.Contains(1, numbers);
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void The_map_loads(string name)
    {
        var result = MapFile.Load(name, new World().Resources);

        Assert.True(result.Succeeded, result.Error);
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Every_castle_reaches_every_other_castle_on_foot(string name)
    {
        var (map, grid) = Build(name);
        var planner = new PathPlanner(grid);
        var path = new List<Vector2>();
        foreach (var from in map.Castles)
        {
            foreach (var to in map.Castles)
            {
                // Both directions are tried, since they are different routes: a group starts at
                // its castle's spawn point but heads for the other castle's position.
                if (from != to)
                {
                    AssertReaches(planner, path, from.Position + from.SpawnPoint, to.Position, from.Name + " to " + to.Name);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Groups_from_the_main_castle_reach_every_attack_point_and_every_guardian(string name)
    {
        var (map, grid) = Build(name);
        var planner = new PathPlanner(grid);
        var path = new List<Vector2>();
        var start = map.MainCastle.Position + map.MainCastle.SpawnPoint;
        foreach (var castle in map.Castles)
        {
            for (var i = 0; i < castle.AttackPoints.Count; i++)
            {
                // Attack points are offsets, so the castle's position is added first. The main
                // castle's own points are included.
                AssertReaches(planner, path, start, castle.Position + castle.AttackPoints[i], castle.Name + " attack point " + i);
            }
        }

        foreach (var guardian in map.Guardians)
        {
            AssertReaches(planner, path, start, guardian.Position, guardian.Name);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Plots_and_guardians_stand_on_walkable_cells(string name)
    {
        var (map, grid) = Build(name);

        foreach (var plot in map.Plots)
        {
            Assert.True(grid.IsWalkable(grid.WorldToCell(plot.Position)), plot.Name + " of " + plot.Castle);
        }

        foreach (var guardian in map.Guardians)
        {
            Assert.True(grid.IsWalkable(grid.WorldToCell(guardian.Position)), guardian.Name);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void The_camera_never_shows_past_the_edge_of_the_ground(string name)
    {
        var (map, _) = Build(name);

        var ground = map.Bounds;
        var camera = map.Camera;
        // The edges may coincide: a camera area exactly as large as the ground passes.
        Assert.True(camera.Left >= ground.X && camera.Right <= ground.XMax, $"camera {camera} is wider than the ground {ground}");
        Assert.True(camera.Lower >= ground.Y && camera.Upper <= ground.YMax, $"camera {camera} is taller than the ground {ground}");
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void The_starting_resources_agree_with_the_map_buttons(string name)
    {
        var (map, _) = Build(name);

        // The table has rows for the first maps only; a map with a higher number has nothing to
        // agree with and passes.
        if (map.Number <= MapStartTable.Count)
        {
            Assert.Equal(MapStartTable.Get(map.Number), map.Start);
        }
    }

    /// <summary>The map and the very grid its companion gives the battle.</summary>
    private static (MapDefinition Map, NavGrid Grid) Build(string name)
    {
        var world = new World();
        var result = MapFile.Load(name, world.Resources);
        Assert.True(result.Succeeded, result.Error);
        // Registering comes first because the companion is then loaded by a path made from the
        // map's number.
        MapTemplates.Register(world.Resources, result.Map);
        GameObject.Instantiate(world.Resources.Load(MapTemplates.CompanionPath(result.Map.Number))!);
        // Current is static and is set by instantiating the companion, so it is read only after
        // that step.
        return (result.Map, MapNavigation.Current!.Grid);
    }

    /// <summary>
    /// A complete path, ending on the target itself: the planner's "nearest reachable cell" would pass a castle sealed
    /// behind a river, and that is exactly the fault to catch.
    /// </summary>
    private static void AssertReaches(PathPlanner planner, List<Vector2> path, Vector2 from, Vector2 to, string what)
    {
        Assert.True(planner.FindPath(from, to, path), what + ": no path at all");
        // FindPath also returns true for a path that stops short, so its result alone proves
        // nothing about arrival.
        Assert.True(planner.LastStatus == PathStatus.Complete, what + ": only a partial path, to " + path[^1]);
        // Compares cells and not points, so the path may end anywhere within the target's cell.
        Assert.Equal(planner.Grid.WorldToCell(to), planner.Grid.WorldToCell(path[^1]));
    }
}
