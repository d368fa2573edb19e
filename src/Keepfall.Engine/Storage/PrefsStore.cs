namespace Keepfall.Engine.Storage;

/// <summary>
/// Everything the game remembers between runs: a key-value store of 32-bit integers and strings.
/// Reads are answered from memory and never allocate; the disk only sees whole snapshots, coalesced to at most one
/// write a second by <see cref="FlushIfDue"/>, plus the explicit <see cref="Flush"/> the host makes at scene changes
/// and at exit.
/// </summary>
/// <remarks>
/// Not thread-safe: the frame loop is its only caller. A key holds one type at a time; writing the other type
/// replaces it, so a reader never has to ask which of two values is the real one.
/// </remarks>
public sealed class PrefsStore
{
    /// <summary>The shortest time, in real seconds, between two writes made by <see cref="FlushIfDue"/>.</summary>
    public const double FlushInterval = 1.0;

    // Room for every key the game writes, quests and upgrades included: a key first counted mid-battle grows nothing.
    private readonly Dictionary<string, int> _ints = new(512, StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly List<string> _notices = new();
    private readonly IPrefsBackend? _backend;
    private readonly Action<string>? _notify;
    private double? _lastWriteAt;
    private bool _untimedWriteMade;
    private bool _saveFailing;

    /// <summary>A store that lives in memory only, for tests and tools.</summary>
    public PrefsStore()
    {
    }

    /// <summary>A store that starts from what <paramref name="backend"/> holds and writes back to it.</summary>
    /// <param name="notify">
    /// Told each line for the player as it arises; given here so that a problem found while loading is not missed.
    /// </param>
    /// <param name="schema">The keys the game uses and their ranges: what the file holds outside them is set back.</param>
    public PrefsStore(IPrefsBackend backend, Action<string>? notify = null, PrefsSchema? schema = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _backend = backend;
        _notify = notify;

        var loaded = backend.Load();
        foreach (var (key, value) in loaded.Snapshot.Ints)
        {
            _ints[key] = value;
        }

        foreach (var (key, value) in loaded.Snapshot.Strings)
        {
            if (!_ints.ContainsKey(key))
            {
                _strings[key] = value;
            }
        }

        IsDirty = loaded.NeedsRewrite;
        var corrected = schema?.Correct(_ints, _strings);
        if (corrected is not null)
        {
            IsDirty = true;
        }

        // One line for the player, whatever the load found.
        var notice = loaded.Notice is null ? corrected : corrected is null ? loaded.Notice : loaded.Notice + " " + corrected;
        if (notice is not null)
        {
            RaiseNotice(notice);
        }
    }

    /// <summary>True while the memory holds changes the backend has not stored yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Every line the player was told so far, oldest first.</summary>
    public IReadOnlyList<string> Notices => _notices;

    /// <summary>Every key currently held, integers first. Allocates; meant for tests and tools, not frames.</summary>
    public IEnumerable<string> Keys => _ints.Keys.Concat(_strings.Keys);

    public int GetInt(string key)
    {
        return _ints.TryGetValue(key, out var value) ? value : 0;
    }

    public string GetString(string key)
    {
        return _strings.TryGetValue(key, out var value) ? value : "";
    }

    /// <summary>Whether <paramref name="key"/> holds an integer (and which), as against a string or nothing.</summary>
    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public bool HasKey(string key)
    {
        return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        // Menus write the same values every time they open; only a real change is worth a disk write.
        if (_ints.TryGetValue(key, out var current) && current == value)
        {
            return;
        }

        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var current) && string.Equals(current, value, StringComparison.Ordinal))
        {
            return;
        }

        _ints.Remove(key);
        _strings[key] = value;
        IsDirty = true;
    }

    /// <summary>Removes one key, whichever type it holds.</summary>
    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_ints.Count == 0 && _strings.Count == 0)
        {
            return;
        }

        _ints.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    /// <summary>Writes now if anything changed. For scene changes and exit, where waiting for the next second is no option.</summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }

        Write();

        // This call has no clock, so the next timed call starts the one-second window instead of writing at once.
        _untimedWriteMade = true;
    }

    /// <summary>
    /// Writes if anything changed and at least <see cref="FlushInterval"/> passed since the last write; called once a
    /// frame. A failed write counts as a write here, so a broken disk is retried once a second, not every frame.
    /// </summary>
    /// <param name="realSeconds">A monotonic wall-clock reading; game time would stop the writes while paused.</param>
    public void FlushIfDue(double realSeconds)
    {
        if (_untimedWriteMade)
        {
            _untimedWriteMade = false;
            _lastWriteAt = realSeconds;
        }

        if (!IsDirty)
        {
            return;
        }

        // A clock that runs backwards was restarted by the host; waiting for it to catch up could take the whole run.
        if (_lastWriteAt is double last && realSeconds >= last && realSeconds - last < FlushInterval)
        {
            return;
        }

        _lastWriteAt = realSeconds;
        Write();
    }

    private void Write()
    {
        if (_backend is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            _backend.Save(TakeSnapshot());
            IsDirty = false;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Staying dirty is the retry. The player hears about it once per failing stretch, not once a second.
            if (!_saveFailing)
            {
                _saveFailing = true;
                RaiseNotice($"Progress could not be saved ({OneLine(e.Message)}); the game keeps trying.");
            }
        }
    }

    /// <summary>The state as the next save would write it.</summary>
    internal PrefsSnapshot TakeSnapshot()
    {
        // Copies, so a backend that keeps the snapshot never sees later changes; this runs at most about once a second.
        return new PrefsSnapshot(
            new Dictionary<string, int>(_ints, StringComparer.Ordinal),
            new Dictionary<string, string>(_strings, StringComparer.Ordinal));
    }

    private void RaiseNotice(string line)
    {
        _notices.Add(line);
        _notify?.Invoke(line);
    }

    private static string OneLine(string text)
    {
        return text.ReplaceLineEndings(" ").Trim().TrimEnd('.');
    }
}
