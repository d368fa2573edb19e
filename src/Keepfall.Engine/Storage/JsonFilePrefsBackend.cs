using System.Globalization;

namespace Keepfall.Engine.Storage;

/// <summary>
/// Keeps the preference store in one JSON file, prefs.json, in the data folder, with the saves before it beside it as
/// prefs.json.N, N being the save's sequence number. Every file carries its number and a checksum; a load takes the
/// newest one whose checksum holds. A crash or a power cut at any moment leaves the last or the one before last
/// complete state.
/// </summary>
/// <remarks>
/// The generations kept are the last <see cref="KeptGenerations"/> saves and the one this run started from. Saves
/// come a second apart, so damage done in memory reaches every recent generation within seconds; the state the run
/// started from stays until the next run. The folder is assumed to be held by this process alone
/// (<see cref="DataFolderLock"/>): the fixed temporary name and the clean-up of leftovers rely on no other writer.
/// </remarks>
public sealed class JsonFilePrefsBackend : IPrefsBackend
{
    public const string FileName = "prefs.json";

    /// <summary>Saves kept besides the newest, not counting the one the run started from.</summary>
    public const int KeptGenerations = 4;

    /// <summary>The backup that games before numbered generations kept; still read, never written.</summary>
    public const string LegacyBackupSuffix = ".bak";

    // Real files are a few kilobytes; anything near this size is not ours, and reading it whole would only hurt.
    private const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly IStorageFiles _files;
    private long _sequence;
    private long? _mainSequence;
    private long? _startSequence;

    public JsonFilePrefsBackend(string folder)
        : this(CreateFolder(folder), new OsStorageFiles())
    {
    }

    /// <param name="openTempFile">Opens the temporary file for writing; tests pass one that fails like a full disk.</param>
    internal JsonFilePrefsBackend(string folder, Func<string, Stream> openTempFile)
        : this(CreateFolder(folder), new OsStorageFiles(openTempFile))
    {
    }

    /// <summary>A store on <paramref name="files"/>; the folder must exist there.</summary>
    public JsonFilePrefsBackend(string folder, IStorageFiles files)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(files);
        _files = files;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + LegacyBackupSuffix;
        TempPath = FilePath + ".tmp";
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>The single backup older games kept.</summary>
    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>The sequence number of the newest save loaded or written.</summary>
    public long Sequence => _sequence;

    /// <summary>Where the save numbered <paramref name="sequence"/> is kept once a newer one has replaced it.</summary>
    public string GenerationPath(long sequence) => FilePath + "." + sequence.ToString(CultureInfo.InvariantCulture);

