using System.Numerics;

namespace Keepfall.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: eight directions, never cutting a blocked corner, then string-pulled into the
/// fewest straight segments that stay on free cells.
/// </summary>
/// <remarks>
/// <para>
/// A planner keeps its search arrays and queue between queries and allocates nothing once it has met its largest search,
/// so soldiers can re-plan every frame. Give each user its own planner, or share one on the game thread; several planners
/// may share one grid.
/// </para>
/// <para>
/// The start cell never counts as blocked by obstacles. The one planning is physically standing there, most often on its
/// own foot or in the overlap of a neighbour's, and a search that refused its own cell would strand it in the middle of a
/// fight. A soldier who keeps its foot marked while it walks should remove the foot before asking; the removal is applied
/// by the query itself. A start on a wall (pushed there by a collision) or off the map leaves by the nearest free cell.
/// </para>
/// </remarks>
public sealed class PathPlanner
{
    // Step costs in integers: 99/70 is within 0.01% of the square root of two, and integer keys make the queue order,
    // and so every path, the same on every machine.
    private const int StraightCost = 70;
    private const int DiagonalCost = 99;

    private readonly NavGrid _grid;
    private readonly SearchNode[] _nodes;
    private readonly int[] _cells;
    private readonly PriorityQueue<int, long> _open;
    private readonly int _stride;
    private uint _stamp;
    private int _goalRow;
    private int _goalColumn;

    public PathPlanner(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        _stride = grid.Stride;
        var count = grid.OpenCells.Length;
        _nodes = new SearchNode[count];
        _cells = new int[count];
        _open = new PriorityQueue<int, long>(grid.Width * grid.Height);
    }

    public NavGrid Grid => _grid;

    /// <summary>Search work done so far, in cells closed plus <see cref="QueryWork"/> a query: what a frame's budget counts.</summary>
    public long Work { get; private set; }

    /// <summary>The share of the grid's frame budget that its followers have spent or are waiting for.</summary>
    internal PlanQueue Queue => _queue ??= new PlanQueue(this);

    // Finding the goal's cell, freeing the start and pulling the path straight cost about as much as this many cells.
    internal const int QueryWork = 50;

    private PlanQueue? _queue;

    /// <summary>How the last query ended.</summary>
    public PathStatus LastStatus { get; private set; }

