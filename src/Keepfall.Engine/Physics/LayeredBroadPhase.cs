using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Keepfall.Engine.Physics;

/// <summary>
/// The library's broad phase with one uniform grid per layer. A proxy that moves looks for partners only in the grids
/// of the layers its fixture collides with, so a crowd on a layer that meets nothing of its own (soldiers, groups)
/// makes no pairs among itself at all: in one shared tree a thousand soldiers packed on one spot made a hundred and
/// fifty candidate pairs for every soldier that stepped, each sorted and thrown away by the category test.
/// </summary>
/// <remarks>
/// <para>
/// Every proxy keeps the library tree's fattened box, made and tested with the tree's own arithmetic: the margin
/// added when a box is placed, the containment test that lets a small step cost nothing, the box stretched ahead of a
/// displacement, and the tree's overlap test for every pair and query. So the set of pairs reported is exactly the
/// one the library's trees would report; they come in order of proxy ids, each once, so a step is as repeatable as
/// with the trees. A grid only changes how candidates are found: a soldier stepping out of its box re-files itself
/// in a cell instead of being taken out of a tree, re-inserted and the tree rebalanced, which for ten thousand
/// marching soldiers was a tenth of the frame.
/// </para>
/// <para>
/// A box sits in the cell of its lower corner when it spans at most two cells each way, which a search widens by one
/// cell down and left to reach; a larger box (or one not finite) sits in a list of its grid that every search tests.
/// A fixture on several layers at once (or on none) lives in a grid of its own that every moving proxy searches.
/// Nothing here allocates once the buffers have reached the battle's high-water marks; <see cref="Reserve"/> lets a
/// battle reach them while it loads.
/// </para>
/// </remarks>
internal sealed class LayeredBroadPhase : IBroadPhase
{
    private const int LayerGrids = 32;
    private const int Mixed = LayerGrids;
    private const int NoGrid = -1;

    // Cells of one unit: a soldier's fattened box (0.5 across) and a group's (1.0) fit in two cells each way.
    private const float InverseCellSize = 1f;
    private const int BucketCount = 1 << 12;

    // The cell column of a box in its grid's list of large boxes.
    private const int Large = int.MinValue;

    private readonly Grid[] _grids = new Grid[LayerGrids + 1];

    // What a move touches is kept apart from the rest of an entry, so ten thousand of them stay few cache lines.
    private Placed[] _placed = new Placed[256];
    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private int _freeEntry = -1;
    private int _proxyCount;
    private int[] _moves = new int[256];
    private int _moveCount;
    private long[] _pairs = new long[256];
    private int _pairCount;
    private int[] _found = new int[256];

    // The layer grids that hold any proxy, a bit each.
    private uint _occupied;

    public LayeredBroadPhase()
    {
        for (var g = 0; g < _grids.Length; g++)
        {
            _grids[g] = new Grid();
        }
    }

    public int ProxyCount => _proxyCount;

    /// <summary>Proxies now in the grid of <paramref name="layer"/>.</summary>
    public int LayerCount(int layer) => _grids[(uint)layer < LayerGrids ? layer : Mixed].Count;

    /// <summary>Grows every buffer at once to hold <paramref name="proxies"/> proxies on <paramref name="layer"/>.</summary>
    public void Reserve(int layer, int proxies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(proxies);
        var grid = _grids[(uint)layer < LayerGrids ? layer : Mixed];
        var wanted = _proxyCount + proxies;
        GrowEntries(wanted);
        if (_moves.Length < wanted)
        {
            Array.Resize(ref _moves, wanted);
        }

        if (_found.Length < wanted)
        {
            Array.Resize(ref _found, wanted);
        }

        grid.Reserve(proxies);
    }

    /// <summary>
    /// Makes every layer's cell table now: a layer first used in the middle of a battle (a skill's first cast, say)
    /// would otherwise make its own then.
    /// </summary>
    public void ReserveEveryLayer()
    {
        foreach (var grid in _grids)
        {
            grid.Reserve(0);
        }
    }

