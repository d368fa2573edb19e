namespace Keepfall.Engine.Storage;

/// <summary>What one readable prefs file holds.</summary>
/// <param name="Sequence">The save's number, one more with every save; null for a file written before saves were numbered.</param>
/// <param name="Skipped">Values left out because they could not be read (files of the unchecked version only).</param>
internal readonly record struct PrefsFileContent(PrefsSnapshot Snapshot, long? Sequence, int Skipped);