    public PrefsLoadResult Load()
    {
        var said = new List<string>();

        // The temporary file only counts once renamed; one still lying here is a write cut short.
        if (!ClearTemp(out var tempAside) && tempAside is not null)
        {
            said.Add($"something that was not a file was in the way of saving and was moved to {tempAside}");
        }

        var generations = ListGenerations();
        _sequence = generations.Count > 0 ? generations[0].Sequence : 0;

        var main = Read(FilePath);
        if (main.Content is PrefsFileContent content)
        {
            _mainSequence = content.Sequence ?? 0;
            _startSequence = _mainSequence;
            _sequence = Math.Max(_sequence, _mainSequence.Value);
            if (content.Skipped == 0)
            {
                return new PrefsLoadResult(content.Snapshot, Join(said), false);
            }

            // The file is still the best state there is, so it stays; a copy keeps the left-out values for whoever
            // wants them back, and the rewrite stops the same complaint on every start.
            var copy = CopyAside(FilePath, main.Bytes!);
            said.Add($"{Values(content.Skipped)} in saved progress could not be read and "
                + $"{(content.Skipped == 1 ? "was" : "were")} left out{Kept(copy, " (the file was copied to ", ")")}");
            return new PrefsLoadResult(content.Snapshot, Join(said), copy is not null);
        }

        // The damaged file must leave the name before anything is written under it, or the next save would keep it
        // as a generation and a later one would delete it.
        var mainAside = main.Exists ? MoveAside(FilePath) : null;
        var mainFreed = !main.Exists || mainAside is not null;
        var whatHappened = main.Exists
            ? $"Saved progress could not be read ({main.Reason}){Kept(mainAside, " and was moved to ", ", and could not be moved aside")}"
            : "Saved progress was missing";
        var older = new List<(string Path, long Sequence)>(generations);
        older.Add((BackupPath, -1));
        var damagedOlder = new List<string>();
        foreach (var (path, sequence) in older)
        {
            var candidate = Read(path);
            if (candidate.Content is PrefsFileContent found)
            {
                _startSequence = found.Sequence ?? sequence;
                _sequence = Math.Max(_sequence, _startSequence.Value);
                var leftOut = found.Skipped > 0 ? $" without {Values(found.Skipped)} it could not read" : "";
                if (found.Skipped > 0)
                {
                    CopyAside(path, candidate.Bytes!);
                }

                said.Insert(0, whatHappened);
                said.AddRange(damagedOlder);
                said.Add($"restored the save before it, {path}{leftOut}");
                return new PrefsLoadResult(found.Snapshot, Join(said), mainFreed);
            }

            if (candidate.Exists)
            {
                damagedOlder.Add($"{path} could not be read either ({candidate.Reason}){Kept(MoveAside(path), " and was moved to ", "")}");
            }
        }

        if (!main.Exists && damagedOlder.Count == 0)
        {
            return new PrefsLoadResult(PrefsSnapshot.Empty, Join(said), false);
        }

        said.Insert(0, whatHappened);
        said.AddRange(damagedOlder);
        said.Add("starting with fresh progress");
        return new PrefsLoadResult(PrefsSnapshot.Empty, Join(said), false);
    }

    public void Save(PrefsSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var next = _sequence + 1;
        var bytes = PrefsFileFormat.Serialize(snapshot, next);
        if (!ClearTemp(out var moved) && moved is null)
        {
            throw new IOException($"{TempPath} is in the way of saving and cannot be moved aside");
        }

        try
        {
            using (var file = _files.Create(TempPath))
            {
                file.Write(bytes);
                file.Flush();
                file.Sync();
            }

            switch (_files.Probe(FilePath))
            {
                case StorageEntry.File when _mainSequence is long current:
                    // The file it replaces stays as a generation, so the name always holds a complete state.
                    _files.Replace(TempPath, FilePath, GenerationPath(current));
                    break;
                case StorageEntry.Missing:
                    _files.Replace(TempPath, FilePath, null);
                    break;
                default:
                    // A file this run could not read, or something that took the name since the load: keep it, under
                    // another name.
                    if (MoveAside(FilePath) is null)
                    {
                        throw new IOException($"{FilePath} could not be read and cannot be moved aside");
                    }

                    _files.Replace(TempPath, FilePath, null);
                    break;
            }
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }

        _sequence = next;
        _mainSequence = next;
        _files.SyncFolder(Folder);
        Prune();
    }

