/*
 * An in-memory preferences backend for tests: Load returns whatever LoadResult holds, Fresh unless
 * the test sets it, and nothing that was saved feeds back into it.
 */
using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

/// <summary>A backend that remembers every snapshot it was given and fails on request.</summary>
internal sealed class RecordingBackend : IPrefsBackend
{
    public PrefsLoadResult LoadResult { get; set; } = PrefsLoadResult.Fresh;

    public Exception? FailWith { get; set; }

    public List<PrefsSnapshot> Saves { get; } = new();

    public PrefsSnapshot? LastSave => Saves.Count == 0 ? null : Saves[^1];

    public PrefsLoadResult Load()
    {
        return LoadResult;
    }

    public void Save(PrefsSnapshot snapshot)
    {
        // Checked before the append, so a failing save leaves Saves and LastSave unchanged.
        if (FailWith is not null)
        {
            throw FailWith;
        }

        Saves.Add(snapshot);
    }
}