    /// <summary>Room for <paramref name="pairs"/> candidate pairs in one search.</summary>
    public void ReservePairs(int pairs)
    {
        if (_pairs.Length < pairs)
        {
            Array.Resize(ref _pairs, pairs);
        }
    }

    public int AddProxy(ref AABB aabb)
    {
        // The fixture comes with SetProxy, right after: the proxy waits outside every grid until then.
        var id = _freeEntry;
        if (id >= 0)
        {
            _freeEntry = _entries[id].NextFree;
        }
        else
        {
            GrowEntries(_entryCount + 1);
            id = _entryCount++;
        }

        ref var e = ref _entries[id];
        e = default;
        e.Grid = NoGrid;
        e.Member = -1;
        e.MoveSlot = -1;
        e.NextFree = -1;
        e.Pending = aabb;
        _proxyCount++;
        return id;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        ref var e = ref _entries[proxyId];
        e.Proxy = proxy;
        e.Wants = (uint)proxy.Fixture.CollidesWith;
        if (e.Grid == NoGrid)
        {
            Insert(proxyId, GridOf(proxy.Fixture), ref e.Pending);
            BufferMove(proxyId);
        }
        else
        {
            Refile(proxyId);
        }
    }

    public FixtureProxy GetProxy(int proxyId) => _entries[proxyId].Proxy;

    public void RemoveProxy(int proxyId)
    {
        ref var e = ref _entries[proxyId];
        if (e.MoveSlot >= 0)
        {
            _moves[e.MoveSlot] = -1;
        }

        if (e.Grid != NoGrid)
        {
            Take(proxyId);
        }

        e = default;
        e.Grid = NoGrid;
        e.Member = -1;
        e.MoveSlot = -1;
        e.NextFree = _freeEntry;
        _freeEntry = proxyId;
        _proxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        ref var p = ref _placed[proxyId];
        ref var fat = ref p.Fat;

        // The tree's test and its new box, to the bit.
        if (fat.LowerBound.X <= aabb.LowerBound.X && fat.LowerBound.Y <= aabb.LowerBound.Y &&
            aabb.UpperBound.X <= fat.UpperBound.X && aabb.UpperBound.Y <= fat.UpperBound.Y)
        {
            return;
        }

        var box = aabb;
        var margin = new AetherVector2(Settings.AABBExtension, Settings.AABBExtension);
        box.LowerBound -= margin;
        box.UpperBound += margin;
        var ahead = Settings.AABBMultiplier * displacement;
        if (ahead.X < 0f)
        {
            box.LowerBound.X += ahead.X;
        }
        else
        {
            box.UpperBound.X += ahead.X;
        }

        if (ahead.Y < 0f)
        {
            box.LowerBound.Y += ahead.Y;
        }
        else
        {
            box.UpperBound.Y += ahead.Y;
        }

        fat = box;
        Refit(proxyId, _grids[_entries[proxyId].Grid]);
        BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        // The library touches a proxy whenever its fixture's filter changed: it may now belong to another layer's
        // grid, and it may meet other layers.
        _entries[proxyId].Wants = (uint)_entries[proxyId].Proxy.Fixture.CollidesWith;
        Refile(proxyId);
        BufferMove(proxyId);
    }

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _placed[proxyId].Fat;

