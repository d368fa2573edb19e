using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Keepfall.Engine.Physics;

/// <summary>
/// The library's broad phase with one tree per layer. A proxy that moves looks for partners only in the trees of the
/// layers its fixture collides with, so a crowd on a layer that meets nothing of its own (soldiers, groups) makes no
/// pairs among itself at all: in one shared tree a thousand soldiers packed on one spot made a hundred and fifty
/// candidate pairs for every soldier that stepped, each sorted and thrown away by the category test.
/// </summary>
/// <remarks>
/// The pairs reported are those the library's own category test would keep, each once, in order of proxy ids, so a
/// step is as repeatable as before. A fixture on several layers at once (or on none) lives in a tree of its own that
/// every moving proxy searches. Nothing here allocates once the buffers have reached the battle's high-water marks;
/// <see cref="Reserve"/> lets a battle reach them while it loads.
/// </remarks>
internal sealed class LayeredBroadPhase : IBroadPhase
{
    private const int LayerTrees = 32;
    private const int Mixed = LayerTrees;
    private const int NoTree = -1;

    private readonly DynamicTree<FixtureProxy>[] _trees = new DynamicTree<FixtureProxy>[LayerTrees + 1];
    private readonly int[] _treeCounts = new int[LayerTrees + 1];
    private readonly int[][] _externalOf = new int[LayerTrees + 1][];
    private readonly BroadPhaseQueryCallback _pairFound;
    private readonly BroadPhaseQueryCallback _userQueryRelay;
    private readonly BroadPhaseRayCastCallback _userRayRelay;

    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private int _freeEntry = -1;
    private int _proxyCount;
    private int[] _moves = new int[256];
    private int _moveCount;
    private long[] _pairs = new long[256];
    private int _pairCount;

    // The proxy whose partners the pair search is collecting, and the tree being searched.
    private int _searching;
    private int _searchTree;

    private BroadPhaseQueryCallback? _userQuery;
    private BroadPhaseRayCastCallback? _userRay;
    private float _lastRayFraction;
    private bool _userStopped;

    public LayeredBroadPhase()
    {
        for (var t = 0; t < _trees.Length; t++)
        {
            _trees[t] = new DynamicTree<FixtureProxy>();
            _externalOf[t] = new int[16];
        }

        _pairFound = PairFound;
        _userQueryRelay = UserQueryRelay;
        _userRayRelay = UserRayRelay;
    }

    public int ProxyCount => _proxyCount;

    /// <summary>Proxies now in the tree of <paramref name="layer"/>.</summary>
    public int LayerCount(int layer) => _treeCounts[(uint)layer < LayerTrees ? layer : Mixed];

    /// <summary>Grows every buffer at once to hold <paramref name="proxies"/> proxies on <paramref name="layer"/>.</summary>
    /// <remarks>The tree keeps the nodes of proxies removed again, so the battle later reuses them instead of growing.</remarks>
    public void Reserve(int layer, int proxies)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(proxies);
        var tree = (uint)layer < LayerTrees ? layer : Mixed;
        var wanted = _proxyCount + proxies;
        GrowEntries(wanted);
        if (_moves.Length < wanted)
        {
            Array.Resize(ref _moves, wanted);
        }

        if (_treeCounts[tree] >= proxies)
        {
            return;
        }

