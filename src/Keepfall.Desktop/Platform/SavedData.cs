using System.Diagnostics.CodeAnalysis;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Platform;

/// <summary>The player's data folder for one run: held against other copies, with the store that lives in it.</summary>
internal sealed class SavedData : IDisposable
{
    private readonly DataFolderLock _lock;

    private SavedData(string folder, DataFolderLock folderLock, PrefsStore store)
    {
        Folder = folder;
        _lock = folderLock;
        Store = store;
    }

    public string Folder { get; }

    public PrefsStore Store { get; }

    /// <summary>Finds, locks and loads the data folder, or says in one line why it cannot.</summary>
    public static bool TryOpen(string? dataDir, Action<string> notify, [NotNullWhen(true)] out SavedData? data, out string message)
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
            var store = new PrefsStore(new JsonFilePrefsBackend(folder), notify, SavedKeys.Schema);
            data = new SavedData(folder, folderLock, store);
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

    /// <summary>Writes what is unsaved, then lets another copy have the folder.</summary>
    public void Dispose()
    {
        try
        {
            Store.Flush();
        }
        finally
        {
            _lock.Dispose();
        }
    }
}
