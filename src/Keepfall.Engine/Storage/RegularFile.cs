using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Keepfall.Engine.Storage;

/// <summary>
/// Reads a file that came from outside (a save, a picture to check) without trusting what its name stands for. A plain
/// open blocks for ever on a named pipe, and a device such as /dev/zero reports no length and never ends; this opens
/// without waiting, refuses folders and pipes, and stops reading one byte past the limit.
/// </summary>
public static class RegularFile
{
    // The same on x86-64 and arm64 Linux; macOS numbers them differently.
    private const int LinuxNonBlocking = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlocking = 0x4;
    private const int MacCloseOnExec = 0x1000000;
    private const int NoSuchFile = 2;
    private const int AccessDenied = 13;

    /// <summary>The whole file, or an <see cref="IOException"/> (a <see cref="NotAFileException"/> when it is not a file of at most <paramref name="maxBytes"/> bytes).</summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRead(path);
        if (!stream.CanSeek)
        {
            throw new NotAFileException(path, "is a pipe or a device, not a file");
        }

        // The length a device reports means nothing, so the limit counts what actually arrives.
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(stream.Length, 0) + 1)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    throw new NotAFileException(path, $"holds more than {maxBytes} bytes, more than any such file");
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>
    /// Null when <paramref name="path"/> is a file that can be read without waiting; else what it is instead, as the
    /// end of a sentence about it. Opens it, but reads nothing.
    /// </summary>
    public static string? NotAFile(string path)
    {
        try
        {
            using var stream = OpenRead(path);
            return stream.CanSeek ? null : "is a pipe or a device, not a file";
        }
        catch (NotAFileException e)
        {
            return e.What;
        }
    }

    private static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows has no named pipes in the file system's folders, and opening a folder fails by itself.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var flags = OperatingSystem.IsMacOS() ? MacNonBlocking | MacCloseOnExec : LinuxNonBlocking | LinuxCloseOnExec;
        var descriptor = Open(path, flags);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var message = $"{path}: {Marshal.GetPInvokeErrorMessage(error)}";
            throw error switch
            {
                NoSuchFile => new FileNotFoundException(message, path),
                AccessDenied => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            if ((File.GetAttributes(handle) & FileAttributes.Directory) != 0)
            {
                throw new NotAFileException(path, "is a folder, not a file");
            }

            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
