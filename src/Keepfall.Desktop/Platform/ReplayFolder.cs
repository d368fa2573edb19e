using System.Globalization;
using Keepfall.Engine.Hosting;
using Keepfall.Game;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// The replays/ folder of the data folder: every battle's replay, the newest <see cref="Kept"/> kept and the older
/// ones removed, except those the player pinned. A replay reaches the folder whole or not at all.
/// </summary>
internal sealed class ReplayFolder
{
    /// <summary>How many unpinned replays the folder keeps.</summary>
    public const int Kept = 50;

    public const string FolderName = "replays";

    /// <summary>What a pinned replay's name ends with; pinning renames the file and so survives any copying.</summary>
    public const string PinnedSuffix = ".pinned" + ReplayFile.Extension;

    public ReplayFolder(string dataFolder) => Path = System.IO.Path.Combine(dataFolder, FolderName);

    public string Path { get; }

    public static bool IsPinned(string file) => file.EndsWith(PinnedSuffix, StringComparison.Ordinal);

    /// <summary>A new file name for a battle on <paramref name="map"/> started at <paramref name="startedAt"/>.</summary>
    public string NewFileName(string map, DateTimeOffset startedAt)
    {
        // Only letters and digits of the map name go into the path: the name comes from the store, which a player can edit.
        var safeMap = new string(map.Where(char.IsAsciiLetterOrDigit).Take(16).ToArray());
        var stem = startedAt.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" +
            (safeMap.Length == 0 ? "battle" : safeMap);
        var name = System.IO.Path.Combine(Path, stem + ReplayFile.Extension);
        for (var n = 2; File.Exists(name); n++)
        {
            name = System.IO.Path.Combine(Path, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension);
        }

        return name;
    }

    /// <summary>Writes <paramref name="replay"/> to a new file of the folder and drops the oldest beyond <see cref="Kept"/>.</summary>
    public string Save(Replay replay, DateTimeOffset startedAt)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Directory.CreateDirectory(Path);
        var file = NewFileName(replay.Map, startedAt);
        WriteAtomically(file, replay);
        Prune();
        return file;
    }

    /// <summary>
    /// Writes to a temporary file beside the target, flushes it to the disk, then renames it into place: a crash at
    /// any moment leaves either no replay or a whole one, never a cut file in the list.
    /// </summary>
    public static void WriteAtomically(string file, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = file + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                ReplayFile.Write(stream, replay);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, file, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>The replay files of the folder, newest first by name (names begin with the date).</summary>
    public IReadOnlyList<string> Files()
    {
        if (!Directory.Exists(Path))
        {
            return [];
        }

        var files = Directory.GetFiles(Path, "*" + ReplayFile.Extension)
            .Where(f => f.EndsWith(ReplayFile.Extension, StringComparison.Ordinal))
            .ToList();
        files.Sort((a, b) => string.CompareOrdinal(System.IO.Path.GetFileName(b), System.IO.Path.GetFileName(a)));
        return files;
    }

    /// <summary>What the menu lists of each replay that can be read, newest first; an unreadable file is left out.</summary>
    public IReadOnlyList<ReplaySummary> Summaries()
    {
        var summaries = new List<ReplaySummary>();
        foreach (var file in Files())
        {
            byte[] bytes;
            try
            {
                var info = new FileInfo(file);
                if (info.Length > ReplayFile.MaxFileBytes)
                {
                    continue;
                }

                bytes = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (ReplayFile.Read(bytes).Replay is { } r)
            {
                summaries.Add(new ReplaySummary(System.IO.Path.GetFileName(file), r.Map, ShownDate(r.StartedAt), r.Result, r.Stars, r.Clock, r.Length,
                    string.Equals(r.GameVersion, ReplayBattle.GameVersion, StringComparison.Ordinal)));
            }
        }

        return summaries;
    }

    /// <summary>A replay's start as the player's own clock reads it, to the minute.</summary>
    internal static string ShownDate(string stamp) =>
        DateTimeOffset.TryParse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var moment)
            ? moment.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
            : "";

    /// <summary>Pins or unpins a replay of the folder; returns its new path.</summary>
    public static string SetPinned(string file, bool pinned)
    {
        if (IsPinned(file) == pinned)
        {
            return file;
        }

        var target = pinned
            ? file[..^ReplayFile.Extension.Length] + PinnedSuffix
            : file[..^PinnedSuffix.Length] + ReplayFile.Extension;
        File.Move(file, target, overwrite: false);
        return target;
    }

    private void Prune()
    {
        var unpinned = Files().Where(f => !IsPinned(f)).ToList();
        for (var i = Kept; i < unpinned.Count; i++)
        {
            TryDelete(unpinned[i]);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A replay that cannot be removed now is removed by a later save; it never stops the one being written.
        }
    }
}
