using System.Numerics;

namespace Keepfall.Engine.Navigation;

/// <summary>
/// The walkable cells of a map: static walls from the map data, plus the feet of soldiers who stand and fight.
/// </summary>
/// <remarks>
/// <para>
/// Cell (0, 0) is the lower-left cell; its lower-left corner sits at <see cref="Origin"/>. Rows grow upwards, as the world's
/// y does. A cell is blocked when the map says so or when at least one obstacle covers it.
/// </para>
/// <para>
/// Obstacles are counted per cell, so two soldiers whose feet overlap release the shared cells only when both have gone.
/// Adding, moving and removing an obstacle is queued and takes effect in <see cref="ApplyPendingUpdates"/>: a crowd moves
/// many feet in one frame and each cell should be re-evaluated once, not once per soldier. The planner applies the queue
/// at the start of every query, and the world may apply it once per frame for anyone else who reads the grid.
/// <see cref="SetWalkable"/> is a map edit (a building rising on its plot) and takes effect at once.
/// </para>
/// <para>One grid may be shared by several planners. Like the rest of the simulation it belongs to the game thread.</para>
/// </remarks>
public sealed class NavGrid
{
    // Handles carry the slot in their low bits and a generation above, so a handle kept after its removal cannot move
    // the obstacle that reuses the slot. Generations start at 1, which keeps 0 free as "no obstacle" for callers.
    private const int SlotBits = 20;
    private const int SlotMask = (1 << SlotBits) - 1;
    private const int MaxGeneration = int.MaxValue >> SlotBits;

    private readonly bool[] _walkable;
    private readonly int[] _cover;
    private readonly bool[] _open;
    private readonly int[] _areas;
    private readonly int[] _runFirst;
    private readonly int[] _runLast;
    private readonly int[] _runParent;
    private bool _areasStale = true;
    private int _planningBudget = 12_000;
    private ObstacleSlot[] _slots = new ObstacleSlot[16];
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new();
    private readonly List<int> _queue = new();

    /// <summary>A grid whose cells are all walkable.</summary>
    public NavGrid(int width, int height, float cellSize, Vector2 origin)
        : this(width, height, cellSize, origin, static (_, _) => true)
    {
    }

    /// <summary>A grid from a row-major walkability array, bottom row first: cell (x, y) is <c>walkable[y * width + x]</c>.</summary>
    public NavGrid(int width, int height, float cellSize, Vector2 origin, bool[] walkable)
        : this(width, height, cellSize, origin, LookUp(walkable, width, height))
    {
    }

