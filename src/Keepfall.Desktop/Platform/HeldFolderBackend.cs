using Keepfall.Engine.Storage;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// Saves only while this process still holds the data folder: once another copy has it, each save would overwrite
/// that copy's progress with this one's.
/// </summary>
internal sealed class HeldFolderBackend(IPrefsBackend inner, Func<bool> held) : IPrefsBackend
{
    public PrefsLoadResult Load() => inner.Load();

    public void Save(PrefsSnapshot snapshot)
    {
        if (!held())
        {
            throw new IOException("another copy of Keepfall took over this data folder");
        }

        inner.Save(snapshot);
    }
}
