namespace Keepfall.Desktop.Diagnostics;

/// <summary>One pool as the overlay counts it: the copies it has made and how many of those are out in the battle.</summary>
internal readonly record struct PoolCount(string Name, int Made, int InUse);
