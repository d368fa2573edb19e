using System.Numerics;
using Keepfall.Engine.Navigation;

namespace Keepfall.Engine.Tests.Navigation;

/// <summary>Small maps drawn as text, and checks on planned paths that do not go through the planner's own code.</summary>
internal static class TestGrids
{
    /// <summary>
    /// Rows as they look on screen, top row first; '#' is a wall, anything else is ground. Cells are one unit wide and the
    /// map starts at the world origin, so cell (x, y) has its centre at (x + 0.5, y + 0.5).
    /// </summary>
    public static NavGrid Parse(params string[] rows)
    {
        var height = rows.Length;
        var width = rows[0].Length;
        var walkable = new bool[width * height];
        for (var row = 0; row < height; row++)
        {
            Assert.Equal(width, rows[row].Length);
            var y = height - 1 - row;
            for (var x = 0; x < width; x++)
            {
                walkable[y * width + x] = rows[row][x] != '#';
            }
        }

        return new NavGrid(width, height, 1f, Vector2.Zero, walkable);
    }

    /// <summary>The same as <see cref="Parse"/>, with rows joined by '|' so that a map fits in a table row.</summary>
    public static NavGrid ParseInline(string map)
    {
        return Parse(map.Split('|'));
    }

    /// <summary>Samples every segment densely and fails on the first sample that lies on a blocked cell.</summary>
    public static void AssertOnWalkableCells(NavGrid grid, IReadOnlyList<Vector2> path, int firstSegment = 0)
    {
        var step = grid.CellSize / 100f;
        for (var i = firstSegment; i + 1 < path.Count; i++)
        {
            var length = Vector2.Distance(path[i], path[i + 1]);
            var samples = Math.Max(1, (int)MathF.Ceiling(length / step));
            for (var s = 0; s <= samples; s++)
            {
                var point = Vector2.Lerp(path[i], path[i + 1], s / (float)samples);
                Assert.True(grid.IsWalkable(grid.WorldToCell(point)), $"Segment {i} ({path[i]} -> {path[i + 1]}) crosses a blocked cell at {point}.");
            }
        }
    }

    public static float Length(IReadOnlyList<Vector2> path)
    {
        var length = 0f;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            length += Vector2.Distance(path[i], path[i + 1]);
        }

        return length;
    }

    public static float DistanceToPath(IReadOnlyList<Vector2> path, Vector2 point)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            var t = ab == Vector2.Zero ? 0f : Math.Clamp(Vector2.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(a + t * ab, point));
        }

        return best;
    }

    public static HashSet<GridCell> BlockedCells(NavGrid grid)
    {
        var blocked = new HashSet<GridCell>();
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (!grid.IsWalkable(x, y))
                {
                    blocked.Add(new GridCell(x, y));
                }
            }
        }

        return blocked;
    }

    /// <summary>
    /// Plain Dijkstra with true diagonal lengths and the same corner rule, written apart from the planner: the length of
    /// the shortest cell-centre walk from <paramref name="start"/> to every cell, or infinity where it cannot go.
    /// </summary>
    public static float[,] ShortestDistances(NavGrid grid, GridCell start)
    {
        var distance = new float[grid.Width, grid.Height];
        for (var x = 0; x < grid.Width; x++)
        {
            for (var y = 0; y < grid.Height; y++)
            {
                distance[x, y] = float.PositiveInfinity;
            }
        }

        var queue = new PriorityQueue<GridCell, float>();
        distance[start.X, start.Y] = 0f;
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out var cell, out var d))
        {
            if (d > distance[cell.X, cell.Y])
            {
                continue;
            }

            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    var next = new GridCell(cell.X + dx, cell.Y + dy);
                    if ((dx == 0 && dy == 0) || !grid.IsWalkable(next))
                    {
                        continue;
                    }

                    if (dx != 0 && dy != 0 && (!grid.IsWalkable(cell.X + dx, cell.Y) || !grid.IsWalkable(cell.X, cell.Y + dy)))
                    {
                        continue;
                    }

                    var nd = d + (dx != 0 && dy != 0 ? MathF.Sqrt(2f) : 1f);
                    if (nd < distance[next.X, next.Y])
                    {
                        distance[next.X, next.Y] = nd;
                        queue.Enqueue(next, nd);
                    }
                }
            }
        }

        return distance;
    }
}
