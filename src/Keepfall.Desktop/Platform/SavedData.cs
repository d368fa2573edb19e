using System.Diagnostics.CodeAnalysis;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Platform;

/// <summary>The player's data folder for one run: held against other copies, with the store that lives in it.</summary>
internal sealed class SavedData : IDisposable
{
    // Often enough that a second copy started after someone deleted the lock file finds it locked again.
    private static readonly TimeSpan _lockCheckPeriod = TimeSpan.FromSeconds(0.5);

    private readonly DataFolderLock _lock;
    private readonly Timer? _lockCheck;
    private volatile bool _lost;
    private bool _released;

    private SavedData(string folder, DataFolderLock folderLock, Func<SavedData, PrefsStore> openStore, bool watchLock)
    {
        Folder = folder;
        _lock = folderLock;
        Store = openStore(this);
        _lockCheck = watchLock ? new Timer(_ => CheckLock(), null, _lockCheckPeriod, _lockCheckPeriod) : null;
    }

    public string Folder { get; }

    public PrefsStore Store { get; }

    /// <summary>False once another copy of the game holds the folder; the store saves nothing from then on.</summary>
    public bool Held => !_lost;

    /// <summary>Finds, locks and loads the data folder, or says in one line why it cannot.</summary>
    /// <param name="watchLock">Checks the lock twice a second from another thread; tests call <see cref="CheckLock"/> instead.</param>
    public static bool TryOpen(
        string? dataDir, Action<string> notify, [NotNullWhen(true)] out SavedData? data, out string message, bool watchLock = true)
    {
        data = null;
        string folder;
        try
        {
            folder = DataFolder.Resolve(dataDir);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            message = $"keepfall: no usable data folder: {e.Message.ReplaceLineEndings(" ")}";
            return false;
        }

        if (!DataFolderLock.TryAcquire(folder, out var folderLock, out var lockMessage))
        {
            message = lockMessage;
            return false;
        }

        try
        {
            data = new SavedData(
                folder,
                folderLock,
                saved => new PrefsStore(new HeldFolderBackend(new JsonFilePrefsBackend(folder), () => saved.Held), notify, SavedKeys.Schema),
                watchLock);
            message = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock.Dispose();
            message = $"keepfall: the data folder {folder} cannot be used: {e.Message.ReplaceLineEndings(" ")}";
            return false;
        }
    }

    /// <summary>Makes sure the lock file is still the one this process locked, locking the name again if it was removed.</summary>
    public void CheckLock()
    {
        lock (_lock)
        {
            // The timer may fire once more while the folder is being let go.
            if (!_released && !_lost && !_lock.StillHeld())
            {
                _lost = true;
            }
        }
    }

    /// <summary>Writes what is unsaved, then lets another copy have the folder.</summary>
    public void Dispose()
    {
        try
        {
            _lockCheck?.Dispose();
            Store.Flush();
        }
        finally
        {
            lock (_lock)
            {
                _released = true;
                _lock.Dispose();
            }
        }
    }
}
