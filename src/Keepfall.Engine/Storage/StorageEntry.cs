namespace Keepfall.Engine.Storage;

/// <summary>What a name in the data folder stands for, as far as the store cares.</summary>
public enum StorageEntry
{
    Missing,

    /// <summary>Something that is not a folder: a file, or a pipe or device that only a read can tell apart.</summary>
    File,

    /// <summary>A folder, or a link to one.</summary>
    Folder,
}
