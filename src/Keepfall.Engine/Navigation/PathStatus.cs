namespace Keepfall.Engine.Navigation;

/// <summary>How the last <see cref="PathPlanner.FindPath"/> ended.</summary>
public enum PathStatus
{
    /// <summary>Nothing could be planned: no walkable cell was found for the start. The result list is empty.</summary>
    None,

    /// <summary>The path ends exactly on the requested target.</summary>
    Complete,

    /// <summary>
    /// The target cannot be stood on or cannot be reached; the path ends at the centre of the reachable cell nearest to it.
    /// A follower walks it all the same and may ask again when <see cref="NavGrid.Version"/> moves.
    /// </summary>
    Partial,
}