        var box = new AABB(new AetherVector2(-1e6f, -1e6f), new AetherVector2(-1e6f + 0.01f, -1e6f + 0.01f));
        var nodes = new int[proxies - _treeCounts[tree]];
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i] = _trees[tree].AddProxy(ref box);
            GrowExternal(tree, nodes[i]);
        }

        for (var i = nodes.Length - 1; i >= 0; i--)
        {
            _trees[tree].RemoveProxy(nodes[i]);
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
        // The fixture comes with SetProxy, right after: the proxy waits outside every tree until then.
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
        e.Tree = NoTree;
        e.Node = -1;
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
        if (e.Tree == NoTree)
        {
            Insert(proxyId, ref e, TreeOf(proxy.Fixture), ref e.Pending);
            BufferMove(proxyId);
        }
        else
        {
            Refile(proxyId, ref e);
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

        if (e.Tree != NoTree)
        {
            _trees[e.Tree].RemoveProxy(e.Node);
            _treeCounts[e.Tree]--;
        }

        e = default;
        e.Tree = NoTree;
        e.MoveSlot = -1;
        e.NextFree = _freeEntry;
        _freeEntry = proxyId;
        _proxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        ref var e = ref _entries[proxyId];
        if (_trees[e.Tree].MoveProxy(e.Node, ref aabb, displacement))
        {
            BufferMove(proxyId);
        }
    }

    public void TouchProxy(int proxyId)
    {
        // The library touches a proxy when its fixture's filter changed: it may now belong to another layer's tree.
        Refile(proxyId, ref _entries[proxyId]);
        BufferMove(proxyId);
    }

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        ref var e = ref _entries[proxyId];
        _trees[e.Tree].GetFatAABB(e.Node, out aabb);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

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
            _trees[e.Tree].GetFatAABB(e.Node, out var box);
            var wants = (uint)e.Proxy.Fixture.CollidesWith;
            _searching = id;
            for (var t = 0; t <= LayerTrees; t++)
            {
                if (_treeCounts[t] > 0 && (t == Mixed || e.Tree == Mixed || (wants & (1u << t)) != 0))
                {
                    _searchTree = t;
                    _trees[t].Query(_pairFound, ref box);
                }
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
        _userQuery = callback;
        _userStopped = false;
        for (var t = 0; t <= LayerTrees && !_userStopped; t++)
        {
            if (_treeCounts[t] > 0)
            {
                _searchTree = t;
                _trees[t].Query(_userQueryRelay, ref aabb);
            }
        }

        _userQuery = null;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        _userRay = callback;
        _userStopped = false;
        var ray = input;
        for (var t = 0; t <= LayerTrees && !_userStopped; t++)
        {
            if (_treeCounts[t] > 0)
            {
                _searchTree = t;
                _lastRayFraction = ray.MaxFraction;
                _trees[t].RayCast(_userRayRelay, ref ray);
                // A hit that clipped the ray in one tree clips it for the trees after it.
                ray.MaxFraction = _lastRayFraction;
            }
        }

        _userRay = null;
    }

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        foreach (var tree in _trees)
        {
            tree.ShiftOrigin(newOrigin);
        }
    }

    private static int TreeOf(Fixture fixture)
    {
        var categories = (uint)fixture.CollisionCategories;
        return BitOperations.PopCount(categories) == 1 ? BitOperations.TrailingZeroCount(categories) : Mixed;
    }

    private void Insert(int id, ref Entry e, int tree, ref AABB box)
    {
        var node = _trees[tree].AddProxy(ref box);
        GrowExternal(tree, node);
        _externalOf[tree][node] = id;
        _treeCounts[tree]++;
        e.Tree = tree;
        e.Node = node;
    }

    private void Refile(int id, ref Entry e)
    {
        var tree = TreeOf(e.Proxy.Fixture);
        if (tree == e.Tree)
        {
            return;
        }

        // The same fattened box in the new tree as in the old, so the pair stays exactly as long as it would have.
        _trees[e.Tree].GetFatAABB(e.Node, out var fat);
        var margin = new AetherVector2(Settings.AABBExtension, Settings.AABBExtension);
        var box = new AABB(fat.LowerBound + margin, fat.UpperBound - margin);
        _trees[e.Tree].RemoveProxy(e.Node);
        _treeCounts[e.Tree]--;
        Insert(id, ref e, tree, ref box);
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

    private bool PairFound(int node)
    {
        var other = _externalOf[_searchTree][node];
        if (other == _searching)
        {
            return true;
        }

        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }

        var (a, b) = other < _searching ? (other, _searching) : (_searching, other);
        _pairs[_pairCount++] = ((long)a << 32) | (uint)b;
        return true;
    }

    private bool UserQueryRelay(int node)
    {
        if (_userQuery!(_externalOf[_searchTree][node]))
        {
            return true;
        }

        _userStopped = true;
        return false;
    }

    private float UserRayRelay(ref RayCastInput input, int node)
    {
        var value = _userRay!(ref input, _externalOf[_searchTree][node]);
        if (value == 0f)
        {
            _userStopped = true;
        }
        else if (value > 0f && value < _lastRayFraction)
        {
            _lastRayFraction = value;
        }

        return value;
    }

    private void GrowEntries(int count)
    {
        if (_entries.Length < count)
        {
            Array.Resize(ref _entries, Math.Max(count, _entries.Length * 2));
        }
    }

    private void GrowExternal(int tree, int node)
    {
        ref var map = ref _externalOf[tree];
        if (node >= map.Length)
        {
            Array.Resize(ref map, Math.Max(node + 1, map.Length * 2));
        }
    }

    private struct Entry
    {
        public FixtureProxy Proxy;
        public AABB Pending;
        public int Tree;
        public int Node;
        public int MoveSlot;
        public int NextFree;
    }
}
