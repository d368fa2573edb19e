namespace Keepfall.Engine.Storage;

/// <summary>
/// Where a <see cref="PrefsStore"/> keeps its state between runs. The store reads once at start and hands over whole
/// snapshots afterwards, so a backend never sees single keys and never has to merge.
/// </summary>
public interface IPrefsBackend
{
    /// <summary>
    /// Reads the stored state. Damage is the backend's to recover from: it returns what it could save and a notice
    /// for the player rather than throwing.
    /// </summary>
    PrefsLoadResult Load();

    /// <summary>
    /// Replaces the stored state with <paramref name="snapshot"/>. Either the new state is stored completely or the
    /// call throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> and the previous state
    /// stays as it was.
    /// </summary>
    void Save(PrefsSnapshot snapshot);
}
