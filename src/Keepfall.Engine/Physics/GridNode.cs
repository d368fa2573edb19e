namespace Keepfall.Engine.Physics;

/// <summary>One collider's place in the <see cref="LayerGrid"/>: its cell, its layer and its neighbours in the bucket.</summary>
internal struct GridNode
{
    public int Next;
    public int Prev;
    public int Bucket;
    public int CellX;
    public int CellY;
    public int Layer;
}
