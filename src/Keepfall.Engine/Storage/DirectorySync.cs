using System.Runtime.InteropServices;

namespace Keepfall.Engine.Storage;

/// <summary>
/// Makes a rename in a folder durable. After a power cut the kernel may otherwise still show the old name even though
/// the new file's bytes reached the disk; a killed process does not need this, a dead machine does.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    private static bool _unavailable;

    public static void TrySync(string folder)
    {
        // Windows records the rename in the file system's journal itself and has no directory handle to flush.
        if (_unavailable || OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var descriptor = Open(folder, ReadOnly);
            if (descriptor < 0)
            {
                return;
            }

            _ = Fsync(descriptor);
            _ = Close(descriptor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these entry points is not worth failing saves over; the file itself is synced.
            _unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
