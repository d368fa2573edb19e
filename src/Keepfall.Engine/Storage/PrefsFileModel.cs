namespace Keepfall.Engine.Storage;

/// <summary>The shape of prefs.json as it is written. Sorted maps keep the file stable for a person comparing two copies.</summary>
internal sealed class PrefsFileModel
{
    public int Version { get; init; } = PrefsFileFormat.CurrentVersion;

    public long Sequence { get; init; }

    public SortedDictionary<string, int> Ints { get; init; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, string> Strings { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Last, so that a file cut short loses it first.</summary>
    public string Checksum { get; init; } = "";
}
