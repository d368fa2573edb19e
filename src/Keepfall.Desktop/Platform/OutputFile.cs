using Keepfall.Engine.Storage;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// A file a run is asked to write (a report, a screenshot): checked before the run, so that a path that cannot work
/// costs a line at once rather than after a whole battle, and written beside its place first, so that success is
/// only ever claimed for a file that is really there.
/// </summary>
internal static class OutputFile
{
    /// <summary>Why <paramref name="path"/> cannot be written, as the end of a sentence about it; null when it can.</summary>
    /// <param name="makeFolders">The run creates missing folders on the way, so only what stands in their way counts.</param>
    public static string? Problem(string path, bool makeFolders)
    {
        if (Directory.Exists(path))
        {
            return "is a folder, not a file";
        }

        var folder = Path.GetDirectoryName(path);
        for (var up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up))
            {
                break;
            }

            if (File.Exists(up))
            {
                return $"cannot be written: {up} is a file, not a folder";
            }
        }

        if (!makeFolders && !string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            return $"cannot be written: the folder {folder} does not exist";
        }

        if (Directory.Exists(folder) && TryWriteBeside(path) is string cannot)
        {
            return $"cannot be written: {cannot}";
        }

        if (!File.Exists(path))
        {
            return null;
        }

        // A pipe or a device under the name would swallow the file, or block the run until something reads it.
        try
        {
            return RegularFile.NotAFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file can still be replaced; whether it can is the write's to find out.
            return null;
        }
    }

    // The same extension, since some writers pick the format by it.
    private static string TempBeside(string path) => Path.Combine(
        Path.GetDirectoryName(path) ?? ".", "." + Path.GetFileNameWithoutExtension(path) + ".part" + Path.GetExtension(path));

    /// <summary>
    /// Makes and removes the file that <see cref="Replace"/> writes first: a folder that takes no new files (such as
    /// /proc) fails here, before the run, rather than after it. Null when it worked, else why not.
    /// </summary>
    private static string? TryWriteBeside(string path)
    {
        var temp = TempBeside(path);
        try
        {
            File.Delete(temp);
            using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(temp);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>
    /// Has <paramref name="write"/> fill a file beside <paramref name="path"/>, checks it with <paramref name="check"/>,
    /// then puts it in place. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> with the
    /// reason when any step fails; <paramref name="path"/> is then left as it was.
    /// </summary>
    public static void Replace(string path, Action<string> write, Action<string>? check = null)
    {
        var folder = Path.GetDirectoryName(path) ?? ".";
        Directory.CreateDirectory(folder);

        var temp = TempBeside(path);
        try
        {
            File.Delete(temp);
            write(temp);
            if (!File.Exists(temp))
            {
                throw new IOException("nothing was written");
            }

            check?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover hidden file beside the output is harmless; the run has its answer already.
            }
        }
    }
}