    public bool TestOverlap(int proxyIdA, int proxyIdB) =>
        AABB.TestOverlap(ref _placed[proxyIdA].Fat, ref _placed[proxyIdB].Fat);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var i = 0; i < _moveCount; i++)
        {
            var id = _moves[i];
            if (id < 0)
            {
                continue;
            }

            ref var e = ref _entries[id];
            e.MoveSlot = -1;
            var box = _placed[id].Fat;
            var grids = e.Grid == Mixed ? _occupied : _occupied & e.Wants;
            while (grids != 0)
            {
                var g = BitOperations.TrailingZeroCount(grids);
                grids &= grids - 1;
                PairWith(id, _grids[g], ref box);
            }

            if (_grids[Mixed].Count > 0)
            {
                PairWith(id, _grids[Mixed], ref box);
            }
        }

        _moveCount = 0;
        Array.Sort(_pairs, 0, _pairCount);
        for (var i = 0; i < _pairCount; i++)
        {
            var pair = _pairs[i];
            if (i > 0 && pair == _pairs[i - 1])
            {
                continue;
            }

            callback((int)(pair >> 32), (int)(pair & 0xFFFFFFFF));
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        for (var g = 0; g <= LayerGrids; g++)
        {
            if (_grids[g].Count == 0)
            {
                continue;
            }

            var found = Find(_grids[g], ref aabb);
            for (var f = 0; f < found; f++)
            {
                if (!callback(_found[f]))
                {
                    return;
                }
            }
        }
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        // The tree's ray: the box around what is left of it, the test against the ray's line, and a hit that
        // shortens it for every box after it, in this grid and the next.
        var from = input.Point1;
        var to = input.Point2;
        var direction = to - from;
        direction.Normalize();
        var normal = new AetherVector2(-direction.Y, direction.X);
        var absNormal = new AetherVector2(MathF.Abs(normal.X), MathF.Abs(normal.Y));
        var maxFraction = input.MaxFraction;
        var end = from + maxFraction * (to - from);
        var box = RayBox(from, end);
        var sub = default(RayCastInput);
        for (var g = 0; g <= LayerGrids; g++)
        {
            if (_grids[g].Count == 0)
            {
                continue;
            }

            var found = Find(_grids[g], ref box);
            for (var f = 0; f < found; f++)
            {
                var id = _found[f];
                ref var fat = ref _placed[id].Fat;
                if (!AABB.TestOverlap(ref fat, ref box))
                {
                    continue;
                }

                var center = fat.Center;
                var extents = fat.Extents;
                var offset = from - center;
                AetherVector2.Dot(ref normal, ref offset, out var across);
                AetherVector2.Dot(ref absNormal, ref extents, out var reach);
                if (Math.Abs(across) - reach > 0f)
                {
                    continue;
                }

                sub.Point1 = input.Point1;
                sub.Point2 = input.Point2;
                sub.MaxFraction = maxFraction;
                var value = callback(ref sub, id);
                if (value == 0f)
                {
                    return;
                }

                if (value > 0f)
                {
                    maxFraction = value;
                    end = from + maxFraction * (to - from);
                    box = RayBox(from, end);
                }
            }
        }
    }

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        for (var id = 0; id < _entryCount; id++)
        {
            var grid = _entries[id].Grid;
            if (grid == NoGrid)
            {
                continue;
            }

            ref var fat = ref _placed[id].Fat;
            fat.LowerBound -= newOrigin;
            fat.UpperBound -= newOrigin;
            Refit(id, _grids[grid]);
        }
    }

    private static AABB RayBox(AetherVector2 from, AetherVector2 end)
    {
        var box = default(AABB);
        AetherVector2.Min(ref from, ref end, out box.LowerBound);
        AetherVector2.Max(ref from, ref end, out box.UpperBound);
        return box;
    }

    private static int GridOf(Fixture fixture)
    {
        var categories = (uint)fixture.CollisionCategories;
        return BitOperations.PopCount(categories) == 1 ? BitOperations.TrailingZeroCount(categories) : Mixed;
    }

    private static int Cell(float coordinate) =>
        (int)MathF.Floor(Math.Clamp(coordinate * InverseCellSize, -1e9f, 1e9f));

    private static int Bucket(int cx, int cy) => (int)((uint)((cx * 73856093) ^ (cy * 19349663)) & (BucketCount - 1));

    private static bool Finite(ref AABB box) =>
        float.IsFinite(box.LowerBound.X) && float.IsFinite(box.LowerBound.Y) &&
        float.IsFinite(box.UpperBound.X) && float.IsFinite(box.UpperBound.Y);

    private void PairWith(int id, Grid grid, ref AABB box)
    {
        var found = Find(grid, ref box);
        for (var f = 0; f < found; f++)
        {
            AddPair(id, _found[f]);
        }
    }

    private void AddPair(int searching, int other)
    {
        if (other == searching)
        {
            return;
        }

        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }

        var (a, b) = other < searching ? (other, searching) : (searching, other);
        _pairs[_pairCount++] = ((long)a << 32) | (uint)b;
    }

    /// <summary>Fills the found buffer with every proxy of <paramref name="grid"/> whose box overlaps <paramref name="box"/>, by the tree's test.</summary>
    private int Find(Grid grid, ref AABB box)
    {
        var count = 0;
        if (Finite(ref box))
        {
            var x0 = Cell(box.LowerBound.X) - 1;
            var x1 = Cell(box.UpperBound.X);
            var y0 = Cell(box.LowerBound.Y) - 1;
            var y1 = Cell(box.UpperBound.Y);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) <= grid.Count)
            {
                var heads = grid.Heads!;
                for (var cx = x0; cx <= x1; cx++)
                {
                    for (var cy = y0; cy <= y1; cy++)
                    {
                        for (var i = heads[Bucket(cx, cy)]; i >= 0;)
                        {
                            ref var p = ref _placed[i];
                            if (p.CellX == cx && p.CellY == cy && AABB.TestOverlap(ref p.Fat, ref box))
                            {
                                Found(ref count, i);
                            }

                            i = p.Next;
                        }
                    }
                }

                for (var i = grid.LargeHead; i >= 0; i = _placed[i].Next)
                {
                    if (AABB.TestOverlap(ref _placed[i].Fat, ref box))
                    {
                        Found(ref count, i);
                    }
                }

                return count;
            }
        }

        // A box over more cells than the grid holds proxies (or one not finite): one pass over them all is cheaper.
        var members = grid.Members;
        for (var m = 0; m < grid.Count; m++)
        {
            var id = members[m];
            if (AABB.TestOverlap(ref _placed[id].Fat, ref box))
            {
                Found(ref count, id);
            }
        }

        return count;
    }

    private void Found(ref int count, int id)
    {
        if (count == _found.Length)
        {
            Array.Resize(ref _found, _found.Length * 2);
        }

        _found[count++] = id;
    }

    /// <summary>Puts the proxy in <paramref name="grid"/> with the tree's margin around <paramref name="box"/>.</summary>
    private void Insert(int id, int grid, ref AABB box)
    {
        var margin = new AetherVector2(Settings.AABBExtension, Settings.AABBExtension);
        ref var p = ref _placed[id];
        p.Fat.LowerBound = box.LowerBound - margin;
        p.Fat.UpperBound = box.UpperBound + margin;
        ref var e = ref _entries[id];
        e.Grid = grid;
        var g = _grids[grid];
        g.Reserve(g.Count + 1);
        e.Member = g.Count;
        g.Members[g.Count++] = id;
        if (grid < LayerGrids)
        {
            _occupied |= 1u << grid;
        }

        Link(id, g);
    }

    /// <summary>Takes the proxy out of its grid.</summary>
    private void Take(int id)
    {
        ref var e = ref _entries[id];
        var g = _grids[e.Grid];
        Unlink(id, g);
        var last = g.Members[--g.Count];
        g.Members[e.Member] = last;
        _entries[last].Member = e.Member;
        if (g.Count == 0 && e.Grid < LayerGrids)
        {
            _occupied &= ~(1u << e.Grid);
        }

        e.Grid = NoGrid;
        e.Member = -1;
    }

    private void Refile(int id)
    {
        ref var e = ref _entries[id];
        var grid = GridOf(e.Proxy.Fixture);
        if (grid == e.Grid)
        {
            return;
        }

        // The same fattened box in the new grid as in the old, worked back and out again as the trees did, so the
        // pair stays exactly as long as it would have.
        var fat = _placed[id].Fat;
        var margin = new AetherVector2(Settings.AABBExtension, Settings.AABBExtension);
        var box = new AABB(fat.LowerBound + margin, fat.UpperBound - margin);
        Take(id);
        Insert(id, grid, ref box);
    }

    /// <summary>The proxy's box changed: it moves to the cell (or list) the new box belongs in.</summary>
    private void Refit(int id, Grid grid)
    {
        ref var p = ref _placed[id];
        CellOf(ref p.Fat, out var cx, out var cy);
        if (cx == p.CellX && cy == p.CellY)
        {
            return;
        }

        Unlink(id, grid);
        Link(id, grid);
    }

    private static void CellOf(ref AABB fat, out int cx, out int cy)
    {
        if (Finite(ref fat))
        {
            cx = Cell(fat.LowerBound.X);
            cy = Cell(fat.LowerBound.Y);
            if (Cell(fat.UpperBound.X) - cx <= 1 && Cell(fat.UpperBound.Y) - cy <= 1)
            {
                return;
            }
        }

        cx = Large;
        cy = Large;
    }

    private void Link(int id, Grid grid)
    {
        ref var p = ref _placed[id];
        CellOf(ref p.Fat, out p.CellX, out p.CellY);
        p.Prev = -1;
        if (p.CellX == Large)
        {
            p.Next = grid.LargeHead;
            grid.LargeHead = id;
        }
        else
        {
            ref var head = ref grid.Heads![Bucket(p.CellX, p.CellY)];
            p.Next = head;
            head = id;
        }

        if (p.Next >= 0)
        {
            _placed[p.Next].Prev = id;
        }
    }

    private void Unlink(int id, Grid grid)
    {
        ref var p = ref _placed[id];
        if (p.Prev >= 0)
        {
            _placed[p.Prev].Next = p.Next;
        }
        else if (p.CellX == Large)
        {
            grid.LargeHead = p.Next;
        }
        else
        {
            grid.Heads![Bucket(p.CellX, p.CellY)] = p.Next;
        }

        if (p.Next >= 0)
        {
            _placed[p.Next].Prev = p.Prev;
        }
    }

    private void BufferMove(int id)
    {
        ref var e = ref _entries[id];
        if (e.MoveSlot >= 0)
        {
            return;
        }

        if (_moveCount == _moves.Length)
        {
            Array.Resize(ref _moves, _moves.Length * 2);
        }

        e.MoveSlot = _moveCount;
        _moves[_moveCount++] = id;
    }

    private void GrowEntries(int count)
    {
        if (_entries.Length < count)
        {
            var size = Math.Max(count, _entries.Length * 2);
            Array.Resize(ref _entries, size);
            Array.Resize(ref _placed, size);
        }
    }

    /// <summary>The fattened box of a proxy and its place in its grid's chains.</summary>
    private struct Placed
    {
        public AABB Fat;
        public int CellX;
        public int CellY;
        public int Prev;
        public int Next;
    }

    private struct Entry
    {
        public FixtureProxy Proxy;
        public AABB Pending;

        // The fixture's mask as of its last filter change, kept so the pair search need not read the fixture.
        public uint Wants;
        public int Grid;
        public int Member;
        public int MoveSlot;
        public int NextFree;
    }

    /// <summary>One layer's proxies: chains of ids by cell, the large boxes, and all of them in a list.</summary>
    private sealed class Grid
    {
        public int[]? Heads;
        public int LargeHead = -1;
        public int[] Members = new int[16];
        public int Count;

        public void Reserve(int proxies)
        {
            if (Heads is null)
            {
                Heads = new int[BucketCount];
                Array.Fill(Heads, -1);
            }

            if (Members.Length < proxies)
            {
                Array.Resize(ref Members, Math.Max(proxies, Members.Length * 2));
            }
        }
    }
}
