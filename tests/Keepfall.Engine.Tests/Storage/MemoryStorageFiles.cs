using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

/// <summary>
/// A disk in memory that loses, at a power cut, everything not yet synced: a file's bytes since its last sync, and
/// the folder's names (new files, renames, deletions) since the folder's last sync. That is the least a real file
/// system promises, so a store that survives here survives on any of them.
/// </summary>
internal sealed class MemoryStorageFiles : IStorageFiles
{
    private Dictionary<string, Node> _names = new(StringComparer.Ordinal);
    private Dictionary<string, Node> _durableNames = new(StringComparer.Ordinal);

    public MemoryStorageFiles(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Drops every write that was not synced, as a machine losing power does.</summary>
    public void PowerCut()
    {
        _names = new Dictionary<string, Node>(_durableNames, StringComparer.Ordinal);
        foreach (var node in _names.Values)
        {
            node.Data = node.Durable;
        }
    }

    /// <summary>Puts a file in place, durably, as if it had been there before the game started.</summary>
    public void Put(string name, byte[] bytes, bool isFolder = false)
    {
        var node = new Node { Data = bytes, Durable = bytes, IsFolder = isFolder };
        _names[Path.Combine(Folder, name)] = node;
        _durableNames[Path.Combine(Folder, name)] = node;
    }

    public byte[]? Get(string name) => _names.TryGetValue(Path.Combine(Folder, name), out var node) && !node.IsFolder ? node.Data : null;

    public IEnumerable<byte[]> AllFiles() => _names.Values.Where(n => !n.IsFolder).Select(n => n.Data);

    public StorageEntry Probe(string path) =>
        !_names.TryGetValue(path, out var node) ? StorageEntry.Missing : node.IsFolder ? StorageEntry.Folder : StorageEntry.File;

    public IReadOnlyList<string> List(string folder) =>
        _names.Keys.Where(p => Path.GetDirectoryName(p) == folder).Select(p => Path.GetFileName(p)).ToList();

    public byte[] Read(string path, int maxBytes)
    {
        if (!_names.TryGetValue(path, out var node))
        {
            throw new FileNotFoundException("no such file", path);
        }

        if (node.IsFolder)
        {
            throw new NotAFileException(path, "is a folder, not a file");
        }

        return node.Data.Length > maxBytes ? throw new NotAFileException(path, "is too large") : node.Data.ToArray();
    }

    public IStorageWriter Create(string path)
    {
        if (_names.ContainsKey(path))
        {
            throw new IOException($"{path} exists");
        }

        var node = new Node();
        _names[path] = node;
        return new Writer(node);
    }

    public void Replace(string source, string destination, string? keepAs)
    {
        var node = _names.TryGetValue(source, out var found) ? found : throw new FileNotFoundException("no such file", source);
        if (keepAs is not null && _names.TryGetValue(destination, out var replaced))
        {
            _names[keepAs] = replaced;
        }

        _names[destination] = node;
        _names.Remove(source);
    }

    public void Move(string source, string destination)
    {
        if (_names.ContainsKey(destination))
        {
            throw new IOException($"{destination} exists");
        }

        _names[destination] = _names.TryGetValue(source, out var node) ? node : throw new FileNotFoundException("no such file", source);
        _names.Remove(source);
    }

    public void Delete(string path)
    {
        if (_names.TryGetValue(path, out var node) && node.IsFolder)
        {
            throw new UnauthorizedAccessException($"{path} is a folder");
        }

        _names.Remove(path);
    }

    public void SyncFolder(string folder) => _durableNames = new Dictionary<string, Node>(_names, StringComparer.Ordinal);

    private sealed class Node
    {
        public byte[] Data { get; set; } = [];

        public byte[] Durable { get; set; } = [];

        public bool IsFolder { get; init; }
    }

    private sealed class Writer(Node node) : IStorageWriter
    {
        public void Write(ReadOnlySpan<byte> bytes) => node.Data = [.. node.Data, .. bytes];

        public void Flush()
        {
        }

        public void Sync() => node.Durable = node.Data;

        public void Dispose()
        {
        }
    }
}