    /// <summary>
    /// Plans from <paramref name="from"/> towards <paramref name="to"/> and fills <paramref name="result"/> (cleared first)
    /// with world points to walk through.
    /// </summary>
    /// <remarks>
    /// The first point is always <paramref name="from"/> itself, so the list reads as segments a follower walks one after
    /// another and a debug overlay can draw as they are; a follower that stands on it already starts at index 1. When the
    /// start is on a wall, the second point is the centre of the free cell it leaves by. The last point is
    /// <paramref name="to"/> exactly when its cell is free and reachable (<see cref="PathStatus.Complete"/>); otherwise
    /// it is the centre of the reachable cell nearest to the target (<see cref="PathStatus.Partial"/>). No point repeats
    /// the one before it, so a start on the target gives the single point <paramref name="from"/>.
    /// </remarks>
    /// <returns>True when <paramref name="result"/> holds a path to walk, complete or partial.</returns>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Work += QueryWork;
        result.Clear();
        LastStatus = PathStatus.None;
        _grid.ApplyPendingUpdates();
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Y) || !float.IsFinite(to.X) || !float.IsFinite(to.Y))
        {
            return false;
        }

        // The areas are counted before the start cell is freed below: that freeing is for this query alone.
        var open = _grid.OpenCells;
        var areas = _grid.Areas;
        var startCell = _grid.WorldToCell(from);
        var fromWall = !_grid.IsStaticWalkable(startCell);
        if (fromWall && !_grid.TryFindNearestWalkable(from, out startCell))
        {
            return false;
        }

        var start = _grid.IndexOf(startCell.X, startCell.Y);
        var reach = CellFilter.ReachableFrom(start, _stride, areas);
        var targetCell = _grid.WorldToCell(to);
        var goal = _grid.IsInside(targetCell) ? _grid.IndexOf(targetCell.X, targetCell.Y) : -1;
        var exact = goal >= 0 && reach.Accepts(goal, open, areas);
        if (!exact)
        {
            // Cannot fail: the start cell is always accepted.
            _grid.TryFindNearest(to, from, reach, out goal);
        }

        var freed = !open[start];
        open[start] = true;
        try
        {
            var end = Search(start, goal);
            exact &= end == goal;
            LastStatus = exact ? PathStatus.Complete : PathStatus.Partial;

            Append(result, from);
            var anchor = from;
            if (fromWall)
            {
                anchor = _grid.CellCenter(startCell);
                Append(result, anchor);
            }

            var last = exact ? to : _grid.CellCenter(_grid.CellOf(end));
            Smooth(result, anchor, last, Trace(start, end));
        }
        finally
        {
            open[start] = !freed;
        }

        return true;
    }

    private static void Append(List<Vector2> result, Vector2 point)
    {
        if (result.Count == 0 || result[^1] != point)
        {
            result.Add(point);
        }
    }

    private int Octile(int index)
    {
        var row = index / _stride;
        var dx = Math.Abs(index - row * _stride - _goalColumn);
        var dy = Math.Abs(row - _goalRow);
        return dx > dy
            ? StraightCost * dx + (DiagonalCost - StraightCost) * dy
            : StraightCost * dy + (DiagonalCost - StraightCost) * dx;
    }

    /// <returns>The goal, which the areas have already shown to be reachable; the start should they ever be wrong.</returns>
    private int Search(int start, int goal)
    {
        if (start == goal)
        {
            return goal;
        }

        NextStamp();
        var stamp = _stamp;
        var stride = _stride;
        var open = _grid.OpenCells;
        var nodes = _nodes;
        var queue = _open;
        queue.Clear();
        _goalRow = goal / stride;
        _goalColumn = goal - _goalRow * stride;

        ref var first = ref nodes[start];
        first.Seen = stamp;
        first.Cost = 0;
        first.Parent = -1;
        queue.Enqueue(start, (long)Octile(start) << 32);

        while (queue.TryDequeue(out var node, out _))
        {
            // The queue keeps every entry ever pushed for a cell instead of lowering keys in place; with a consistent
            // heuristic the first one out is the best, and the later ones are stale.
            ref var current = ref nodes[node];
            if (current.Closed == stamp)
            {
                continue;
            }

            current.Closed = stamp;
            Work++;
            if (node == goal)
            {
                return goal;
            }

            var g = current.Cost;
            var north = open[node + stride];
            var south = open[node - stride];
            var east = open[node + 1];
            var west = open[node - 1];
            if (north)
            {
                Relax(node + stride, node, g + StraightCost, stamp);
            }

            if (south)
            {
                Relax(node - stride, node, g + StraightCost, stamp);
            }

            if (east)
            {
                Relax(node + 1, node, g + StraightCost, stamp);
                if (north && open[node + stride + 1])
                {
                    Relax(node + stride + 1, node, g + DiagonalCost, stamp);
                }

                if (south && open[node - stride + 1])
                {
                    Relax(node - stride + 1, node, g + DiagonalCost, stamp);
                }
            }

            if (west)
            {
                Relax(node - 1, node, g + StraightCost, stamp);
                if (north && open[node + stride - 1])
                {
                    Relax(node + stride - 1, node, g + DiagonalCost, stamp);
                }

                if (south && open[node - stride - 1])
                {
                    Relax(node - stride - 1, node, g + DiagonalCost, stamp);
                }
            }
        }

        return start;
    }

    private void Relax(int next, int node, int g, uint stamp)
    {
        ref var entry = ref _nodes[next];
        if (entry.Closed == stamp || (entry.Seen == stamp && entry.Cost <= g))
        {
            return;
        }

        entry.Seen = stamp;
        entry.Cost = g;
        entry.Parent = node;

        // Ties on f go to the deeper entry: on open ground that walks straight at the goal instead of widening a diamond.
        var f = g + Octile(next);
        _open.Enqueue(next, ((long)f << 32) - g);
    }

    private void NextStamp()
    {
        _stamp++;
        if (_stamp == 0)
        {
            // After four billion queries the stamps wrap; old marks could pass for current ones, so wipe them once.
            Array.Clear(_nodes);
            _stamp = 1;
        }
    }

    /// <returns>How many cells of <see cref="_cells"/> hold the path, start first.</returns>
    private int Trace(int start, int end)
    {
        var count = 0;
        if (start == end)
        {
            _cells[count++] = start;
            return count;
        }

        for (var node = end; node != -1; node = _nodes[node].Parent)
        {
            _cells[count++] = node;
        }

        Array.Reverse(_cells, 0, count);
        return count;
    }

    /// <summary>
    /// Greedy string pulling: from each kept point, walk on along the cell path while a straight line still clears every
    /// cell, and keep the last cell that could be seen.
    /// </summary>
    private void Smooth(List<Vector2> result, Vector2 anchor, Vector2 last, int count)
    {
        // Inner points stand for their cell centres; the first and last are the real start and end.
        var previous = anchor;
        for (var i = 1; i < count; i++)
        {
            var point = i == count - 1 ? last : _grid.CellCenter(_grid.CellOf(_cells[i]));
            if (i >= 2 && !_grid.HasLineOfSight(anchor, point))
            {
                Append(result, previous);
                anchor = previous;
            }

            previous = point;
        }

        Append(result, last);
    }
}
