using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Where the colliders in the physics world are, by layer, for queries. The library's own tree knows nothing of
/// layers, so a group's sensing query would walk through every soldier near it only to turn each one away; here a
/// query visits only the layers of its mask. Each collider sits in the one cell that holds its centre, and a query
/// widens its reach by the largest collider ever seen on the layer, so that shapes reaching over cell borders are
/// still found. Moving within a cell costs two compares.
/// </summary>
internal sealed class LayerGrid
{
    private const float InverseCellSize = 0.5f;
    private const int BucketCount = 1 << 13;
    private const int ScanThreshold = 256;

    private readonly int[] _heads = new int[BucketCount];
    private readonly float[] _layerReach = new float[32];
    private readonly int[] _layerCounts = new int[32];
    private GridNode[] _nodes = new GridNode[256];
    private Collider2D?[] _owners = new Collider2D?[256];
    private int _used;
    private int _free = -1;
    private int _presentLayers;

    public LayerGrid() => Array.Fill(_heads, -1);

    /// <summary>Whether any collider in the simulation lies on a layer of <paramref name="mask"/>.</summary>
    public bool AnyOn(int mask) => (mask & _presentLayers) != 0;

    /// <summary>Room for <paramref name="colliders"/> colliders at once, so that the grid never grows mid-battle.</summary>
    public void Reserve(int colliders)
    {
        if (_nodes.Length < colliders)
        {
            Array.Resize(ref _nodes, colliders);
            Array.Resize(ref _owners, colliders);
        }
    }

    public int Add(Collider2D owner, int layer, Vector2 center, float reach)
    {
        int slot;
        if (_free >= 0)
        {
            slot = _free;
            _free = _nodes[slot].Next;
        }
        else
        {
            if (_used == _nodes.Length)
            {
                Array.Resize(ref _nodes, _nodes.Length * 2);
                Array.Resize(ref _owners, _owners.Length * 2);
            }

            slot = _used++;
        }

        _owners[slot] = owner;
        _nodes[slot].Layer = layer;
        _layerCounts[layer]++;
        _presentLayers |= 1 << layer;
        Widen(layer, reach);
        Link(slot, Cell(center.X), Cell(center.Y));
        return slot;
    }

    public void Remove(int slot)
    {
        Unlink(slot);
        var layer = _nodes[slot].Layer;
        if (--_layerCounts[layer] == 0)
        {
            _presentLayers &= ~(1 << layer);
        }

        _owners[slot] = null;
        _nodes[slot].Next = _free;
        _free = slot;
    }

    public void Move(int slot, Vector2 center)
    {
        var cx = Cell(center.X);
        var cy = Cell(center.Y);
        ref var node = ref _nodes[slot];
        if (node.CellX == cx && node.CellY == cy)
        {
            return;
        }

        Unlink(slot);
        Link(slot, cx, cy);
    }

    public void Relayer(int slot, int layer, Vector2 center, float reach)
    {
        Unlink(slot);
        var old = _nodes[slot].Layer;
        if (--_layerCounts[old] == 0)
        {
            _presentLayers &= ~(1 << old);
        }

        _nodes[slot].Layer = layer;
        _layerCounts[layer]++;
        _presentLayers |= 1 << layer;
        Widen(layer, reach);
        Link(slot, Cell(center.X), Cell(center.Y));
    }

    /// <summary>A collider grew: queries on its layer must reach that much further.</summary>
    public void Widen(int layer, float reach)
    {
        if (reach > _layerReach[layer])
        {
            _layerReach[layer] = reach;
        }
    }

    /// <summary>Adds to <paramref name="candidates"/> every collider on a layer of <paramref name="mask"/> that could touch the circle.</summary>
    public void Query(Vector2 center, float radius, int mask, List<Collider2D> candidates)
    {
        var layers = mask & _presentLayers;
        while (layers != 0)
        {
            var layer = BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            var reach = radius + _layerReach[layer];
            var x0 = Cell(center.X - reach);
            var x1 = Cell(center.X + reach);
            var y0 = Cell(center.Y - reach);
            var y1 = Cell(center.Y + reach);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _used + ScanThreshold)
            {
                // A query over far more cells than there are colliders is cheaper as one pass over everything.
                ScanLayer(layer, candidates);
                continue;
            }

            for (var cx = x0; cx <= x1; cx++)
            {
                for (var cy = y0; cy <= y1; cy++)
                {
                    for (var i = _heads[Bucket(cx, cy, layer)]; i >= 0; i = _nodes[i].Next)
                    {
                        ref var node = ref _nodes[i];
                        if (node.CellX == cx && node.CellY == cy && node.Layer == layer)
                        {
                            candidates.Add(_owners[i]!);
                        }
                    }
                }
            }
        }
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * InverseCellSize, -1e9f, 1e9f));

    private static int Bucket(int cx, int cy, int layer) =>
        (int)((uint)((cx * 73856093) ^ (cy * 19349663) ^ (layer * 83492791)) & (BucketCount - 1));

    private void ScanLayer(int layer, List<Collider2D> candidates)
    {
        for (var i = 0; i < _used; i++)
        {
            if (_owners[i] is { } owner && _nodes[i].Layer == layer)
            {
                candidates.Add(owner);
            }
        }
    }

    private void Link(int slot, int cx, int cy)
    {
        ref var node = ref _nodes[slot];
        node.CellX = cx;
        node.CellY = cy;
        node.Bucket = Bucket(cx, cy, node.Layer);
        node.Prev = -1;
        node.Next = _heads[node.Bucket];
        if (node.Next >= 0)
        {
            _nodes[node.Next].Prev = slot;
        }

        _heads[node.Bucket] = slot;
    }

    private void Unlink(int slot)
    {
        ref var node = ref _nodes[slot];
        if (node.Prev >= 0)
        {
            _nodes[node.Prev].Next = node.Next;
        }
        else
        {
            _heads[node.Bucket] = node.Next;
        }

        if (node.Next >= 0)
        {
            _nodes[node.Next].Prev = node.Prev;
        }
    }
}
