namespace Keepfall.Engine.Navigation;

/// <summary>
/// Book-keeping for one obstacle handle. The shape the game asked for and the shape the cell counts were built from are
/// kept apart, so that a queued move or removal can take back exactly the cells it added, whatever happened in between.
/// </summary>
internal struct ObstacleSlot
{
    public ObstacleShape Requested;
    public ObstacleShape Applied;
    public bool IsAlive;
    public bool IsApplied;
    public bool IsQueued;
    public int Generation;
}
