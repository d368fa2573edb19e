using Keepfall.Game;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// Where a run's replays go: the data folder's replays/ when the run has a data folder, and the file --record names
/// when it was given. A replay that cannot be written costs one line on the log, never the battle.
/// </summary>
internal sealed class ReplaySaver
{
    private readonly ReplayFolder? _folder;
    private readonly string? _recordPath;
    private readonly Action<string> _log;

    public ReplaySaver(ReplayFolder? folder, string? recordPath, Action<string> log)
    {
        _folder = folder;
        _recordPath = recordPath;
        _log = log;
    }

    /// <summary>A saver for a run, or null when the run keeps its replays nowhere.</summary>
    public static ReplaySaver? For(SavedData? saved, string? recordPath, Action<string> log) =>
        saved is null && recordPath is null ? null
            : new ReplaySaver(saved is null ? null : new ReplayFolder(saved.Folder), recordPath, log);

    /// <summary>The data folder's replays, or null for a run without a data folder.</summary>
    public ReplayFolder? Folder => _folder;

    /// <summary>The last replay file written, or null.</summary>
    public string? LastSaved { get; private set; }

    public void Save(Replay replay, DateTimeOffset startedAt)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (_recordPath is not null)
        {
            Try(_recordPath, () => ReplayFolder.WriteAtomically(_recordPath, replay));
        }

        if (_folder is not null)
        {
            Try(_folder.Path, () => _folder.Save(replay, startedAt));
        }
    }

    private void Try(string where, Func<string> write)
    {
        try
        {
            LastSaved = write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"keepfall: the replay could not be written to {where}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    private void Try(string where, Action write) => Try(where, () =>
    {
        write();
        return where;
    });
}
