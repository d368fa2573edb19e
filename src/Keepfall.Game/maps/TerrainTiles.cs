using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// Lays a map's ground out of pictures: one big grass quad under everything, then a layer per terrain (water, ford,
/// road, rock, forest) whose pieces sit on the grid's corners. A piece at a corner shows the quarters of the four
/// cells around it, picked by which of them belong to the layer, so a river or a road reads as one shape with
/// rounded banks instead of a staircase of squares. Parts that are all one terrain are merged: flat fills into
/// stretched runs along a row, textured ones into square blocks whose picture repeats the texture exactly.
/// </summary>
/// <remarks>
/// Only pictures are made here: the ground blocks nothing and nothing looks it up, and nothing random is drawn from
/// the battle's generator, so the same map always gets the same ground and the battle stays the same battle.
/// </remarks>
public static class TerrainTiles
{
    public const string GroundName = "ground";
    public const string GrassKey = "ground_grass";
    public const string PatchKey = "ground_patch";
    public const string TuftKey = "ground_tuft";

    /// <summary>Bits of a corner piece's mask: the cell above-left of the corner, above-right, below-right, below-left.</summary>
    public const int UpperLeft = 1;
    public const int UpperRight = 2;
    public const int LowerRight = 4;
    public const int LowerLeft = 8;
    public const int Full = UpperLeft | UpperRight | LowerRight | LowerLeft;

    /// <summary>Square blocks for the inside of textured layers, the largest tried first.</summary>
    public static readonly IReadOnlyList<int> BlockSizes = [4, 2];

    /// <summary>The drawn layers, bottom first: a ford lies on its river, roads and forests on everything else.</summary>
    public static readonly IReadOnlyList<MapTerrain> Layers = [MapTerrain.Water, MapTerrain.Ford, MapTerrain.Road, MapTerrain.Rock, MapTerrain.Forest];

    // A margin of grass round the grid, so a camera pushed to the map's edge never looks past the world.
    private const float GrassMargin = 8f;

    /// <summary>
    /// How far a battle's ground goes on past the grid, its edge cells repeated outward: a view at the map's limits,
    /// or one wider than the map, shows the river or the forest running on instead of stopping at a straight line.
    /// </summary>
    public const float SkirtWidth = 8f;

    private static readonly Dictionary<MapTerrain, string[]> pieceKeys = BuildPieceKeys();

    /// <summary>The picture stretched over a run of cells that are all <paramref name="terrain"/>: "ground_road".</summary>
    public static string KeyOf(MapTerrain terrain) => "ground_" + MapTerrainCodes.Word(terrain);

    /// <summary>A corner piece: "ground_water_3_1" is water in the two upper cells, at texture phase 1.</summary>
    public static string PieceKey(MapTerrain terrain, int mask, int phase) => pieceKeys[terrain][phase * 16 + mask];

    /// <summary>A square of size × size corners that are all <paramref name="terrain"/>: "ground_forest_x2".</summary>
    public static string BlockKey(MapTerrain terrain, int size) => KeyOf(terrain) + "_x" + size;

    /// <summary>
    /// How many cells the layer's texture takes to repeat, along each axis. A texture that repeated every cell would
    /// show as wallpaper; each extra step multiplies the corner pictures by its square.
    /// </summary>
    public static int PeriodOf(MapTerrain terrain) => terrain is MapTerrain.Water or MapTerrain.Ford or MapTerrain.Rock or MapTerrain.Forest ? 2 : 1;

    /// <summary>Flat layers have one colour inside, so their insides stretch; textured ones are laid in blocks.</summary>
    public static bool IsFlat(MapTerrain terrain) => terrain == MapTerrain.Road;

    public static int SortingOrderOf(MapTerrain terrain) => terrain switch
    {
        MapTerrain.Water => -280,
        MapTerrain.Ford => -270,
        MapTerrain.Road => -260,
        MapTerrain.Rock => -250,
        MapTerrain.Forest => -240,
        _ => -300,
    };

    /// <summary>Grass specks lie on the grass, under every other layer.</summary>
    public static int DetailSortingOrder => -290;

    /// <summary>
    /// Whether a cell counts for a layer. A ford is also water underneath, so the river runs on under its crossing
    /// and no grass shows at the corners where the two meet.
    /// </summary>
    public static bool Belongs(MapTerrain layer, MapTerrain cell) => cell == layer || (layer == MapTerrain.Water && cell == MapTerrain.Ford);