    private static string CreateFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Frees the temporary name: a leftover file is deleted, anything else moved aside, to <paramref name="movedTo"/>.
    /// False while something is still in the way, or when it had to be moved (which the player is told about).
    /// </summary>
    private bool ClearTemp(out string? movedTo)
    {
        movedTo = null;
        try
        {
            switch (_files.Probe(TempPath))
            {
                case StorageEntry.Missing:
                    return true;
                case StorageEntry.File:
                    _files.Delete(TempPath);
                    return true;
                default:
                    movedTo = MoveAside(TempPath);
                    return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The numbered generations in the folder, newest first.</summary>
    private List<(string Path, long Sequence)> ListGenerations() => ListGenerations(out _);

    private List<(string Path, long Sequence)> ListGenerations(out bool legacyBackup)
    {
        legacyBackup = false;
        var generations = new List<(string Path, long Sequence)>();
        IReadOnlyList<string> names;
        try
        {
            // Without the list a damaged save would be followed by fresh progress, older saves unseen: worth a second try.
            try
            {
                names = _files.List(Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                names = _files.List(Folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return generations;
        }

        var prefix = FileName + ".";
        foreach (var name in names)
        {
            legacyBackup |= name == FileName + LegacyBackupSuffix;
            if (name.Length > prefix.Length && name.Length <= prefix.Length + 18
                && name.StartsWith(prefix, StringComparison.Ordinal)
                && IsDigits(name.AsSpan(prefix.Length))
                && long.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var sequence))
            {
                generations.Add((Path.Combine(Folder, name), sequence));
            }
        }

        generations.Sort(static (a, b) => b.Sequence.CompareTo(a.Sequence));
        return generations;
    }

    private static bool IsDigits(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Deletes the generations past the ones kept. A failure only leaves one file more.</summary>
    private void Prune()
    {
        var generations = ListGenerations(out var legacyBackup);
        var kept = 0;
        foreach (var (path, sequence) in generations)
        {
            if (kept < KeptGenerations || sequence == _startSequence)
            {
                kept++;
                continue;
            }

            TryDelete(path);
        }

        // The old single backup is older than every numbered save; once enough of those exist it is one more
        // generation past the ones kept.
        if (legacyBackup && generations.Count >= KeptGenerations && _startSequence is not -1)
        {
            TryDelete(BackupPath);
        }
    }

    private Candidate Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = ReadOnceMore(path);
        }
        catch (FileNotFoundException)
        {
            return new Candidate(false, null, null, "");
        }
        catch (DirectoryNotFoundException)
        {
            return new Candidate(false, null, null, "");
        }
        catch (NotAFileException e)
        {
            return new Candidate(true, null, null, $"{Path.GetFileName(path)} {e.What}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Candidate(true, null, null, $"it could not be opened: {OneLine(e.Message)}");
        }

        var content = PrefsFileFormat.Parse(bytes, out var reason);
        return new Candidate(true, bytes, content, reason);
    }

    // A read that fails for the disk's own reasons may well work a moment later; a file set aside over it would cost
    // the player the newest save for nothing.
    private byte[] ReadOnceMore(string path)
    {
        try
        {
            return _files.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is (IOException or UnauthorizedAccessException)
            and not (NotAFileException or FileNotFoundException or DirectoryNotFoundException))
        {
            return _files.Read(path, MaxFileBytes);
        }
    }

    /// <summary>Renames a damaged file to the first free "name.bad-N"; returns the new path, or null if it could not.</summary>
    private string? MoveAside(string path)
    {
        return SetAside(path, (target) => _files.Move(path, target));
    }

    private string? CopyAside(string path, byte[] bytes)
    {
        return SetAside(path, target =>
        {
            using var copy = _files.Create(target);
            copy.Write(bytes);
            copy.Flush();
            copy.Sync();
        });
    }

    private string? SetAside(string path, Action<string> transfer)
    {
        try
        {
            for (var n = 1; n < 10_000; n++)
            {
                var target = $"{path}.bad-{n}";
                if (_files.Probe(target) != StorageEntry.Missing)
                {
                    continue;
                }

                transfer(target);
                return target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return null;
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next load to clear.
        }
    }

    private static string? Join(List<string> parts)
    {
        if (parts.Count == 0)
        {
            return null;
        }

        var line = string.Join("; ", parts);
        return char.ToUpperInvariant(line[0]) + line[1..] + ".";
    }

    private static string Values(int count) => count == 1 ? "1 value" : $"{count} values";

    private static string Kept(string? path, string before, string otherwise) => path is null ? otherwise : before + path;

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim().TrimEnd('.');

    /// <param name="Exists">Something is under the name.</param>
    /// <param name="Content">What it holds, when it could be read.</param>
    private readonly record struct Candidate(bool Exists, byte[]? Bytes, PrefsFileContent? Content, string Reason);
}
