namespace Keepfall.Engine.Navigation;

/// <summary>
/// Which cells a nearest-cell search may settle on: any free cell, or only those a walker on a given cell can reach.
/// A struct passed by reference, so the ring search stays free of delegates and allocations.
/// </summary>
internal readonly struct CellFilter
{
    private readonly int _start;
    private readonly int _first;
    private readonly int _second;
    private readonly int _third;
    private readonly int _fourth;

    private CellFilter(int start, int first, int second, int third, int fourth)
    {
        _start = start;
        _first = first;
        _second = second;
        _third = third;
        _fourth = fourth;
    }

    public static CellFilter AnyFree => new(-1, 0, 0, 0, 0);

    /// <summary>
    /// The start cell itself and the areas around it. A walker leaves its cell only by a straight step (a diagonal one
    /// needs both straight neighbours free), so the areas of the four straight neighbours are all it can reach; there are
    /// several when the start cell is a blocked doorway between them.
    /// </summary>
    public static CellFilter ReachableFrom(int start, int stride, int[] areas)
    {
        return new CellFilter(start, areas[start + 1], areas[start - 1], areas[start + stride], areas[start - stride]);
    }

    public bool Accepts(int index, bool[] open, int[] areas)
    {
        if (_start < 0)
        {
            return open[index];
        }

        if (index == _start)
        {
            return true;
        }

        // Blocked cells carry area 0, which also fills the unused places of a start with fewer than four free neighbours.
        var area = areas[index];
        return area != 0 && (area == _first || area == _second || area == _third || area == _fourth);
    }
}
