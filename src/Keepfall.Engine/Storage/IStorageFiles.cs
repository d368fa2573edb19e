namespace Keepfall.Engine.Storage;

/// <summary>
/// The file operations the preference store makes, and no others. Every save and every load goes through here, so a
/// test can fail any one call, or cut the power between two of them, and see what the player would be left with.
/// </summary>
/// <remarks>
/// Each call throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it fails; nothing
/// else is a failure of the disk.
/// </remarks>
public interface IStorageFiles
{
    /// <summary>What <paramref name="path"/> names now, following links.</summary>
    StorageEntry Probe(string path);

    /// <summary>The names (not paths) of everything in <paramref name="folder"/>.</summary>
    IReadOnlyList<string> List(string folder);

    /// <summary>
    /// A whole regular file of at most <paramref name="maxBytes"/> bytes; never waits on a pipe. Anything else is a
    /// <see cref="NotAFileException"/>.
    /// </summary>
    byte[] Read(string path, int maxBytes);

    /// <summary>A new file for writing; fails when the name is taken by anything, a link included.</summary>
    IStorageWriter Create(string path);

    /// <summary>
    /// Puts <paramref name="source"/> in the place of <paramref name="destination"/> in one step, so the name always
    /// holds one complete file. With <paramref name="keepAs"/>, the file it replaces stays under that name.
    /// </summary>
    void Replace(string source, string destination, string? keepAs);

    /// <summary>Renames a file or a folder; fails when <paramref name="destination"/> exists.</summary>
    void Move(string source, string destination);

    /// <summary>Removes a file; a missing one is no failure.</summary>
    void Delete(string path);

    /// <summary>Makes the names in <paramref name="folder"/> durable: renames and new files survive a power cut.</summary>
    void SyncFolder(string folder);
}
