namespace Keepfall.Engine.Storage;

/// <summary>
/// Keeps the preference store in one JSON file, prefs.json, in the data folder, with the previous state beside it as
/// prefs.json.bak. A crash at any moment leaves prefs.json holding the last or the one before last complete state.
/// </summary>
/// <remarks>
/// The folder is assumed to be held by this process alone (<see cref="DataFolderLock"/>): the fixed temporary name and
/// the clean-up of leftovers at load rely on no other writer being there.
/// </remarks>
public sealed class JsonFilePrefsBackend : IPrefsBackend
{
    public const string FileName = "prefs.json";

    // Real files are a few kilobytes; anything near this size is not ours, and reading it whole would only hurt.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly Func<string, Stream> _openTempFile;

    public JsonFilePrefsBackend(string folder)
        : this(folder, OpenTempFile)
    {
    }

    /// <param name="openTempFile">Opens the temporary file for writing; tests pass one that fails like a full disk.</param>
    internal JsonFilePrefsBackend(string folder, Func<string, Stream> openTempFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        _openTempFile = openTempFile;
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    public PrefsLoadResult Load()
    {
        // The temporary file only counts once renamed; one still lying here is a write cut short.
        TryDelete(TempPath);

        var main = TryRead(FilePath, out var mainExists, out var mainSkipped);
        if (main is not null)
        {
            if (mainSkipped == 0)
            {
                return new PrefsLoadResult(main, null, false);
            }

            // The file is still the best state there is, so it stays; a copy keeps the left-out values for whoever
            // wants them back, and the rewrite stops the same complaint on every start.
            // Without the copy, rewriting would destroy the only record of those values.
            var copy = CopyAside(FilePath);
            var notice = $"{Values(mainSkipped)} in saved progress could not be read and "
                + $"{(mainSkipped == 1 ? "was" : "were")} left out{Kept(copy, " (the file was copied to ", ")")}.";
            return new PrefsLoadResult(main, notice, copy is not null);
        }

        // Only whole-file damage reaches this point; the damaged file must leave the name before anything is
        // written under it, or the next save would turn it into the backup and the one after would delete it.
        var mainAside = mainExists ? MoveAside(FilePath) : null;
        var backup = TryRead(BackupPath, out var backupExists, out var backupSkipped);
        var backupAside = backup is null && backupExists ? MoveAside(BackupPath) : null;
        if (backup is not null && backupSkipped > 0)
        {
            CopyAside(BackupPath);
        }

        if (!mainExists && !backupExists)
        {
            return PrefsLoadResult.Fresh;
        }

        var whatHappened = mainExists
            ? $"Saved progress could not be read{Kept(mainAside, " and was moved to ", "")}"
            : "Saved progress was missing";
        if (backup is not null)
        {
            var leftOut = backupSkipped > 0 ? $" without {Values(backupSkipped)} it could not read" : "";

            // Writing the backup's state back under the main name is only safe once the damaged file has left it.
            var rewrite = !mainExists || mainAside is not null;
            return new PrefsLoadResult(backup, $"{whatHappened}; the backup copy was loaded{leftOut}.", rewrite);
        }

        var backupPart = backupExists
            ? $"; its backup could not be read{(mainExists ? " either" : "")}{Kept(backupAside, " and was moved to ", "")}"
            : "";
        return new PrefsLoadResult(PrefsSnapshot.Empty, $"{whatHappened}{backupPart}; starting with fresh progress.", false);
    }

    public void Save(PrefsSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var bytes = PrefsFileFormat.Serialize(snapshot);
        try
        {
            using (var stream = _openTempFile(TempPath))
            {
                stream.Write(bytes);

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

            if (File.Exists(FilePath))
            {
                // Replace links the current file as the backup and then renames the new one over it, so
                // prefs.json names a complete state at every moment; a crash in between costs at most the backup.
                File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(TempPath, FilePath);
            }
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }

        DirectorySync.TrySync(Folder);
    }

    private static Stream OpenTempFile(string path)
    {
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    private static PrefsSnapshot? TryRead(string path, out bool exists, out int skipped)
    {
        skipped = 0;
        exists = File.Exists(path);
        if (!exists)
        {
            return null;
        }

        try
        {
            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > MaxFileBytes)
                {
                    return null;
                }

                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }

            return PrefsFileFormat.Parse(bytes, out skipped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Renames a damaged file to the first free "name.bad-N"; returns the new path, or null if it could not.</summary>
    private static string? MoveAside(string path)
    {
        return SetAside(path, static (from, to) => File.Move(from, to, overwrite: false));
    }

    private static string? CopyAside(string path)
    {
        return SetAside(path, static (from, to) => File.Copy(from, to, overwrite: false));
    }

    private static string? SetAside(string path, Action<string, string> transfer)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var target = $"{path}.bad-{n}";
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                transfer(path, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save truncates it.
        }
    }

    private static string Values(int count)
    {
        return count == 1 ? "1 value" : $"{count} values";
    }

    private static string Kept(string? path, string before, string after)
    {
        return path is null ? "" : before + path + after;
    }
}
