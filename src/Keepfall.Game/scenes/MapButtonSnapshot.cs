namespace Keepfall.Game;

/// <summary>What a map's button in map selection shows: whether it is open and how many stars it wears.</summary>
public sealed record MapButtonSnapshot(int Map, bool Open, int Stars);
