using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Navigation;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// A battle in which the armies are locked in a fight: pairs of groups, one of each side, stand side by side on open
/// ground, of every kind the castles recruit, so that every group is fighting from its first physics step. Soldiers
/// are made all but unkillable through their stored health upgrades, so the fight never thins out: what a frame
/// costs is the cost of a fight at its height, shots, spells, feet and all, frame after frame.
/// </summary>
/// <remarks>
/// Map 1 holds a few hundred soldiers at the density of a real fight. A crowd of thousands is given map 1's castles on
/// a wide open field instead, at the same density: packed onto map 1 it would stand in ranks on top of each other,
/// which no battle does.
/// </remarks>
public sealed class ArmyField
{
    // Swords and crossbows most, a few of everything else, and archers enough to keep some thirty shots in the air.
    private static readonly int[] kinds = [2, 1, 2, 3, 1, 2, 4, 3, 5, 2, 1, 3, 6, 2, 1, 7, 3, 2, 4, 1];

    private readonly List<GroupController> _groups = [];

    private ArmyField(GameRunner runner) => Runner = runner;

    public GameRunner Runner { get; }

    public World World => Runner.World;

    public IReadOnlyList<GroupController> Groups => _groups;

    /// <summary>
    /// A field of fighting pairs of groups, as many as make <paramref name="soldiers"/> soldiers, warmed up for
    /// <paramref name="warmUpSeconds"/> of game time: long enough for the physics' contact pools and the groups'
    /// lists to have grown to what the fight needs.
    /// </summary>
    public static ArmyField Create(int soldiers, bool wideField = false, float warmUpSeconds = 60f, int seed = 3)
    {
        var world = new World(seed);
        var options = new BattleOptions
        {
            WallSeconds = static () => 0,
            BeforeLoad = static w =>
            {
                foreach (var key in new[] { "percenthealthunit123", "percenthealthunit45", "percenthealthunit67", "percenthealthboss" })
                {
                    w.Prefs.SetInt(key, 1_000_000);
                }
            },
        };
        var battle = wideField ? BattleStart.Load(world, WideField(world), options) : BattleStart.Load(world, 1, options);
        var field = new ArmyField(battle.Runner);
        field.Runner.RunUntil(static () => GameController.gs == GameController.GameState.playing, 120);
        field.Place(soldiers);
        field.Runner.RunFor(warmUpSeconds);
        return field;
    }

    // Map 1's castles in the corners of a field of grass 80 units wide and 40 high, its plots, guardian and trees left out.
    private static MapDefinition WideField(World world)
    {
        var map = MapFile.Load("Map1", world.Resources);
        if (!map.Succeeded)
        {
            throw new InvalidOperationException(map.Error);
        }

        const int width = 160;
        const int height = 80;
        var origin = new Vector2(-40f, -20f);
        var cells = new MapTerrain[width * height];
        Array.Fill(cells, MapTerrain.Grass);
        var corners = new[] { new Vector2(-37f, 17f), new Vector2(37f, 17f), new Vector2(-37f, -17f), new Vector2(37f, -17f) };
        var castles = new List<CastleDefinition>();
        for (var i = 0; i < map.Map.Castles.Count; i++)
        {
            castles.Add(map.Map.Castles[i] with { Position = corners[i % corners.Length], Neighbour = null });
        }

        return map.Map with
        {
            Grid = new MapGrid(width, height, 0.5f, origin, cells),
            Camera = new MapCameraBounds(-40f, 40f, -20f, 20f),
            Castles = castles,
            Plots = [],
            Guardians = [],
            Decoration = [],
            GoldMarker = null,
        };
    }

    public int LiveSoldiers()
    {
        var count = 0;
        foreach (var g in _groups)
        {
            count += g.GameObject.ActiveInHierarchy ? g.mySoldiers.Count : 0;
        }

        return count;
    }

    public int ShotsInFlight()
    {
        var pools = ObjectPoolerManager.Instance!;
        return Active(pools.arrowPooler) + Active(pools.arrowFirePooler) + Active(pools.rockPooler) + Active(pools.energyPooler);
    }

    public int Fighting()
    {
        var count = 0;
        foreach (var g in _groups)
        {
            count += g.gs == GroupController.GroupState.ATTACKENEMY ? 1 : 0;
        }

        return count;
    }

    private static int Active(ObjectPooler? pool)
    {
        var count = 0;
        if (pool is null)
        {
            return 0;
        }

        foreach (var copy in pool.Copies)
        {
            count += copy.ActiveInHierarchy ? 1 : 0;
        }

        return count;
    }

    private void Place(int soldiers)
    {
        var gc = GameController.gc!;
        var grid = World.Navigation!;
        var castles = new List<Vector2>();
        foreach (var c in gc.AllHouseMyTeam)
        {
            castles.Add(c.GameObject.Position2);
        }

        foreach (var c in gc.AllHouseEnemyTeam)
        {
            castles.Add(c.GameObject.Position2);
        }

        var spots = new List<Vector2>(Spots(grid, castles));
        var spawn = new GameObject("bench spawn");
        var placed = 0;

        // A crowd larger than the open ground holds stands in several ranks on the same spots, a little apart.
        while (LiveSoldiers() < soldiers)
        {
            var rank = placed / spots.Count;
            var at = spots[placed % spots.Count] + new Vector2(0f, 0.3f * rank);
            var kind = kinds[placed % kinds.Length];
            var foe = kinds[(placed + 7) % kinds.Length];
            spawn.Position = new Vector3(at, 0f);
            gc.InstanceGroup(kind, spawn, "team1", null, 2);
            _groups.Add(gc.LastGroup!.GetComponent<GroupController>()!);
            spawn.Position = new Vector3(at.X + 0.8f, at.Y, 0f);
            gc.InstanceGroup(foe, spawn, "team2", null, 2);
            _groups.Add(gc.LastGroup!.GetComponent<GroupController>()!);
            placed++;
        }
    }

    // Open ground in rows, left to right and bottom to top, clear of the castles' reach and of water and woods
    // under either group of a pair.
    private static IEnumerable<Vector2> Spots(NavGrid grid, List<Vector2> castles)
    {
        var left = grid.Origin.X + 1f;
        var bottom = grid.Origin.Y + 1f;
        var right = grid.Origin.X + grid.Width * grid.CellSize - 1.5f;
        var top = grid.Origin.Y + grid.Height * grid.CellSize - 1f;
        for (var y = bottom; y <= top; y += 0.9f)
        {
            for (var x = left; x <= right; x += 1.6f)
            {
                var a = new Vector2(x, y);
                var b = new Vector2(x + 0.8f, y);
                if (!grid.IsWalkable(grid.WorldToCell(a)) || !grid.IsWalkable(grid.WorldToCell(b)))
                {
                    continue;
                }

                var clear = true;
                foreach (var c in castles)
                {
                    clear &= Vector2.Distance(c, a) > 3.5f && Vector2.Distance(c, b) > 3.5f;
                }

                if (clear)
                {
                    yield return a;
                }
            }
        }
    }
}