    /// <summary>
    /// Builds the ground of <paramref name="map"/> as a child "ground" of <paramref name="root"/>; with
    /// <paramref name="skirt"/> (a battle, not the editor, whose grid's edge is where the map ends) the ground runs on
    /// past the grid.
    /// </summary>
    public static GameObject Build(GameObject root, MapDefinition map, bool skirt = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(map);
        var ground = new GameObject(GroundName, root);
        foreach (var piece in Plan(map.Grid, skirt))
        {
            var o = new GameObject("g", ground) { Position = new Vector3(piece.Centre, 0f) };
            o.AddComponent(new SpriteRenderer { Sprite = piece.Sprite, Size = piece.Size, SortingOrder = piece.SortingOrder });
        }

        return ground;
    }

    /// <summary>Every piece of the ground of <paramref name="grid"/>, grass first, then layer by layer.</summary>
    public static List<TerrainPiece> Plan(MapGrid grid, bool skirt = false)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var pieces = new List<TerrainPiece>();
        var layers = skirt ? Skirted(grid) : grid;
        var bounds = layers.Bounds;
        pieces.Add(new TerrainPiece(MapTerrain.Grass, GrassKey, bounds.Center, bounds.Size + new Vector2(2f * GrassMargin), 0, SortingOrderOf(MapTerrain.Grass)));
        PlanGrassDetails(grid, pieces);
        foreach (var layer in Layers)
        {
            PlanLayer(layers, layer, pieces);
        }

