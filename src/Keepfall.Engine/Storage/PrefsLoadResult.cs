namespace Keepfall.Engine.Storage;

/// <summary>What a backend found at start.</summary>
/// <param name="Snapshot">The state to start from; empty on a first run or when nothing could be saved.</param>
/// <param name="Notice">One line for the player when something was lost or recovered; null when all went well.</param>
/// <param name="NeedsRewrite">
/// True when the state on disk is not the one returned (recovered from the backup, or a damaged value left out):
/// writing it back soon keeps the player from hearing about the same damage on every start.
/// </param>
public readonly record struct PrefsLoadResult(PrefsSnapshot Snapshot, string? Notice, bool NeedsRewrite)
{
    public static PrefsLoadResult Fresh => new(PrefsSnapshot.Empty, null, false);
}
