namespace Keepfall.Engine.Storage;

/// <summary>A file being written by <see cref="IStorageFiles.Create"/>. Closing it does not make it durable; <see cref="Sync"/> does.</summary>
public interface IStorageWriter : IDisposable
{
    void Write(ReadOnlySpan<byte> bytes);

    /// <summary>Hands what was written to the operating system.</summary>
    void Flush();

    /// <summary>Waits until the operating system has the bytes on the disk itself.</summary>
    void Sync();
}
