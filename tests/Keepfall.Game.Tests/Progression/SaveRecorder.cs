using Keepfall.Engine.Storage;

namespace Keepfall.Game.Tests.Progression;

/// <summary>A store's disk that remembers each snapshot written to it, so a test sees what reached the disk and when.</summary>
internal sealed class SaveRecorder : IPrefsBackend
{
    public List<PrefsSnapshot> Saves { get; } = [];

    public PrefsSnapshot? Last => Saves.Count == 0 ? null : Saves[^1];

    public PrefsLoadResult Load() => PrefsLoadResult.Fresh;

    public void Save(PrefsSnapshot snapshot) => Saves.Add(snapshot);

    public int IntOnDisk(string key) => Last is { } s && s.Ints.TryGetValue(key, out var v) ? v : 0;
}
