using System.Runtime.InteropServices;

namespace Keepfall.Engine.Storage;

/// <summary>The real disk.</summary>
public sealed class OsStorageFiles : IStorageFiles
{
    private readonly Func<string, Stream>? _createFile;

    public OsStorageFiles()
    {
    }

    /// <param name="createFile">Opens a new file for writing; tests pass one that fails the way a full disk does.</param>
    internal OsStorageFiles(Func<string, Stream> createFile)
    {
        _createFile = createFile;
    }

    public StorageEntry Probe(string path)
    {
        if (Directory.Exists(path))
        {
            return StorageEntry.Folder;
        }

        // A link that leads nowhere is still a name in the way of a rename's check for free names.
        return File.Exists(path) || new FileInfo(path).LinkTarget is not null ? StorageEntry.File : StorageEntry.Missing;
    }

    public IReadOnlyList<string> List(string folder)
    {
        var entries = Directory.GetFileSystemEntries(folder);
        var names = new string[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            names[i] = Path.GetFileName(entries[i]);
        }

        return names;
    }

    public byte[] Read(string path, int maxBytes) => RegularFile.ReadAll(path, maxBytes);

    public IStorageWriter Create(string path)
    {
        // CreateNew refuses any name already taken, so a link planted under the temporary name cannot redirect the
        // write to a file elsewhere.
        var stream = _createFile is null
            ? new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None)
            : _createFile(path);
        return new Writer(stream);
    }

    public void Replace(string source, string destination, string? keepAs)
    {
        if (keepAs is not null && File.Exists(destination))
        {
            // Links the current file under keepAs, then renames the new one over it: destination names a complete
            // file at every moment.
            File.Replace(source, destination, keepAs, ignoreMetadataErrors: true);
            return;
        }

        File.Move(source, destination, overwrite: true);
    }

    public void Move(string source, string destination)
    {
        if (Probe(destination) != StorageEntry.Missing)
        {
            throw new IOException($"{destination} already exists");
        }

        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(source))
            {
                Directory.Move(source, destination);
            }
            else
            {
                File.Move(source, destination);
            }

            return;
        }

        // rename(2) moves whatever the name is, a link, a pipe or a folder, without opening or following it.
        if (Rename(source, destination) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw new IOException($"{source} could not be renamed: {Marshal.GetPInvokeErrorMessage(error)}");
        }
    }

    public void Delete(string path) => File.Delete(path);

    public void SyncFolder(string folder) => DirectorySync.TrySync(folder);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string source, [MarshalAs(UnmanagedType.LPUTF8Str)] string destination);

    private sealed class Writer(Stream stream) : IStorageWriter
    {
        public void Write(ReadOnlySpan<byte> bytes) => stream.Write(bytes);

        public void Flush() => stream.Flush();

        public void Sync()
        {
            // A rename orders names, not data: without this the new name can reach the disk before its bytes.
            if (stream is FileStream file)
            {
                file.Flush(flushToDisk: true);
            }
            else
            {
                stream.Flush();
            }
        }

        public void Dispose() => stream.Dispose();
    }
}
