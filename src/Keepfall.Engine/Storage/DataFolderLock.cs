using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Keepfall.Engine.Storage;

/// <summary>
/// Proof that this process alone uses a data folder: two copies writing one prefs.json would each overwrite the
/// other's progress. Hold it for the whole run.
/// </summary>
/// <remarks>
/// The lock is the open keepfall.lock file itself. FileShare.None makes .NET take an exclusive flock on Unix and a
/// sharing lock on Windows; both die with the process, so a crashed run never leaves a stale lock to clean up.
/// The file is left in place on release: deleting it would let a third copy lock a fresh file while a second still
/// holds the old one. Someone else deleting it does the same, so the holder checks now and then
/// (<see cref="StillHeld"/>) that the name still leads to the file it locked, and locks the name again if not.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "keepfall.lock";

    /// <summary>How the refusal of a second copy begins, so the host can tell it from a folder it cannot use at all.</summary>
    public const string AlreadyRunning = "Keepfall is already running with this data folder";

    // What a held lock looks like: EWOULDBLOCK on Linux and macOS, sharing and lock violations on Windows.
    private static readonly int[] _heldElsewhereCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    // statx(2) has the same layout on every Linux, unlike stat(2).
    private const int StatxSize = 256;
    private const int StatxInode = 32;
    private const int StatxDeviceMajor = 136;
    private const int CurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const int NoFollow = 0x100;
    private const uint WantInode = 0x100;
    private const int NoSuchFile = 2;

    private static bool _noStatx;

    private FileStream _file;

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
            if (LockName(path) is FileStream file)
            {
                lck = new DataFolderLock(path, file);
                message = "";
                return true;
            }

            message = $"Keepfall could not lock its data folder ({fullFolder}): its lock file keeps being replaced.";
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

    /// <summary>
    /// True while this process still holds the folder. A lock file that was deleted or replaced under the running game
    /// is locked again at once, before a second copy can take it; false when one already has.
    /// </summary>
    public bool StillHeld()
    {
        if (SameFile(_file.SafeFileHandle, LockPath) != false)
        {
            return true;
        }

        try
        {
            if (LockName(LockPath) is not FileStream fresh)
            {
                return true;
            }

            _file.Dispose();
            _file = fresh;
            return true;
        }
        catch (IOException e) when (Array.IndexOf(_heldElsewhereCodes, e.HResult) >= 0)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be written now; whether another copy is there cannot be told, and saves will say so.
            return true;
        }
    }

    public void Dispose()
    {
        _file.Dispose();
    }

    /// <summary>
    /// Opens and locks the file at <paramref name="path"/>, making sure the name still leads to it once locked: a file
    /// deleted between the open and the lock would be a lock on nothing. Null when it keeps changing.
    /// </summary>
    private static FileStream? LockName(string path)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            if (SameFile(file.SafeFileHandle, path) != false)
            {
                return file;
            }

            file.Dispose();
        }

        return null;
    }

    /// <summary>Whether <paramref name="path"/> names the file open in <paramref name="handle"/>; null where that cannot be told.</summary>
    private static bool? SameFile(SafeFileHandle handle, string path)
    {
        // Elsewhere than Linux: Windows will not delete a file held open this way, and macOS is taken on trust.
        if (!OperatingSystem.IsLinux() || _noStatx)
        {
            return null;
        }

        var held = new byte[StatxSize];
        var named = new byte[StatxSize];
        try
        {
            if (Statx((int)handle.DangerousGetHandle(), "", EmptyPath, WantInode, held) != 0)
            {
                return null;
            }

            // Only a name that is gone says the file is not ours; any other failure says nothing either way.
            if (Statx(CurrentFolder, path, NoFollow, WantInode, named) != 0)
            {
                return Marshal.GetLastPInvokeError() == NoSuchFile ? false : null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noStatx = true;
            return null;
        }

        // The device's major and minor numbers sit side by side, so eight bytes cover both.
        return held.AsSpan(StatxInode, 8).SequenceEqual(named.AsSpan(StatxInode, 8))
            && held.AsSpan(StatxDeviceMajor, 8).SequenceEqual(named.AsSpan(StatxDeviceMajor, 8));
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(
        int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
