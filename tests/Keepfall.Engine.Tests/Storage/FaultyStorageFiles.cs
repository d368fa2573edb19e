using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

/// <summary>
/// Passes every call through to another disk and counts them, writes to an open file included; the call numbered
/// <see cref="FailAt"/> fails with an <see cref="IOException"/> before it does anything, or cuts the power instead.
/// </summary>
internal sealed class FaultyStorageFiles(IStorageFiles inner) : IStorageFiles
{
    public int Calls { get; private set; }

    /// <summary>Starts counting afresh, for the calls of what comes next.</summary>
    public void Reset()
    {
        Calls = 0;
        Log.Clear();
    }

    /// <summary>The call to fail, counted from 1; 0 fails none.</summary>
    public int FailAt { get; set; }

    /// <summary>Instead of failing the call, cut the power just before it and stop the program there.</summary>
    public MemoryStorageFiles? PowerCutOn { get; set; }

    /// <summary>What each call was, in order: "Create prefs.json.tmp", "Write", ...</summary>
    public List<string> Log { get; } = [];

    public StorageEntry Probe(string path) => Call($"Probe {Path.GetFileName(path)}", () => inner.Probe(path));

    public IReadOnlyList<string> List(string folder) => Call("List", () => inner.List(folder));

    public byte[] Read(string path, int maxBytes) => Call($"Read {Path.GetFileName(path)}", () => inner.Read(path, maxBytes));

    public IStorageWriter Create(string path) => new Writer(this, Call($"Create {Path.GetFileName(path)}", () => inner.Create(path)));

    public void Replace(string source, string destination, string? keepAs) =>
        Call($"Replace {Path.GetFileName(destination)}", () => inner.Replace(source, destination, keepAs));

    public void Move(string source, string destination) => Call($"Move {Path.GetFileName(source)}", () => inner.Move(source, destination));

    public void Delete(string path) => Call($"Delete {Path.GetFileName(path)}", () => inner.Delete(path));

    public void SyncFolder(string folder) => Call("SyncFolder", () => inner.SyncFolder(folder));

    private void Call(string what, Action action) => Call(what, () =>
    {
        action();
        return 0;
    });

    private T Call<T>(string what, Func<T> action)
    {
        Calls++;
        Log.Add(what);
        if (Calls == FailAt)
        {
            if (PowerCutOn is not null)
            {
                PowerCutOn.PowerCut();
                throw new PowerCutException();
            }

            throw new IOException($"injected failure of call {Calls} ({what})");
        }

        return action();
    }

    private sealed class Writer(FaultyStorageFiles files, IStorageWriter inner) : IStorageWriter
    {
        public void Write(ReadOnlySpan<byte> bytes)
        {
            var copy = bytes.ToArray();
            files.Call("Write", () => inner.Write(copy));
        }

        public void Flush() => files.Call("Flush", inner.Flush);

        public void Sync() => files.Call("Sync", inner.Sync);

        public void Dispose() => inner.Dispose();
    }
}

/// <summary>The machine went off: nothing after this point ran.</summary>
internal sealed class PowerCutException : Exception
{
    public PowerCutException()
        : base("power cut")
    {
    }
}