    /// <summary>A grid whose walkability is asked cell by cell: <paramref name="isWalkable"/>(x, y).</summary>
    public NavGrid(int width, int height, float cellSize, Vector2 origin, Func<int, int, bool> isWalkable)
    {
        ArgumentNullException.ThrowIfNull(isWalkable);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (!float.IsFinite(cellSize) || cellSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number.");
        }

        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "The origin must be a finite point.");
        }

        var padded = ((long)width + 2) * ((long)height + 2);
        if (padded > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} grid is too large.");
        }

        Width = width;
        Height = height;
        CellSize = cellSize;
        Origin = origin;
        Stride = width + 2;
        _walkable = new bool[padded];
        _cover = new int[padded];
        _open = new bool[padded];
        _areas = new int[padded];

        // At most every other cell of a row starts a run.
        var maxRuns = (width + 1) / 2 * height;
        _runFirst = new int[maxRuns];
        _runLast = new int[maxRuns];
        _runParent = new int[maxRuns];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                SetStatic(x, y, isWalkable(x, y));
            }
        }

        // Filling the map is not a change anyone has to react to.
        Version = 0;
    }

    /// <summary>Width in cells.</summary>
    public int Width { get; }

    /// <summary>Height in cells.</summary>
    public int Height { get; }

    /// <summary>Side of a cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>World position of the lower-left corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }

    /// <summary>
    /// Changes whenever a cell turns from free to blocked or back, so that a follower can tell its path may be stale
    /// without comparing cells.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// The search work followers may spend on this grid in one frame, in cells searched (a query counts a few more for
    /// its set-up). A plan starts only while the frame's work is below it, so a frame spends at most this plus one
    /// search; the followers whose plans wait are served first, in the order they asked, in the next frame.
    /// </summary>
    /// <remarks>
    /// A crowd given new goals at once would otherwise plan thousands of paths in one frame, a hitch of tens of
    /// milliseconds; queued, it walks its old paths a frame or two longer. About a millisecond and a half of search.
    /// </remarks>
    public int PlanningBudget
    {
        get => _planningBudget;
        set => _planningBudget = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A budget is at least one cell.");
    }

    /// <summary>True while obstacle changes wait for <see cref="ApplyPendingUpdates"/>.</summary>
    public bool HasPendingUpdates => _queue.Count > 0;

    /// <summary>
    /// The free/blocked state of every cell, with a one-cell frame of blocked cells around the map so that the planner
    /// never has to test bounds when it looks at neighbours. Index with <see cref="IndexOf"/>.
    /// </summary>
    internal bool[] OpenCells => _open;

    /// <summary>Cells per row of <see cref="OpenCells"/>, frame included.</summary>
    internal int Stride { get; }

    public bool IsInside(GridCell cell)
    {
        return IsInside(cell.X, cell.Y);
    }

    public bool IsInside(int x, int y)
    {
        return (uint)x < (uint)Width && (uint)y < (uint)Height;
    }

    /// <summary>The cell that holds a world point; points on a shared edge belong to the cell above or to the right.</summary>
    public GridCell WorldToCell(Vector2 world)
    {
        // The same double arithmetic as the line walk, so that both always agree on which cell a point is in.
        return new GridCell(
            FloorToInt(((double)world.X - Origin.X) / CellSize),
            FloorToInt(((double)world.Y - Origin.Y) / CellSize));
    }

    public Vector2 CellCenter(GridCell cell)
    {
        return CellCenter(cell.X, cell.Y);
    }

    public Vector2 CellCenter(int x, int y)
    {
        return Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);
    }

    /// <summary>Free to walk on now: inside, walkable on the map and covered by no applied obstacle.</summary>
    public bool IsWalkable(GridCell cell)
    {
        return IsWalkable(cell.X, cell.Y);
    }

    public bool IsWalkable(int x, int y)
    {
        return IsInside(x, y) && _open[IndexOf(x, y)];
    }

    /// <summary>Walkable on the map, whatever obstacles stand on it.</summary>
    public bool IsStaticWalkable(GridCell cell)
    {
        return IsInside(cell.X, cell.Y) && _walkable[IndexOf(cell.X, cell.Y)];
    }

    public void SetWalkable(int x, int y, bool walkable)
    {
        if (!IsInside(x, y))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {y}) is outside the {Width}x{Height} grid.");
        }

        SetStatic(x, y, walkable);
    }

    /// <summary>
    /// Makes the grid's path search (its open list and per-cell scores, some tens of kilobytes) now, while a battle
    /// loads, rather than at the battle's first plan.
    /// </summary>
    public void PrepareSearch() => SharedPlanners.For(this);

    /// <summary>Room for <paramref name="obstacles"/> feet at once, so that a battle's largest melee grows nothing.</summary>
    public void ReserveObstacles(int obstacles)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(obstacles);
        if (_slots.Length < obstacles)
        {
            Array.Resize(ref _slots, obstacles);
        }

        _freeSlots.EnsureCapacity(obstacles);
        _queue.EnsureCapacity(obstacles);
    }

    /// <summary>Marks a circular foot; cells whose area overlaps the circle's inside are blocked from the next update on.</summary>
    /// <returns>A handle for <see cref="MoveObstacle"/> and <see cref="RemoveObstacle"/>; never 0.</returns>
    public int AddObstacle(Vector2 center, float radius)
    {
        CheckPoint(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a finite number, zero or more.");
        }

        return Add(new ObstacleShape(center, radius, Vector2.Zero, isBox: false));
    }

    /// <summary>Marks an axis-aligned box foot of the given half extents.</summary>
    public int AddObstacle(Vector2 center, Vector2 halfSize)
    {
        CheckPoint(center, nameof(center));
        if (!float.IsFinite(halfSize.X) || !float.IsFinite(halfSize.Y) || halfSize.X < 0f || halfSize.Y < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(halfSize), halfSize, "The half size must be finite, zero or more.");
        }

        return Add(new ObstacleShape(center, 0f, halfSize, isBox: true));
    }

    /// <exception cref="ArgumentException">The handle was never given out or its obstacle has been removed.</exception>
    public void MoveObstacle(int handle, Vector2 center)
    {
        CheckPoint(center, nameof(center));
        if (!TryGetSlot(handle, out var slot))
        {
            throw new ArgumentException($"No obstacle has the handle {handle}.", nameof(handle));
        }

        ref var entry = ref _slots[slot];
        entry.Requested = entry.Requested.MovedTo(center);
        Enqueue(slot);
    }

    /// <returns>False when the handle was already removed or never given out, so a double removal is harmless.</returns>
    public bool RemoveObstacle(int handle)
    {
        if (!TryGetSlot(handle, out var slot))
        {
            return false;
        }

        ref var entry = ref _slots[slot];
        entry.IsAlive = false;
        entry.Generation = entry.Generation == MaxGeneration ? 1 : entry.Generation + 1;
        Enqueue(slot);

        // The slot may be handed out again before the update runs; its applied cells are still on record and the next
        // update takes them back before it lays down the new owner's.
        _freeSlots.Push(slot);
        return true;
    }

    /// <summary>Re-evaluates the cells of every obstacle added, moved or removed since the last call.</summary>
    public void ApplyPendingUpdates()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            ref var entry = ref _slots[_queue[i]];
            var wasApplied = entry.IsApplied;
            var old = entry.Applied;
            if (wasApplied)
            {
                Rasterize(old, -1);
            }

            if (entry.IsAlive)
            {
                Rasterize(entry.Requested, 1);
            }

            // Cells are re-evaluated only once both counts are in: a foot shuffling inside its cell is no change at all,
            // and must not make every follower re-plan.
            if (wasApplied)
            {
                Rasterize(old, 0);
            }

            if (entry.IsAlive)
            {
                Rasterize(entry.Requested, 0);
            }

            entry.Applied = entry.Requested;
            entry.IsApplied = entry.IsAlive;
            entry.IsQueued = false;
        }

        _queue.Clear();
    }

    /// <summary>
    /// True when a walker can go straight from <paramref name="from"/> to <paramref name="to"/>: every cell the segment
    /// touches is free, and where it passes exactly through a cell corner both cells beside the corner are free too,
    /// the same rule that forbids a diagonal step between two blocked cells.
    /// </summary>
    public bool HasLineOfSight(Vector2 from, Vector2 to)
    {
        // Double precision: a centre-to-centre diagonal must hit its corners exactly, and float rounding over a
        // 200-cell segment would let it slip past one side of a corner.
        var x0 = ((double)from.X - Origin.X) / CellSize;
        var y0 = ((double)from.Y - Origin.Y) / CellSize;
        var x1 = ((double)to.X - Origin.X) / CellSize;
        var y1 = ((double)to.Y - Origin.Y) / CellSize;
        if (!double.IsFinite(x0) || !double.IsFinite(y0) || !double.IsFinite(x1) || !double.IsFinite(y1))
        {
            return false;
        }

        var x = FloorToInt(x0);
        var y = FloorToInt(y0);
        var endX = FloorToInt(x1);
        var endY = FloorToInt(y1);
        if (!IsWalkable(x, y) || !IsWalkable(endX, endY))
        {
            return false;
        }

        var dx = x1 - x0;
        var dy = y1 - y0;
        var stepX = dx > 0 ? 1 : -1;
        var stepY = dy > 0 ? 1 : -1;
        var tDeltaX = dx != 0 ? 1.0 / Math.Abs(dx) : double.PositiveInfinity;
        var tDeltaY = dy != 0 ? 1.0 / Math.Abs(dy) : double.PositiveInfinity;
        var tMaxX = dx > 0 ? (x + 1 - x0) * tDeltaX : dx < 0 ? (x0 - x) * tDeltaX : double.PositiveInfinity;
        var tMaxY = dy > 0 ? (y + 1 - y0) * tDeltaY : dy < 0 ? (y0 - y) * tDeltaY : double.PositiveInfinity;

        // Counting the remaining steps per axis, rather than trusting t, guarantees the walk stops on the end cell.
        var leftX = Math.Abs(endX - x);
        var leftY = Math.Abs(endY - y);
        var open = _open;
        var index = IndexOf(x, y);
        while (leftX + leftY > 0)
        {
            if (leftX > 0 && leftY > 0 && Math.Abs(tMaxX - tMaxY) < 1e-9)
            {
                if (!open[index + stepX] || !open[index + stepY * Stride])
                {
                    return false;
                }

                index += stepX + stepY * Stride;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
                leftX--;
                leftY--;
            }
            else if (leftY == 0 || (leftX > 0 && tMaxX < tMaxY))
            {
                index += stepX;
                tMaxX += tDeltaX;
                leftX--;
            }
            else
            {
                index += stepY * Stride;
                tMaxY += tDeltaY;
                leftY--;
            }

            if (!open[index])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The free cell whose centre is nearest to a world point (the point itself when its cell is free), searched in square
    /// rings around it. A point off the map is first brought to the map's edge.
    /// </summary>
    /// <returns>False only when no cell of the grid is free.</returns>
    public bool TryFindNearestWalkable(Vector2 world, out GridCell cell)
    {
        var found = TryFindNearest(world, world, CellFilter.AnyFree, out var index);
        cell = found ? CellOf(index) : default;
        return found;
    }

    internal int IndexOf(int x, int y)
    {
        return (y + 1) * Stride + x + 1;
    }

    internal GridCell CellOf(int index)
    {
        var row = index / Stride;
        return new GridCell(index - row * Stride - 1, row - 1);
    }

    /// <summary>
    /// The connected areas of free cells, one number per area and 0 on blocked cells, brought up to date first if any
    /// cell has changed since they were last counted.
    /// </summary>
    /// <remarks>
    /// With them the planner knows before it searches whether a target can be reached at all. Without them an
    /// unreachable target costs a search of everything the walker can reach, and in a melee, where a ring of fighters'
    /// feet seals the enemy they surround, that is the common case rather than the rare one.
    /// </remarks>
    internal int[] Areas
    {
        get
        {
            if (_areasStale)
            {
                CountAreas();
            }

            return _areas;
        }
    }

    /// <param name="tieBreak">Of cells equally near, the one nearest to this point wins: the planner passes the walker.</param>
    internal bool TryFindNearest(Vector2 world, Vector2 tieBreak, in CellFilter filter, out int index)
    {
        var search = new NearestCellSearch(ToGrid(world), ToGrid(tieBreak));
        if (double.IsNaN(search.X) || double.IsNaN(search.Y))
        {
            index = -1;
            return false;
        }

        var cx = Math.Min(FloorToInt(search.X), Width - 1);
        var cy = Math.Min(FloorToInt(search.Y), Height - 1);
        var maxRing = Math.Max(Width, Height);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            ScanRing(cx, cy, ring, filter, ref search);

            // Every cell of the next ring has its centre at least ring + 0.5 cells from the point: once the best found is
            // nearer than that, no farther ring can beat it or tie with it.
            if (search.Best >= 0 && search.BestDistance < (ring + 0.5) * (ring + 0.5))
            {
                break;
            }
        }

        index = search.Best;
        return index >= 0;
    }

    private static Func<int, int, bool> LookUp(bool[] walkable, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(walkable);
        if ((long)width * height != walkable.Length)
        {
            throw new ArgumentException($"A {width}x{height} grid needs {(long)width * height} cells, got {walkable.Length}.", nameof(walkable));
        }

        return (x, y) => walkable[y * width + x];
    }

    private static int FloorToInt(double value)
    {
        // Far-off points still need a cell (outside the grid); clamping keeps the cast defined.
        return (int)Math.Floor(Math.Clamp(value, -1e9, 1e9));
    }

    private static void CheckPoint(Vector2 point, string name)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            throw new ArgumentOutOfRangeException(name, point, "The point must be finite.");
        }
    }

    private void SetStatic(int x, int y, bool walkable)
    {
        var index = IndexOf(x, y);
        _walkable[index] = walkable;
        Refresh(index);
    }

    private void Refresh(int index)
    {
        var open = _walkable[index] && _cover[index] == 0;
        if (_open[index] != open)
        {
            _open[index] = open;
            _areasStale = true;
            Version++;
        }
    }

    private int Add(ObstacleShape shape)
    {
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
        }
        else
        {
            if (_slotCount > SlotMask)
            {
                throw new InvalidOperationException($"A grid holds at most {SlotMask + 1} obstacles at once.");
            }

            if (_slotCount == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
            }

            slot = _slotCount++;
            _slots[slot].Generation = 1;
        }

        ref var entry = ref _slots[slot];
        entry.Requested = shape;
        entry.IsAlive = true;
        Enqueue(slot);
        return (entry.Generation << SlotBits) | slot;
    }

    private bool TryGetSlot(int handle, out int slot)
    {
        slot = handle & SlotMask;
        return handle > 0 && slot < _slotCount && _slots[slot].IsAlive && _slots[slot].Generation == handle >> SlotBits;
    }

    private void Enqueue(int slot)
    {
        ref var entry = ref _slots[slot];
        if (!entry.IsQueued)
        {
            entry.IsQueued = true;
            _queue.Add(slot);
        }
    }

    /// <summary>Adds <paramref name="delta"/> to the count of every cell the shape covers, or with 0 re-evaluates them.</summary>
    private void Rasterize(in ObstacleShape shape, int delta)
    {
        var half = shape.IsBox ? shape.HalfSize : new Vector2(shape.Radius, shape.Radius);
        var lowX = ((double)shape.Center.X - half.X - Origin.X) / CellSize;
        var highX = ((double)shape.Center.X + half.X - Origin.X) / CellSize;
        var lowY = ((double)shape.Center.Y - half.Y - Origin.Y) / CellSize;
        var highY = ((double)shape.Center.Y + half.Y - Origin.Y) / CellSize;
        if (highX <= lowX || highY <= lowY)
        {
            return;
        }

        // A cell is covered when the shape overlaps its inside; a foot that only touches a cell's edge leaves it free.
        var minX = Math.Max(FloorToInt(lowX), 0);
        var maxX = Math.Min((int)Math.Ceiling(Math.Min(highX, 1e9)) - 1, Width - 1);
        var minY = Math.Max(FloorToInt(lowY), 0);
        var maxY = Math.Min((int)Math.Ceiling(Math.Min(highY, 1e9)) - 1, Height - 1);
        var cx = ((double)shape.Center.X - Origin.X) / CellSize;
        var cy = ((double)shape.Center.Y - Origin.Y) / CellSize;
        var r = (double)shape.Radius / CellSize;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (!shape.IsBox)
                {
                    var nearX = Math.Max(Math.Max(x - cx, 0.0), cx - (x + 1));
                    var nearY = Math.Max(Math.Max(y - cy, 0.0), cy - (y + 1));
                    if (nearX * nearX + nearY * nearY >= r * r)
                    {
                        continue;
                    }
                }

                var index = IndexOf(x, y);
                if (delta == 0)
                {
                    Refresh(index);
                }
                else
                {
                    _cover[index] += delta;
                }
            }
        }
    }

    private void CountAreas()
    {
        // Areas are unions of row runs: a run of free cells joins every run it shares an edge with in the row below. The
        // planner counts again after every frame in which a foot crossed a cell, and a grid has a few thousand runs
        // against tens of thousands of cells, so this is much cheaper than a flood cell by cell. Runs that touch only
        // at a corner stay apart, as the planner never steps diagonally between two blocked cells.
        var open = _open;
        var runs = 0;
        var below = 0;
        for (var y = 0; y < Height; y++)
        {
            var rowStart = runs;
            var row = IndexOf(0, y);
            var x = 0;
            while (x < Width)
            {
                if (!open[row + x])
                {
                    x++;
                    continue;
                }

                var first = x;
                while (x < Width && open[row + x])
                {
                    x++;
                }

                _runFirst[runs] = row + first;
                _runLast[runs] = row + x - 1;
                _runParent[runs] = runs;

                // Runs of the row below are in order; skip those that end before this one starts, join those that overlap.
                while (below < rowStart && _runLast[below] - row + Stride < first)
                {
                    below++;
                }

                for (var other = below; other < rowStart && _runFirst[other] - row + Stride < x; other++)
                {
                    Join(runs, other);
                }

                runs++;
            }

            below = rowStart;
        }

        Array.Clear(_areas);
        for (var run = 0; run < runs; run++)
        {
            Array.Fill(_areas, RootOf(run) + 1, _runFirst[run], _runLast[run] - _runFirst[run] + 1);
        }

        _areasStale = false;
    }

    private int RootOf(int run)
    {
        var parent = _runParent;
        while (parent[run] != run)
        {
            parent[run] = parent[parent[run]];
            run = parent[run];
        }

        return run;
    }

    private void Join(int a, int b)
    {
        var rootA = RootOf(a);
        var rootB = RootOf(b);
        if (rootA < rootB)
        {
            _runParent[rootB] = rootA;
        }
        else if (rootB < rootA)
        {
            _runParent[rootA] = rootB;
        }
    }

    private void ScanRing(int cx, int cy, int ring, in CellFilter filter, ref NearestCellSearch search)
    {
        var minX = Math.Max(cx - ring, 0);
        var maxX = Math.Min(cx + ring, Width - 1);
        for (var side = -1; side <= 1; side += 2)
        {
            var y = cy + side * ring;
            if ((uint)y < (uint)Height)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    Consider(x, y, filter, ref search);
                }
            }

            if (ring == 0)
            {
                return;
            }
        }

        var minY = Math.Max(cy - ring + 1, 0);
        var maxY = Math.Min(cy + ring - 1, Height - 1);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = cx + side * ring;
            if ((uint)x < (uint)Width)
            {
                for (var y = minY; y <= maxY; y++)
                {
                    Consider(x, y, filter, ref search);
                }
            }
        }
    }

    private void Consider(int x, int y, in CellFilter filter, ref NearestCellSearch search)
    {
        var index = IndexOf(x, y);
        if (filter.Accepts(index, _open, _areas))
        {
            search.Offer(index, x + 0.5, y + 0.5);
        }
    }

    /// <summary>A world point in cell units from the origin, brought onto the map.</summary>
    private (double X, double Y) ToGrid(Vector2 world)
    {
        return (
            Math.Clamp(((double)world.X - Origin.X) / CellSize, 0.0, Width),
            Math.Clamp(((double)world.Y - Origin.Y) / CellSize, 0.0, Height));
    }
}
