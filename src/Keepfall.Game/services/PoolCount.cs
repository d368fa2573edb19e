namespace Keepfall.Game;

/// <summary>One pool as the overlay counts it: the copies it has made and how many of those are out in the battle.</summary>
public readonly record struct PoolCount(string Name, int Made, int InUse);
