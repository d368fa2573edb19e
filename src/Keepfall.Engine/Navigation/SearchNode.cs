namespace Keepfall.Engine.Navigation;

/// <summary>
/// What the planner knows about one cell during a search. The fields a relaxation reads sit together, so that looking
/// at a neighbour costs one cache line instead of one per array.
/// </summary>
internal struct SearchNode
{
    /// <summary>The search that last set <see cref="Cost"/> and <see cref="Parent"/>; older values are garbage.</summary>
    public uint Seen;

    /// <summary>The search that last expanded this cell.</summary>
    public uint Closed;

    public int Cost;
    public int Parent;
}
