namespace Keepfall.Engine.Storage;

/// <summary>
/// One complete state of the preference store, as it travels between the store and its backend.
/// A key appears in at most one of the two maps.
/// </summary>
public sealed class PrefsSnapshot
{
    public PrefsSnapshot(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        ArgumentNullException.ThrowIfNull(ints);
        ArgumentNullException.ThrowIfNull(strings);
        Ints = ints;
        Strings = strings;
    }

    public static PrefsSnapshot Empty { get; } = new(
        new Dictionary<string, int>(StringComparer.Ordinal),
        new Dictionary<string, string>(StringComparer.Ordinal));

    public IReadOnlyDictionary<string, int> Ints { get; }

    public IReadOnlyDictionary<string, string> Strings { get; }
}
