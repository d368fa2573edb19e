using System.Numerics;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// The ground of a map: one terrain per cell, cell (0, 0) at the lower-left corner with its own lower-left corner at
/// <see cref="Origin"/>, rows growing upwards like the world's y. The same layout as <see cref="NavGrid"/>, so a cell
/// here is the same cell the path planner walks.
/// </summary>
public sealed class MapGrid
{
    private readonly MapTerrain[] _cells;
    private readonly bool[] _walkable;

    /// <param name="cells">Row-major, bottom row first: cell (x, y) is <c>cells[y * width + x]</c>.</param>
    public MapGrid(int width, int height, float cellSize, Vector2 origin, MapTerrain[] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (cells.Length != (long)width * height)
        {
            throw new ArgumentException($"A {width}x{height} grid needs {width * height} cells, not {cells.Length}.", nameof(cells));
        }

        Width = width;
        Height = height;
        CellSize = cellSize;
        Origin = origin;
        // A copy: a definition is shared by every battle on the map and must not change under them.
        _cells = (MapTerrain[])cells.Clone();
        _walkable = new bool[cells.Length];
        for (var i = 0; i < _cells.Length; i++)
        {
            _walkable[i] = MapTerrainCodes.IsWalkable(_cells[i]);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public float CellSize { get; }

    public Vector2 Origin { get; }

    /// <summary>The ground the map covers in world units; nothing on the map may stand outside it.</summary>
    public Rect Bounds => new(Origin.X, Origin.Y, Width * CellSize, Height * CellSize);

    public MapTerrain TerrainAt(int x, int y)
    {
        if (!IsInside(x, y))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {y}) is outside the {Width}x{Height} grid.");
        }

        return _cells[y * Width + x];
    }

    public bool IsInside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public bool IsWalkable(int x, int y) => IsInside(x, y) && _walkable[y * Width + x];

    /// <summary>The cell under a world point, by the same rule as <see cref="NavGrid.WorldToCell"/>.</summary>
    public GridCell CellOf(Vector2 world)
    {
        // Float arithmetic exactly as the navigation grid does it, so a point on a cell edge lands in the same cell there.
        var local = (world - Origin) / CellSize;
        return new GridCell(FloorToInt(local.X), FloorToInt(local.Y));
    }

    public bool Contains(Vector2 world)
    {
        var cell = CellOf(world);
        return IsInside(cell.X, cell.Y);
    }

    public bool IsWalkableAt(Vector2 world)
    {
        var cell = CellOf(world);
        return IsWalkable(cell.X, cell.Y);
    }

    /// <summary>
    /// A fresh navigation grid of this ground. Fresh every time: soldiers mark their feet on the grid they plan on, and a
    /// restarted battle must not inherit the feet of the last one.
    /// </summary>
    public NavGrid CreateNavGrid() => new(Width, Height, CellSize, Origin, (bool[])_walkable.Clone());

    private static int FloorToInt(double value) => (int)Math.Floor(Math.Clamp(value, -1e9, 1e9));
}
