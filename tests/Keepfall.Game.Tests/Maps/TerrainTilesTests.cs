/*
 * Checks the plan that turns a map grid into ground sprites. Pieces are centred on grid corners,
 * not on cells, and each carries a mask of which of the corner's four cells belong to its layer.
 * AssertExact unfolds the planned pieces back into corners and compares them with masks worked out
 * afresh from the cells; it runs on small drawn grids, the shipped maps and grids widened by a
 * skirt. Other tests bound the number of pieces and check the built ground objects in a world.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Tests.Maps;

/// <summary>
/// The ground must look the way the map walks: every water, road, ford, forest and rock cell drawn as its terrain,
/// no grass cell drawn as anything else, no corner drawn twice, and the flat insides merged so a map costs a few
/// hundred quads instead of thousands.
/// </summary>
public class TerrainTilesTests
{
    // Rows top first, as map files write them, separated by '/'.
    public static TheoryData<string> Grids => new()
    {
        "~",
        "...../.~~~./.~~~./.....",
        "~.~/.~./~.~",
        "::::::::",
        "TTTT/TTTT/TTTT/TTTT/TTTT",
        "~~=~~/~~=~~/~~=~~",
        "#.#.#/.###./#.#.#",
        "..T..~~:::==##..",
        "~~~~~~~~~/~~~~~~~~~/~~~~~~~~~/~~~~~~~~~/~~~~~~~~~/~~~~~~~~~",
    };

    /// <summary>
    /// Shares the list with MapLintTests, so a map added there is checked here too.
    /// </summary>
    public static TheoryData<string> ShippedMaps => MapLintTests.ShippedMaps;

    [Theory]
    [MemberData(nameof(Grids))]
    public void Each_layer_covers_exactly_its_cells_with_one_piece_per_grid_corner(string rows)
    {
        AssertExact(Grid(rows));
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void The_ground_of_every_shipped_map_covers_exactly_its_terrain(string name)
    {
        var result = MapFile.Load(name, new World().Resources);
        Assert.True(result.Succeeded, result.Error);

        AssertExact(result.Map.Grid);
    }

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_battle_s_skirt_repeats_each_edge_cell_outward_and_keeps_the_map_s_own_cells(string rows)
    {
        var grid = Grid(rows);
        var skirted = TerrainTiles.Skirted(grid);
        // The margin in cells on each side, taken from the widths; the same number is then used
        // for the rows.
        var m = (skirted.Width - grid.Width) / 2;

        // A margin of whole blocks leaves every map cell at the same place within its block as
        // before the skirt.
        Assert.Equal(0, m % TerrainTiles.BlockSizes[0]);
        Assert.True(m * grid.CellSize >= TerrainTiles.SkirtWidth);
        // The origin moves down and left by the margin, so the map's own cells keep their places
        // in the world.
        Assert.Equal(grid.Origin - new Vector2(m * grid.CellSize), skirted.Origin);
        for (var y = 0; y < skirted.Height; y++)
        {
            for (var x = 0; x < skirted.Width; x++)
            {
                // Clamping states the rule: x = m - 1 reads column 0, x = m + grid.Width reads the
                // last column, and between them each cell reads itself.
                Assert.Equal(grid.TerrainAt(Math.Clamp(x - m, 0, grid.Width - 1), Math.Clamp(y - m, 0, grid.Height - 1)), skirted.TerrainAt(x, y));
            }
        }

        AssertExact(skirted);
    }

    [Fact]
    public void A_lake_is_laid_in_far_fewer_pieces_than_it_has_cells_and_its_inside_in_big_blocks()
    {
        var rows = string.Join('/', Enumerable.Repeat(new string('~', 24), 16));
        var pieces = TerrainTiles.Plan(Grid(rows)).Where(p => p.Terrain == MapTerrain.Water).ToList();

        // The lake has 384 cells and 25 * 17 = 425 corners, so fewer than 128 pieces is possible
        // only if corners are merged.
        Assert.True(pieces.Count < 24 * 16 / 3, $"{pieces.Count} pieces for {24 * 16} cells");
        Assert.Contains(pieces, p => p.Sprite == TerrainTiles.BlockKey(MapTerrain.Water, 4));
    }

    [Fact]
    public void A_road_runs_along_a_row_as_one_stretched_piece_between_its_two_ends()
    {
        var grid = Grid(".........../:::::::::::/:::::::::::/:::::::::::/...........");

        // Full masks only, which leaves out the road's upper and lower borders, where grass fills
        // half of each corner.
        var inside = TerrainTiles.Plan(grid).Where(p => p.Terrain == MapTerrain.Road && p.Mask == TerrainTiles.Full).ToList();

        // Three rows of road have two rows of corners inside them, each corner row one piece as wide as the road.
        Assert.Equal(2, inside.Count);
        // Eleven cells have twelve corners along a row, and twelve times the cell size 0.5 gives
        // the width 6. The end corners count as full because cells past the edge repeat the edge.
        Assert.All(inside, p => Assert.Equal((TerrainTiles.KeyOf(MapTerrain.Road), new Vector2(6f, 0.5f)), (p.Sprite, p.Size)));
    }

    [Fact]
    public void The_same_grid_always_gives_the_same_ground()
    {
        var grid = Grid("..T..~~:::==##../~~~.TT.#..::::..");

        // Compared piece by piece, so the order of the plan must be repeatable too.
        Assert.Equal(TerrainTiles.Plan(grid), TerrainTiles.Plan(grid));
    }

    [Fact]
    public void The_ground_lies_under_everything_else_on_the_map_and_takes_nothing_from_the_battle_s_random_numbers()
    {
        var parsed = MapFile.Parse("Map1", TinyMap.Json);
        Assert.True(parsed.Succeeded, parsed.Error);
        var world = new World(seed: 11);
        MapTemplates.Register(world.Resources, parsed.Map);
        // Read after Register, so the comparison covers just the building of the map. One random
        // draw while laying the ground would shift every later draw of a seeded battle.
        var before = world.Random.Peek();

        var root = GameObject.Instantiate(Resources.Load(MapTemplates.MapPath(1))!);

        Assert.Equal(before, world.Random.Peek());
        var ground = root.FindChild(TerrainTiles.GroundName)!;
        // One object for each planned piece, with the skirt included.
        Assert.Equal(TerrainTiles.Plan(parsed.Map.Grid, skirt: true).Count, ground.ChildCount);
        var lowestElsewhere = int.MaxValue;
        foreach (var o in world.Objects)
        {
            if (o.GetComponent<SpriteRenderer>() is { } r && o.Parent != ground)
            {
                lowestElsewhere = Math.Min(lowestElsewhere, r.SortingOrder);
            }
        }

        // Strictly below: a ground piece that shares its sorting order with any other sprite
        // fails.
        Assert.All(ground.Children, g => Assert.True(g.GetComponent<SpriteRenderer>()!.SortingOrder < lowestElsewhere));
    }

    /// <summary>
    /// The relation runs one way: a ford cell counts as water for the water layer, but a water cell
    /// is no part of the ford layer.
    /// </summary>
    [Theory]
    [InlineData(MapTerrain.Water, MapTerrain.Ford, true)]
    [InlineData(MapTerrain.Ford, MapTerrain.Water, false)]
    [InlineData(MapTerrain.Road, MapTerrain.Ford, false)]
    [InlineData(MapTerrain.Forest, MapTerrain.Forest, true)]
    [InlineData(MapTerrain.Water, MapTerrain.Grass, false)]
    public void A_river_runs_on_under_its_ford_and_nothing_else_is_shared(MapTerrain layer, MapTerrain cell, bool belongs)
    {
        Assert.Equal(belongs, TerrainTiles.Belongs(layer, cell));
    }

    /// <summary>
    /// For every layer: each grid corner whose four cells touch the layer has exactly one piece, whose mask says
    /// which of those four cells are the layer's (cells past the edge repeat the edge); no other corner has one.
    /// </summary>
    private static void AssertExact(MapGrid grid)
    {
        var pieces = TerrainTiles.Plan(grid);
        Assert.Single(pieces, p => p.Sprite == TerrainTiles.GrassKey);
        foreach (var layer in TerrainTiles.Layers)
        {
            // Maps each corner to the mask drawn on it, so the size of a piece no longer matters
            // in the comparison.
            var corners = new Dictionary<(int, int), int>();
            foreach (var p in pieces.Where(p => p.Terrain == layer))
            {
                var w = (int)MathF.Round(p.Size.X / grid.CellSize);
                var h = (int)MathF.Round(p.Size.Y / grid.CellSize);
                // Steps back from the centre of a piece to its first corner. A road piece of 12
                // corners is centred at 5.5, and 5.5 - 11 / 2 gives corner 0; a single corner is
                // its own centre.
                var first = (p.Centre - grid.Origin) / grid.CellSize - new Vector2((w - 1) / 2f, (h - 1) / 2f);
                var (i0, j0) = ((int)MathF.Round(first.X), (int)MathF.Round(first.Y));
                // A stretched piece repeats one mask over all its corners, which is right only
                // where every cell around them is the layer's.
                Assert.True(p.Mask == TerrainTiles.Full || (w, h) == (1, 1), $"{p.Sprite} is stretched but not full");
                for (var j = j0; j < j0 + h; j++)
                {
                    for (var i = i0; i < i0 + w; i++)
                    {
                        Assert.True(corners.TryAdd((i, j), p.Mask), $"{layer} corner ({i}, {j}) is drawn twice");
                    }
                }
            }

            // Both loops include the upper bound, as a grid has one more corner than cells in each
            // direction.
            for (var j = 0; j <= grid.Height; j++)
            {
                for (var i = 0; i <= grid.Width; i++)
                {
                    // Corner (i, j) is the lower left corner of cell (i, j), so that cell lies to
                    // its upper right and (i - 1, j - 1) to its lower left.
                    var expected = (Is(grid, layer, i - 1, j) ? TerrainTiles.UpperLeft : 0)
                        | (Is(grid, layer, i, j) ? TerrainTiles.UpperRight : 0)
                        | (Is(grid, layer, i, j - 1) ? TerrainTiles.LowerRight : 0)
                        | (Is(grid, layer, i - 1, j - 1) ? TerrainTiles.LowerLeft : 0);
                    // A corner without a piece leaves drawn at 0, which is also what is expected
                    // where none of the four cells is the layer's.
                    corners.TryGetValue((i, j), out var drawn);
                    Assert.True(expected == drawn, $"{layer} corner ({i}, {j}): drawn {drawn}, cells say {expected}");
                }
            }

            // The loops above visit only corners within the grid, so a piece hanging over its left
            // or right side is caught here.
            Assert.All(corners.Keys, c => Assert.InRange(c.Item1, 0, grid.Width));
        }
    }

    /// <summary>
    /// States the rule of belonging on its own instead of calling TerrainTiles.Belongs, so an error
    /// there cannot hide itself in AssertExact.
    /// </summary>
    private static bool Is(MapGrid grid, MapTerrain layer, int x, int y)
    {
        var cell = grid.TerrainAt(Math.Clamp(x, 0, grid.Width - 1), Math.Clamp(y, 0, grid.Height - 1));
        return cell == layer || (layer == MapTerrain.Water && cell == MapTerrain.Ford);
    }

    /// <summary>
    /// The rows must be equally wide, as the first sets the width. The cell size and origin are
    /// neither 1 nor zero, so a plan that forgets to scale or shift shows up.
    /// </summary>
    private static MapGrid Grid(string rows)
    {
        var lines = rows.Split('/');
        var height = lines.Length;
        var width = lines[0].Length;
        var cells = new MapTerrain[width * height];
        for (var r = 0; r < height; r++)
        {
            for (var x = 0; x < width; x++)
            {
                Assert.True(MapTerrainCodes.TryParse(lines[r][x], out var terrain));
                // Rows are written top first but y = 0 is the bottom: of three rows, the first
                // goes to y = 2 and the last to y = 0.
                cells[(height - 1 - r) * width + x] = terrain;
            }
        }

        return new MapGrid(width, height, 0.5f, new Vector2(-3f, -2f), cells);
    }
}