        return pieces;
    }

    /// <summary>
    /// <paramref name="grid"/> with <see cref="SkirtWidth"/> more on every side, each new cell a copy of the nearest
    /// edge cell. The margin is a whole number of the largest block, so that the texture and the blocks of the map
    /// itself fall exactly where they fall without it.
    /// </summary>
    public static MapGrid Skirted(MapGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var block = BlockSizes[0];
        var m = (int)MathF.Ceiling(SkirtWidth / grid.CellSize / block) * block;
        var (w, h) = (grid.Width + (2 * m), grid.Height + (2 * m));
        var cells = new MapTerrain[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                cells[(y * w) + x] = grid.TerrainAt(Math.Clamp(x - m, 0, grid.Width - 1), Math.Clamp(y - m, 0, grid.Height - 1));
            }
        }

        return new MapGrid(w, h, grid.CellSize, grid.Origin - new Vector2(m * grid.CellSize), cells);
    }

    /// <summary>The mask of grid corner (i, j), the lower-left corner of cell (i, j); cells past the edge repeat the edge.</summary>
    public static int MaskAt(MapGrid grid, MapTerrain layer, int i, int j)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var mask = 0;
        mask |= Is(grid, layer, i - 1, j) ? UpperLeft : 0;
        mask |= Is(grid, layer, i, j) ? UpperRight : 0;
        mask |= Is(grid, layer, i, j - 1) ? LowerRight : 0;
        mask |= Is(grid, layer, i - 1, j - 1) ? LowerLeft : 0;
        return mask;
    }

    private static void PlanLayer(MapGrid grid, MapTerrain layer, List<TerrainPiece> pieces)
    {
        var w = grid.Width + 1;
        var h = grid.Height + 1;
        var masks = new int[w * h];
        var any = false;
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                masks[j * w + i] = MaskAt(grid, layer, i, j);
                any |= masks[j * w + i] != 0;
            }
        }

        if (!any)
        {
            return;
        }

        var order = SortingOrderOf(layer);
        var period = PeriodOf(layer);
        var cell = grid.CellSize;
        var done = new bool[masks.Length];
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var k = j * w + i;
                if (done[k] || masks[k] == 0)
                {
                    continue;
                }

                if (masks[k] != Full)
                {
                    done[k] = true;
                    pieces.Add(new TerrainPiece(layer, PieceKey(layer, masks[k], Phase(i, j, period)), Corner(grid, i, j), new Vector2(cell), masks[k], order));
                    continue;
                }

                if (IsFlat(layer))
                {
                    var end = i;
                    while (end + 1 < w && masks[j * w + end + 1] == Full)
                    {
                        end++;
                    }

                    for (var x = i; x <= end; x++)
                    {
                        done[j * w + x] = true;
                    }

                    var centre = (Corner(grid, i, j) + Corner(grid, end, j)) * 0.5f;
                    pieces.Add(new TerrainPiece(layer, KeyOf(layer), centre, new Vector2((end - i + 1) * cell, cell), Full, order));
                    continue;
                }

                var size = BlockAt(masks, done, w, h, i, j, period);
                for (var y = j; y < j + size; y++)
                {
                    for (var x = i; x < i + size; x++)
                    {
                        done[y * w + x] = true;
                    }
                }

                var key = size == 1 ? PieceKey(layer, Full, Phase(i, j, period)) : BlockKey(layer, size);
                var middle = (Corner(grid, i, j) + Corner(grid, i + size - 1, j + size - 1)) * 0.5f;
                pieces.Add(new TerrainPiece(layer, key, middle, new Vector2(size * cell), Full, order));
            }
        }
    }

    // The largest block that fits from (i, j) up and to the right. Blocks start where the texture starts over, so that
    // one picture serves every block of its size.
    private static int BlockAt(int[] masks, bool[] done, int w, int h, int i, int j, int period)
    {
        if (i % period != 0 || j % period != 0)
        {
            return 1;
        }

        foreach (var size in BlockSizes)
        {
            if (size % period != 0 || i + size > w || j + size > h)
            {
                continue;
            }

            var fits = true;
            for (var y = j; y < j + size && fits; y++)
            {
                for (var x = i; x < i + size && fits; x++)
                {
                    fits = masks[y * w + x] == Full && !done[y * w + x];
                }
            }

            if (fits)
            {
                return size;
            }
        }

        return 1;
    }

    // Soft lighter patches over the grass, and a tuft here and there on open ground, placed by a hash of the cell so
    // the same map always looks the same.
    private static void PlanGrassDetails(MapGrid grid, List<TerrainPiece> pieces)
    {
        var cell = grid.CellSize;
        var order = DetailSortingOrder;
        for (var by = 0; by < grid.Height; by += 5)
        {
            for (var bx = 0; bx < grid.Width; bx += 5)
            {
                if (Hash(bx, by, 1) > 0.55f)
                {
                    continue;
                }

                var at = grid.Origin + new Vector2(bx + 2.5f + (Hash(bx, by, 2) - 0.5f) * 3f, by + 2.5f + (Hash(bx, by, 3) - 0.5f) * 3f) * cell;
                var size = new Vector2(3.5f + Hash(bx, by, 4) * 2f, 2.2f + Hash(bx, by, 5)) * cell;
                pieces.Add(new TerrainPiece(MapTerrain.Grass, PatchKey, at, size, 0, order));
            }
        }

        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (Hash(x, y, 7) > 0.07f || !OpenGrass(grid, x, y))
                {
                    continue;
                }

                var at = grid.Origin + new Vector2(x + 0.5f + (Hash(x, y, 8) - 0.5f) * 0.4f, y + 0.4f) * cell;
                pieces.Add(new TerrainPiece(MapTerrain.Grass, TuftKey, at, new Vector2(1f, 0.66f) * cell, 0, order));
            }
        }
    }

    private static bool OpenGrass(MapGrid grid, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (grid.IsInside(x + dx, y + dy) && grid.TerrainAt(x + dx, y + dy) != MapTerrain.Grass)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Is(MapGrid grid, MapTerrain layer, int x, int y) =>
        Belongs(layer, grid.TerrainAt(Math.Clamp(x, 0, grid.Width - 1), Math.Clamp(y, 0, grid.Height - 1)));

    private static Vector2 Corner(MapGrid grid, int i, int j) => grid.Origin + new Vector2(i, j) * grid.CellSize;

    private static int Phase(int i, int j, int period) => i % period + period * (j % period);

    private static Dictionary<MapTerrain, string[]> BuildPieceKeys()
    {
        var keys = new Dictionary<MapTerrain, string[]>();
        foreach (var layer in Layers)
        {
            var period = PeriodOf(layer);
            var table = new string[16 * period * period];
            for (var phase = 0; phase < period * period; phase++)
            {
                for (var mask = 0; mask < 16; mask++)
                {
                    table[phase * 16 + mask] = KeyOf(layer) + "_" + mask + "_" + phase;
                }
            }

            keys[layer] = table;
        }

        return keys;
    }

    // An integer hash to 0..1: the same cell and salt always give the same number.
    private static float Hash(int x, int y, int salt)
    {
        var h = unchecked((uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)salt * 0xCB1AB31Fu);
        h ^= h >> 13;
        h = unchecked(h * 0x5BD1E995u);
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}

/// <summary>
/// One picture of a map's ground: where it goes in the world, how large it is and which picture it shows.
/// </summary>
/// <param name="Terrain">The layer it belongs to; grass for the ground under everything and its specks.</param>
/// <param name="Mask">
/// For a corner piece, which of the four cells around its grid corner belong to the layer (<see cref="TerrainTiles.UpperLeft"/>…);
/// 15 for a piece that is all layer, 0 for the grass and its specks.
/// </param>
public readonly record struct TerrainPiece(MapTerrain Terrain, string Sprite, Vector2 Centre, Vector2 Size, int Mask, int SortingOrder);
