using System.Diagnostics.CodeAnalysis;

namespace Keepfall.Engine.Storage;

/// <summary>
/// Proof that this process alone uses a data folder: two copies writing one prefs.json would each overwrite the
/// other's progress. Hold it for the whole run.
/// </summary>
/// <remarks>
/// The lock is the open keepfall.lock file itself. FileShare.None makes .NET take an exclusive flock on Unix and a
/// sharing lock on Windows; both die with the process, so a crashed run never leaves a stale lock to clean up.
/// The file is left in place on release: deleting it would let a third copy lock a fresh file while a second still
/// holds the old one.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "keepfall.lock";

    /// <summary>How the refusal of a second copy begins, so the host can tell it from a folder it cannot use at all.</summary>
    public const string AlreadyRunning = "Keepfall is already running with this data folder";

    // What a held lock looks like: EWOULDBLOCK on Linux and macOS, sharing and lock violations on Windows.
    private static readonly int[] _heldElsewhereCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _file;

    private DataFolderLock(string path, FileStream file)
    {
        LockPath = path;
        _file = file;
    }

    public string LockPath { get; }

    /// <summary>Locks <paramref name="folder"/>, or says in one line for the player why it cannot.</summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out DataFolderLock? lck, out string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var fullFolder = Path.GetFullPath(folder);
        var path = Path.Combine(fullFolder, FileName);
        try
        {
            Directory.CreateDirectory(fullFolder);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lck = new DataFolderLock(path, file);
            message = "";
            return true;
        }
        catch (IOException e) when (Array.IndexOf(_heldElsewhereCodes, e.HResult) >= 0)
        {
            message = $"{AlreadyRunning} ({fullFolder}).";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Keepfall could not lock its data folder ({fullFolder}): {e.Message.ReplaceLineEndings(" ")}";
        }

        lck = null;
        return false;
    }

    public void Dispose()
    {
        _file.Dispose();
    }
}
