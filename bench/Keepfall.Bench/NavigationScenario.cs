using System.Numerics;
using Keepfall.Engine.Navigation;

namespace Keepfall.Bench;

/// <summary>
/// The ground both navigation measurements stand on: a battle-sized 200x120 grid with a fifth of its cells walled at
/// random, and a fixed list of random endpoints anywhere on it. Some endpoints fall on walls and some in sealed pockets,
/// which is where a search costs most, so the list is the worst the planner meets as well as the common case.
/// </summary>
public sealed class NavigationScenario
{
    public const int Width = 200;
    public const int Height = 120;
    public const float CellSize = 0.5f;
    public const double WallShare = 0.2;

    private NavigationScenario(NavGrid grid, Vector2[] from, Vector2[] to)
    {
        Grid = grid;
        From = from;
        To = to;
    }

    public NavGrid Grid { get; }

    public Vector2[] From { get; }

    public Vector2[] To { get; }

    public static NavigationScenario Create(int seed, int queries)
    {
        var random = new Random(seed);
        var origin = new Vector2(-Width * CellSize / 2f, -Height * CellSize / 2f);
        var walkable = new bool[Width * Height];
        for (var i = 0; i < walkable.Length; i++)
        {
            walkable[i] = random.NextDouble() >= WallShare;
        }

        var grid = new NavGrid(Width, Height, CellSize, origin, walkable);
        var from = new Vector2[queries];
        var to = new Vector2[queries];
        for (var i = 0; i < queries; i++)
        {
            from[i] = RandomPoint(random, origin);
            to[i] = RandomPoint(random, origin);
        }

        return new NavigationScenario(grid, from, to);
    }

    private static Vector2 RandomPoint(Random random, Vector2 origin)
    {
        return origin + new Vector2((float)random.NextDouble() * Width * CellSize, (float)random.NextDouble() * Height * CellSize);
    }
}
